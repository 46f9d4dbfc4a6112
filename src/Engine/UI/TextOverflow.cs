namespace Linchpin.Engine;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Break at spaces, or between any two Chinese or Japanese characters.</summary>
    Wrap,
    /// <summary>Keep each line whole; it runs past the rectangle.</summary>
    Overflow,
}
