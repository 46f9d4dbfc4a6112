using System.Numerics;

namespace Linchpin.Engine;

/// <summary>
/// Many small copies of one image, each with a place, turn and colour of its own in its object's
/// frame, drawn as a sprite child of the object would be: for effects of many pieces (the win's
/// confetti) without a scene object per piece.
/// </summary>
public sealed class SpriteParticles : Component
{
    /// <summary>Resource path without extension, e.g. "sprite/confetti".</summary>
    public string? sprite;
    /// <summary>Size of each piece in world units before the object's scale.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Higher draws on top; the pieces draw in list order.</summary>
    public int order;
    public readonly List<SpriteParticle> pieces = new();

    /// <summary>Where a piece stands in the world, worked out as a child object's pose would be.</summary>
    public (Vector3 position, Quaternion rotation, Vector3 scale) PoseOf(int piece)
    {
        var p = pieces[piece];
        var t = Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        return (t.Position + Vector3.Transform(p.localPosition * scale, rotation), rotation * p.localRotation, scale);
    }
}
