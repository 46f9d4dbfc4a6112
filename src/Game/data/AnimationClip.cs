using Linchpin.Engine;

namespace Linchpin.Game.Data;

/// <summary>
/// A frame animation read from a JSON file under "Animator/":
/// <c>{ "framesPerSecond": 8, "parameter": "Run", "frames": ["sprite/hero/hero_01/run0", ...] }</c>.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string path, float framesPerSecond, string parameter, IReadOnlyList<string> frames)
    {
        Path = path;
        FramesPerSecond = framesPerSecond;
        Parameter = parameter;
        Frames = frames;
    }

    public string Path { get; }
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    public float FramesPerSecond { get; }
    /// <summary>The animator switch that plays it; null for the state played when no switch is on.</summary>
    public string Parameter { get; }
    public IReadOnlyList<string> Frames { get; }

    /// <summary>A new animator state that plays this clip.</summary>
    public AnimatorState ToState() => new() { name = Name, parameter = Parameter, framesPerSecond = FramesPerSecond, frames = Frames.ToList() };

    public override string ToString() => Path;
}
