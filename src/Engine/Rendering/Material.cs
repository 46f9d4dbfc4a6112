using System.Numerics;

namespace Linchpin.Engine;

/// <summary>A colour and a texture with named texture offsets; renderers share or copy it.</summary>
public sealed class Material
{
    readonly Dictionary<string, Vector2> _offsets = new();

    public string name = "Material";
    public Color color = Color.White;
    /// <summary>Resource path of the main texture, or null for a plain colour.</summary>
    public string? mainTexture;

    public const string MainTexProperty = "_MainTex";

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    /// <summary>A separate instance with the same values (what a renderer hands out per object).</summary>
    public Material Clone()
    {
        var m = new Material { name = name, color = color, mainTexture = mainTexture };
        foreach (var kv in _offsets) m._offsets[kv.Key] = kv.Value;
        return m;
    }
}
