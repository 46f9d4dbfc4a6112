using System.Numerics;

namespace Linchpin.Engine;

/// <summary>One piece of <see cref="SpriteParticles"/>, relative to their object.</summary>
public struct SpriteParticle
{
    public Vector3 localPosition;
    /// <summary>Kept normalised, as a transform keeps its rotation.</summary>
    public Quaternion localRotation;
    public Color color;
}
