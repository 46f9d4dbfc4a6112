using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Collection;

/// <summary>
/// One hint on screen: fades in, stays <see cref="MAX_DISPLAY_TIME"/> seconds of game time, then
/// floats up while fading out and hands itself back. The icon sits to the right of the main text and
/// the second text to the right of the icon; the labels size themselves to their text so that the
/// whole line stays centred.
/// </summary>
public class HintItem : Component
{
    public const float MAX_DISPLAY_TIME = 2.0f;
    public const float inAniTime = 0.1f;
    public const float outAniTime = 0.3f;

    // Small slack so that 100 steps of 0.02 s count as the full 2 s despite float rounding.
    const double TimeSlack = 1e-4;

    /// <summary>
    /// Turns an icon name into the sprite path to draw; null means no such sprite (the icon stays
    /// hidden). Each game world has its own, so swapping it never touches games beside it.
    /// </summary>
    public static Func<string, string> SpriteResolver
    {
        get => Resolvers.Current.Resolve;
        set => Resolvers.Current.Resolve = value;
    }

    sealed class Resolver
    {
        public Func<string, string> Resolve = DefaultSprite;
    }

    static readonly PerWorld<Resolver> Resolvers = new();

    public bool isUsed;
    public double currentTime;
    public Image Img_BG;
    public Text Txt_info;
    public Image Img_ItemIcon;
    public Text Txt_info2;
    public bool isEnd;
    public Action<HintItem> hideCallBack;

    Action<HintItem> _endCallback;

    /// <summary>Through the game's resource loader when there is one (its cache, its missing-asset lines), else by path.</summary>
    public static string DefaultSprite(string name) =>
        Data.ResourceManager.HasInstance ? Data.ResourceManager.Instance.LoadSprite(name)?.Path : "sprite/" + name;

    public void SetInfo(string info, string iconName = "", string Info2 = "", Action<HintItem> callback = null)
    {
        StopTweens();
        Txt_info.text = info ?? "";
        Txt_info.color = Txt_info.color with { a = 0 };
        FitToText(Txt_info);

        var w = 0f;
        var sprite = string.IsNullOrEmpty(iconName) ? null : SpriteResolver?.Invoke(iconName);
        if (sprite == null)
        {
            // The second text is left as it is; it hides with the icon it follows.
            Img_ItemIcon.SceneObject.SetActive(false);
        }
        else
        {
            Img_ItemIcon.SceneObject.SetActive(true);
            Img_ItemIcon.sprite = sprite;
            Img_ItemIcon.color = new Color(1, 1, 1, 0);
            Img_ItemIcon.SetNativeSize();
            w = Img_ItemIcon.rectTransform.sizeDelta.X;
            if (string.IsNullOrEmpty(Info2))
            {
                Txt_info2.text = "";
            }
            else
            {
                Txt_info2.text = Info2;
                Txt_info2.color = Txt_info2.color with { a = 0 };
                FitToText(Txt_info2);
                w += Txt_info2.rectTransform.sizeDelta.X;
            }
        }

        Txt_info.Transform.LocalPosition = new Vector3(-w / 2, 0, 0);
        Img_BG.color = new Color(1, 1, 1, 0);

        hideCallBack = callback;
        currentTime = World.Time.Now;
        isUsed = true;
        isEnd = false;
        _endCallback = null;
        StartAnimation();
    }

    public void StartAnimation()
    {
        Tween.Fade(Img_BG, 1, inAniTime);
        Tween.Fade(Txt_info, 1, inAniTime);
        if (Txt_info2.SceneObject.ActiveSelf) Tween.Fade(Txt_info2, 1, inAniTime);
        if (Img_ItemIcon.SceneObject.ActiveSelf) Tween.Fade(Img_ItemIcon, 1, inAniTime);
    }

    public override void FixedUpdate()
    {
        if (isUsed && World.Time.Now - currentTime >= MAX_DISPLAY_TIME - TimeSlack)
            EndAnimation(hideCallBack);
    }

    public void EndAnimation(Action<HintItem> callbcak)
    {
        if (isEnd)
        {
            // Already leaving (timed out, then pushed out by a newer hint): one exit, one hand-back.
            _endCallback = callbcak ?? _endCallback;
            return;
        }
        isEnd = true;
        isUsed = false;
        _endCallback = callbcak;
        StopTweens();
        Tween.Fade(Img_BG, 0, outAniTime);
        Tween.Fade(Txt_info, 0, outAniTime);
        if (Txt_info2.SceneObject.ActiveSelf) Tween.Fade(Txt_info2, 0, outAniTime);
        if (Img_ItemIcon.SceneObject.ActiveSelf) Tween.Fade(Img_ItemIcon, 0, outAniTime);
        Tween.LocalMoveY(Transform, Transform.LocalPosition.Y + 200, outAniTime)
            .SetEase(Ease.Linear)
            .OnComplete(Left);
    }

    void Left()
    {
        SceneObject.SetActive(false);
        var callback = _endCallback;
        _endCallback = null;
        callback?.Invoke(this);
    }

    void StopTweens()
    {
        Tween.Kill(Img_BG);
        Tween.Kill(Txt_info);
        Tween.Kill(Txt_info2);
        Tween.Kill(Img_ItemIcon);
        Tween.Kill(Transform);
    }

    static void FitToText(Text label)
    {
        var rt = label.rectTransform;
        rt.sizeDelta = new Vector2(label.preferredWidth, rt.sizeDelta.Y);
    }
}
