namespace Linchpin.Engine;

/// <summary>What a tween writes each frame; a switch instead of a delegate keeps ticking allocation-free.</summary>
internal enum TweenKind
{
    Move, MoveX, MoveY,
    LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ,
    AnchorPos, AnchorPosX, AnchorPosY,
    Rotate, LocalRotate,
    Scale,
    FadeGraphic, FadeGroup, FadeSprite,
    ColorGraphic, ColorSprite,
    SizeDelta,
    Float,
    Delay,
}
