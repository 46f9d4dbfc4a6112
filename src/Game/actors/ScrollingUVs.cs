using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Actors;

/// <summary>Drifts a texture across its surface by moving the material's texture offset every frame.</summary>
public class ScrollingUVs : Component
{
    public int materialIndex;
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = Material.MainTexProperty;
    public bool enableRenderer;
    public List<Material> materials;
    public Vector2 uvOffset;

    public override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        enableRenderer = renderer != null && renderer.Enabled;
        materials = new List<Material>();
        if (renderer == null) return;
        // Per-object instances, so that two surfaces sharing a material scroll on their own.
        if (renderer.material != null) renderer.material = renderer.material.Clone();
        materials.Add(renderer.material ?? (renderer.material = new Material()));
        for (var i = 0; i < renderer.materials.Count; i++)
            if (i > 0) materials.Add(renderer.materials[i] = renderer.materials[i].Clone());
    }

    public override void LateUpdate()
    {
        uvOffset += uvAnimationRate * World.Time.DeltaTime;
        if (enableRenderer && materialIndex < materials.Count) materials[materialIndex].SetTextureOffset(textureName, uvOffset);
    }
}
