namespace Linchpin.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size (<see cref="Image.border"/>), edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only part of the sprite is shown, per <see cref="Image.fillAmount"/>: progress bars.</summary>
    Filled,
}
