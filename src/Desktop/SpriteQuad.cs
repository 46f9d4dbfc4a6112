using System.Numerics;

namespace Linchpin.Desktop;

/// <summary>Where one sprite lands on the screen.</summary>
/// <param name="Position">Screen pixel of the sprite's pivot.</param>
/// <param name="Size">Drawn size in pixels.</param>
/// <param name="Rotation">Clockwise on screen, radians (the screen's y axis points down).</param>
/// <param name="Origin">Pivot inside the image, 0..1 from the top-left, already mirrored.</param>
/// <param name="Mirrored">Draw the image flipped left-to-right.</param>
public readonly record struct SpriteQuad(Vector2 Position, Vector2 Size, float Rotation, Vector2 Origin, bool Mirrored);
