using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Shows the current pose of the object's animator on its interface image.</summary>
public class AnimatedImage : Component
{
    Animator _animator;
    Image _image;

    public override void Awake()
    {
        _animator = GetComponent<Animator>();
        _image = GetComponent<Image>();
    }

    public override void LateUpdate()
    {
        if (_animator == null || _image == null) return;
        var sprite = _animator.CurrentSprite(World.Time.GameTime);
        if (sprite != null && !ReferenceEquals(sprite, _image.sprite)) _image.sprite = sprite;
    }
}
