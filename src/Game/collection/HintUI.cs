using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;

namespace Linchpin.Game.Collection;

/// <summary>
/// Shows floating hints, one at a time: a new hint pushes the one on screen out. Finished items wait
/// in a queue and are reused. When the scene gives no content parent or item template, a hint layer
/// of its own is built on a canvas above the panels.
/// </summary>
public class HintUI : MonoSingleton<HintUI>
{
    public const int MAX_HINT_COUNT = 1;
    public const int MAX_HINTITEM_HEIGHT = 80;
    public const string CanvasName = "Hint Canvas";
    public const int CanvasSortingOrder = 1000;

    public SceneObject Gobj_Content;
    public SceneObject Gobj_HintItem;

    readonly List<HintItem> _hintItems = new();
    readonly Queue<HintItem> _recoveryItems = new();

    /// <summary>Hints on screen, newest first.</summary>
    public IReadOnlyList<HintItem> HintItems => _hintItems;
    public int RecoveryCount => _recoveryItems.Count;

    /// <summary>Shows what <paramref name="data"/> tells of a failed save as a hint, from now on.</summary>
    public static void ListenTo(PlayerData data) => data.SaveFailedTold += static text => Instance?.ShowHint(text);

    public void ShowHint(string info)
    {
        var data = new HintData(info);
        if (!SceneObject.Exists(Gobj_Content) || !SceneObject.Exists(Gobj_HintItem)) BuildDefaultLayout();

        if (_hintItems.Count >= MAX_HINT_COUNT)
        {
            var oldest = _hintItems[^1];
            _hintItems.RemoveAt(_hintItems.Count - 1);
            oldest.EndAnimation(RecoveryItem);
        }

        HintItem item;
        if (_recoveryItems.Count == 0)
        {
            item = NewItem();
        }
        else
        {
            item = _recoveryItems.Dequeue();
            MoveToFront(item.Transform);
        }
        item.Transform.LocalScale = Vector3.One;
        item.SetInfo(data.info, data.iconName, data.info2, RecoveryItem);

        item.SceneObject.SetActive(true);
        _hintItems.Insert(0, item);
        SortPosition();
    }

    public void RecoveryItem(HintItem item)
    {
        _hintItems.Remove(item);
        if (!_recoveryItems.Contains(item)) _recoveryItems.Enqueue(item);
    }

    /// <summary>Stacks the hints upward from 210 above the centre, 70 apart; leaving hints keep their slot.</summary>
    public void SortPosition()
    {
        var counter = _hintItems.Count - 1;
        for (var i = _hintItems.Count - 1; i >= 0; i--)
        {
            var entry = _hintItems[i];
            if (!entry.isEnd) counter--;
            entry.Transform.LocalPosition = new Vector3(0, counter * 70 + 280, 0);
        }
    }

    HintItem NewItem() => CommonFunction.InstantiateObject<HintItem>(Gobj_HintItem, Gobj_Content.Transform);

    // Drawn after its siblings, so a reused item is on top.
    static void MoveToFront(Transform t)
    {
        var parent = t.Parent;
        if (parent == null || parent.GetChild(parent.ChildCount - 1) == t) return;
        t.SetParent(null, false);
        t.SetParent(parent, false);
    }

    void BuildDefaultLayout()
    {
        if (!SceneObject.Exists(Gobj_Content))
        {
            var canvas = Ui.CreateCanvas(World, CanvasName, CanvasSortingOrder);
            canvas.SceneObject.KeepAcrossLoads = true;
            Gobj_Content = Ui.CreateElement("Content", canvas.Transform, Canvas.DefaultReferenceResolution).SceneObject;
        }
        if (!SceneObject.Exists(Gobj_HintItem)) Gobj_HintItem = BuildItemTemplate(Gobj_Content.Transform);
    }

    /// <summary>A hint item: a plate, the main text, an icon after it and a second text after the icon. Inactive.</summary>
    public static SceneObject BuildItemTemplate(Transform parent)
    {
        var root = Ui.CreateElement("HintItem", parent, new Vector2(640, 72));
        root.SceneObject.SetActive(false);
        var item = root.SceneObject.AddComponent<HintItem>();

        var bg = Ui.CreateStretched("Img_BG", root.Transform);
        item.Img_BG = Ui.Add<Image>(bg);
        item.Img_BG.sprite = "sprite/ui/panel";
        item.Img_BG.type = ImageType.Sliced;
        item.Img_BG.border = new SpriteBorder(32, 32, 32, 32);
        item.Img_BG.raycastTarget = false;

        item.Txt_info = Label("Txt_info", root.Transform, new Vector2(0.5f), new Vector2(0.5f));
        var icon = Ui.CreateElement("Img_ItemIcon", item.Txt_info.Transform, new Vector2(48, 48), new Vector2(1, 0.5f), new Vector2(0, 0.5f));
        item.Img_ItemIcon = Ui.Add<Image>(icon);
        item.Img_ItemIcon.raycastTarget = false;
        item.Txt_info2 = Label("Txt_info2", icon.Transform, new Vector2(1, 0.5f), new Vector2(0, 0.5f));
        return root.SceneObject;
    }

    static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot)
    {
        var rt = Ui.CreateElement(name, parent, new Vector2(0, 48), anchor, pivot);
        var text = Ui.Add<Text>(rt);
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = TextOverflow.Overflow;
        return text;
    }
}
