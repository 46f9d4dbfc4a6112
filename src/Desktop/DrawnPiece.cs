using Microsoft.Xna.Framework;

namespace Linchpin.Desktop;

/// <summary>
/// One thing in a drawn picture: its owner (a sprite, a particle image with its piece, an interface
/// graphic), a print of everything it is drawn from, and the window pixels it can touch.
/// </summary>
public readonly record struct DrawnPiece(object Owner, int Piece, ulong Print, Rectangle Box);
