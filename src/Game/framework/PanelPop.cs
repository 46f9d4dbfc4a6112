using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// How the pop-up panels open and close: the body grows from half size to full size over 0.5 s while
/// the two backdrop layers fade in to their dimming alphas, and the reverse on the way out.
/// </summary>
public static class PanelPop
{
    public const float Duration = 0.5f;
    public const float BackdropAlpha = 0.5f;
    public const float SecondLayerAlpha = 65f / 255f;

    /// <summary>The backdrops start clear (a scene-made panel fades them out quickly when created).</summary>
    public static void FadeOutAtOnce(Graphic bg, Graphic second)
    {
        if (bg != null) Tween.Fade(bg, 0f, 0.1f);
        if (second != null) Tween.Fade(second, 0f, 0.1f);
    }

    /// <summary>Pops the body in; <paramref name="opened"/> runs when it has reached full size.</summary>
    public static void Open(Transform root, Graphic bg, Graphic second, Action opened)
    {
        if (root != null)
        {
            Tween.Kill(root);
            root.LocalScale = new Vector3(0.5f);
            var grow = Tween.Scale(root, 1f, Duration);
            if (opened != null) grow.OnComplete(opened);
        }
        else opened?.Invoke();
        Fade(second, SecondLayerAlpha);
        Fade(bg, BackdropAlpha);
    }

    /// <summary>Shrinks the body back to half size and clears the backdrops (the panel is already hidden).</summary>
    public static void Close(Transform root, Graphic bg, Graphic second, Action closed = null)
    {
        if (root != null)
        {
            Tween.Kill(root);
            var shrink = Tween.Scale(root, 0.5f, Duration);
            if (closed != null) shrink.OnComplete(closed);
        }
        else closed?.Invoke();
        Fade(second, 0f);
        Fade(bg, 0f);
    }

    static void Fade(Graphic g, float alpha)
    {
        if (g == null) return;
        Tween.Kill(g);
        Tween.Fade(g, alpha, Duration);
    }
}
