using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// The two backdrop layers of the after-level offers: they fade in to their dimming alphas as the
/// body pops in, and out again as it pops out.
/// </summary>
public static class BackdropFade
{
    public const float BackdropAlpha = 0.5f;
    public const float SecondLayerAlpha = 65f / 255f;

    /// <summary>Both layers clear at once (as the panel is created).</summary>
    public static void Clear(Graphic bg, Graphic second)
    {
        if (bg != null) Tween.Fade(bg, 0f, 0.1f);
        if (second != null) Tween.Fade(second, 0f, 0.1f);
    }

    public static void In(Graphic bg, Graphic second)
    {
        Fade(second, SecondLayerAlpha);
        Fade(bg, BackdropAlpha);
    }

    public static void Out(Graphic bg, Graphic second)
    {
        Fade(second, 0f);
        Fade(bg, 0f);
    }

    static void Fade(Graphic g, float alpha)
    {
        if (g == null) return;
        Tween.Kill(g);
        Tween.Fade(g, alpha, PanelParts.PopSeconds);
    }
}
