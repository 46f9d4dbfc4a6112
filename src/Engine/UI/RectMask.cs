namespace Linchpin.Engine;

/// <summary>Clips everything drawn below this object to its rectangle, on screen and for the pointer (scroll views, bars).</summary>
public sealed class RectMask : Component
{
    public RectTransform rectTransform => RectTransform.Of(SceneObject);

    public override void Awake() => RectTransform.Of(SceneObject);
}
