using Linchpin.Engine;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Actors;

/// <summary>Gives the backdrop a colour drawn at random, and the same colour to the top mask strip.</summary>
public class BackgroundColor : Component
{

    public Image img_topMask;
    public List<Material> BackgoundColors = new();

    /// <summary>The level screen's backdrop (there is one).</summary>
    public static BackgroundColor Instance => WorldInstance<BackgroundColor>.Get(static w => w?.FindObjectOfType<BackgroundColor>(true));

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
