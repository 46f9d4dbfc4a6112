using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Gives the backdrop a colour drawn at random, and the same colour to the top mask strip.</summary>
public class BackgroundColor : Component
{
    [ThreadStatic] static BackgroundColor m_Instance;

    public Image img_topMask;
    public List<Material> BackgoundColors = new();

    public static BackgroundColor Instance
    {
        get
        {
            if (m_Instance == null || m_Instance.IsDestroyed || m_Instance.World != World.Current)
                m_Instance = GameManager.HasInstance ? GameManager.Instance.Obj_backgroundColor : null;
            return m_Instance;
        }
    }

    public override void Awake() => RandomColor();

    public void RandomColor()
    {
        // An empty list leaves the backdrop as it is.
        if (BackgoundColors.Count == 0) return;
        var material = BackgoundColors[World.Random.Range(0, BackgoundColors.Count)];
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.material = material;
        if (img_topMask != null) img_topMask.color = material.color;
    }
}
