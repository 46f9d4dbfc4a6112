namespace Linchpin.Engine;

/// <summary>Physics layers: layer n is bit n of a mask (and the n-th Aether collision category).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>Every layer but the ignore-raycast layer.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
    public const int AllLayers = ~0;
    /// <summary>Longer than any level: what "no length limit" means for a ray.</summary>
    public const float Unlimited = 100000f;
}
