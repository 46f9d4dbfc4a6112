namespace Linchpin.Engine;

/// <summary>How a canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The largest scale at which the whole reference area fits the window (the default).</summary>
    Fit,
    /// <summary>Blend the width and height ratios by <see cref="Canvas.matchWidthOrHeight"/> (0 = width, 1 = height), logarithmically.</summary>
    Match,
    /// <summary>One reference pixel is one window pixel.</summary>
    ConstantPixelSize,
}
