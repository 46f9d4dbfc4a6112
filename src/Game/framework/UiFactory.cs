using System.Numerics;
using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>Small builders for interface objects, so screens read as a layout rather than plumbing.</summary>
public static class UiFactory
{
    public static readonly Color Ink = Color.FromHex("#2b2b3a");

    /// <summary>
    /// The canvas survives scene loads, so a caller that builds one per scene would pile them up.
    /// </summary>
    public static SceneObject Canvas(World world, string name, int sortingOrder)
    {
        var obj = new SceneObject(name, world) { KeepAcrossLoads = true, Layer = 5 };
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored by <paramref name="anchor"/> (0..1 each axis).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.SceneObject.World) { Layer = 5 };
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        // Equal anchors pin the rectangle to one point of the parent, which makes sizeDelta its
        // actual size; Button relies on this.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, string sprite, Color? color = null, SpriteBorder? border = null)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.White;
        // Only an image given a border is sliced, so its corners keep their shape when stretched;
        // others keep the default type.
        if (border is { } b)
        {
            img.type = ImageType.Sliced;
            img.border = b;
        }
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Ink;
        label.alignment = alignment;
        // Text lets pointer hits through, so a label does not block the button image behind it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A pill button with an optional icon and label; the image is the button's press target. It is
    /// the game's button, with its click sound and cool-down.
    /// </summary>
    public static Button Button(RectTransform rt, string sprite, string label = null, string icon = null, int fontSize = 36)
    {
        var img = Image(rt, sprite, null, new SpriteBorder(44, 40, 44, 40));
        var button = rt.SceneObject.AddComponent<UIButton>();
        button.targetGraphic = img;
        var size = MathF.Min(rt.sizeDelta.X, rt.sizeDelta.Y) * 0.62f;
        if (icon != null)
        {
            var x = label == null ? 0 : -rt.sizeDelta.X / 2 + size * 0.5f + 24;
            var iconImg = Image(Rect("Icon", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 2), new Vector2(size, size)), icon);
            iconImg.raycastTarget = false;
        }
        if (label != null && icon == null)
            Label(Rect("Label", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 2), rt.sizeDelta - new Vector2(24, 8)), label, fontSize, Color.White);
        else if (label != null)
        {
            // Beside the icon the words keep to the room right of it, on one line, smaller if a
            // language needs more room (never drawn over the icon).
            var left = -rt.sizeDelta.X / 2 + size + 30;
            var right = rt.sizeDelta.X / 2 - 14;
            var text = Label(Rect("Label", rt.Transform, new Vector2(0.5f, 0.5f), new Vector2((left + right) / 2, 2), new Vector2(right - left, rt.sizeDelta.Y - 8)), label, fontSize, Color.White);
            text.horizontalOverflow = TextOverflow.Overflow;
            text.bestFit = true;
            text.resizeTextMaxSize = fontSize;
            text.resizeTextMinSize = Math.Max(12, fontSize * 3 / 5);
        }
        return button;
    }
}
