using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using static Linchpin.Game.Framework.UiFactory;

namespace Linchpin.Game.Services;

/// <summary>
/// The coin and key counter under the top bar: the balance as a number, the keys as a row of slots,
/// and the coin fly-in of the level-complete panel (a coin group flies to the counter, which then
/// pulses and counts up).
/// </summary>
public class ResourceUI : MonoSingleton<ResourceUI>
{
    public const int KeySlots = 3;

    public Text txt_coin;
    public SceneObject Obj_keyRoot;
    public List<Toggle> list_keys = new();
    public SceneObject Obj_poolCoin;
    public Transform trans_targetCoin;
    /// <summary>The counter's pulse while it runs; the level-complete panel kills it when it closes.</summary>
    public Tween tempTween;

    public override void Awake()
    {
        base.Awake();
        // The route never makes a manager where there is none.
        var route = GameRoute.Current;
        if (route != null)
        {
            if (Obj_keyRoot != null) route.ChangeTopPosition(Obj_keyRoot);
            if (txt_coin != null) route.ChangeTopPosition(txt_coin.SceneObject);
        }
        _data = PlayerData.Instance;
        if (_data != null)
        {
            _data.CoinsChanged += UpdateState;
            _data.KeysChanged += UpdateState;
        }
        UpdateState();
    }

    PlayerData _data;

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_data == null) return;
        _data.CoinsChanged -= UpdateState;
        _data.KeysChanged -= UpdateState;
    }

    /// <summary>Shows the current balance and keys.</summary>
    public void UpdateState()
    {
        var data = PlayerData.Instance;
        if (data == null) return;
        if (txt_coin != null) txt_coin.text = data.GetPlayerCoin().ToString();
        var keys = data.GetKeyNum();
        for (var i = 0; i < list_keys.Count; i++)
            if (list_keys[i] != null) list_keys[i].isOn = i < keys;
    }

    public void ChangKeyRootState(bool state) => Obj_keyRoot?.SetActive(state);

    RectTransform _panel;
    Vector2 _byPanel;

    /// <summary>
    /// Shows the balance by <paramref name="panel"/>: the label's centre <paramref name="offset"/>
    /// reference units from the panel's top-left corner (y up). It stays there in any window shape
    /// and while the panel pops in, so it never lands across the panel's border.
    /// </summary>
    public void ShowCoinsBy(RectTransform panel, Vector2 offset)
    {
        _panel = panel;
        _byPanel = offset;
        if (txt_coin == null) return;
        txt_coin.SceneObject.SetActive(true);
        PlaceCoins();
    }

    /// <summary>The balance again after a popup hid it, by the panel that showed it, while that panel is up.</summary>
    public void RestoreCoins()
    {
        if (txt_coin == null || _panel == null || _panel.IsDestroyed || !_panel.SceneObject.ActiveInHierarchy) return;
        txt_coin.SceneObject.SetActive(true);
        PlaceCoins();
    }

    public override void LateUpdate()
    {
        if (_panel != null && txt_coin != null && txt_coin.SceneObject.ActiveSelf) PlaceCoins();
    }

    void PlaceCoins()
    {
        if (_panel.IsDestroyed || !_panel.SceneObject.ActiveInHierarchy) return;
        var label = txt_coin.GetComponent<RectTransform>();
        var column = label.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var scale = _panel.Transform.LocalScale.X;
        if (column == null || scale <= 0) return;
        // Window pixels, y down. The panel's own pop scale is taken out about its pivot.
        var shown = _panel.ScreenRect;
        var pivot = _panel.pivot;
        var w = shown.Width / scale;
        var h = shown.Height / scale;
        var left = shown.X + pivot.X * shown.Width - pivot.X * w;
        var top = shown.Y + (1 - pivot.Y) * shown.Height - (1 - pivot.Y) * h;
        var col = column.ScreenRect;
        var unit = col.Width / column.Size.X;
        if (unit <= 0) return;
        var x = left + _byPanel.X * unit;
        var y = top - _byPanel.Y * unit;
        label.anchoredPosition = new Vector2((x - col.X) / unit, -(y - (col.Y + col.Height / 2)) / unit);
    }

    /// <summary>
    /// Flies the coin group from <paramref name="trans_coin"/> to the counter in 1 s, then pulses the
    /// counter while it counts up to the balance plus <paramref name="coinNum"/>; <paramref name="callBack"/>
    /// runs as the pulse starts. Played before the coins are added, so it shows the total to come.
    /// </summary>
    public void TweenGetCoin(Transform trans_coin, int coinNum, Action callBack = null)
    {
        trans_coin?.SceneObject.SetActive(false);
        if (Obj_poolCoin == null || trans_targetCoin == null)
        {
            PulseCounter(coinNum, callBack);
            return;
        }
        if (trans_coin != null) Obj_poolCoin.Transform.Position = trans_coin.Position;
        Obj_poolCoin.SetActive(true);
        Tween.Move(Obj_poolCoin.Transform, trans_targetCoin.Position, 1f)
            .SetEase(Ease.InOutCubic)
            .OnComplete(() =>
            {
                Obj_poolCoin.SetActive(false);
                PulseCounter(coinNum, callBack);
            });
    }

    void PulseCounter(int coinNum, Action callBack)
    {
        if (txt_coin != null)
        {
            var label = txt_coin.Transform;
            var lastScale = 1f;
            tempTween = Tween.Scale(label, 1.1f, 1f)
                .SetLoops(2, LoopType.Yoyo)
                .OnUpdate(() =>
                {
                    var coins = PlayerData.Instance.GetPlayerCoin();
                    var scale = label.LocalScale.X;
                    if (scale > lastScale)
                    {
                        txt_coin.text = ((int)(coins + (scale - 1f) * coinNum * 10f)).ToString();
                        lastScale = scale;
                    }
                    else txt_coin.text = (coins + coinNum).ToString();
                });
        }
        callBack?.Invoke();
    }

    // ---- building the counter ---------------------------------------------------------------

    static readonly Vector2 TopRight = new(1, 1);

    /// <summary>
    /// Builds the counter on <paramref name="canvas"/>, just under the top bar: coins at the left
    /// (icon, then the number), the key slots at the right. The coin group that flies in is built
    /// last so it draws over the panels on the same canvas. The key slots belong to the level screen:
    /// given <paramref name="keysCanvas"/> (the level screen's canvas) they are built there, so a panel
    /// over the level covers them as it covers the top bar.
    /// </summary>
    public static ResourceUI Build(World world, Transform canvas, Transform keysCanvas = null)
    {
        var root = Column("ResourceUI", canvas);
        var keysRoot = keysCanvas == null ? root : Column("KeysColumn", keysCanvas);

        // The label's object carries its icon, so moving or pulsing the label takes the icon along.
        // The balance shows only over the centred panels (level complete, shop), so it is placed from
        // the middle like them: inside the level-complete panel's top-left corner, under its ribbon,
        // in any window shape (from the top edge it would cross the panel's border in some).
        var coin = Rect("Coin", root.Transform, new Vector2(0, 0.5f), CoinPosition, new Vector2(150, 64));
        var txt = Label(coin, "0", 44, Ink, TextAnchor.MiddleLeft);
        txt.horizontalOverflow = TextOverflow.Overflow;
        var icon = Rect("icon_coin", coin.Transform, new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(64, 64));
        Image(icon, "sprite/ui/icon_coin").raycastTarget = false;

        var keys = Rect("Keys", keysRoot.Transform, TopRight, new Vector2(-30, -200), new Vector2(KeySlots * 64 + (KeySlots - 1) * 8, 64), new Vector2(1, 0.5f));
        var toggles = new List<Toggle>();
        for (var i = 0; i < KeySlots; i++) toggles.Add(KeySlot(keys.Transform, i));

        var pool = Rect("CoinPool", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        foreach (var offset in PoolOffsets)
            Image(Rect("coin", pool.Transform, new Vector2(0.5f, 0.5f), offset, new Vector2(52, 52)), "sprite/ui/icon_coin").raycastTarget = false;
        pool.SceneObject.SetActive(false);

        var ui = root.SceneObject.AddComponent<ResourceUI>();
        ui.txt_coin = txt;
        ui.Obj_keyRoot = keys.SceneObject;
        ui.list_keys = toggles;
        ui.Obj_poolCoin = pool.SceneObject;
        ui.trans_targetCoin = icon.Transform;
        // The balance shows on the result screens and the shop, not over the level.
        coin.SceneObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Where the coin label is built, from the middle of the column's left edge (its icon sits 115
    /// further left); at the reference size it is 240 below the top, before it moves down 20.
    /// </summary>
    public static readonly Vector2 CoinPosition = new(225, 400);

    // A 720-wide column down the middle, so that in a wide window the counters stay with the top bar
    // rather than drifting to the far corners.
    static RectTransform Column(string name, Transform canvas)
    {
        var root = Rect(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 0));
        root.anchorMin = new Vector2(0.5f, 0);
        root.anchorMax = new Vector2(0.5f, 1);
        root.sizeDelta = new Vector2(720, 0);
        root.SceneObject.Layer = 5;
        return root;
    }

    /// <summary>A loose handful of coins around the group's centre.</summary>
    static readonly Vector2[] PoolOffsets = { new(0, 0), new(-44, 22), new(40, 30), new(-30, -38), new(36, -28), new(4, 52) };

    internal static Toggle KeySlot(Transform row, int index)
    {
        var slot = Rect("KeySlot" + index, row, new Vector2(0, 0.5f), new Vector2(32 + index * 72, 0), new Vector2(64, 64));
        var empty = Image(slot, "sprite/ui/key_slot_empty");
        empty.raycastTarget = false;
        var full = Image(Rect("Full", slot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), "sprite/ui/key_slot_full");
        full.raycastTarget = false;
        var toggle = slot.SceneObject.AddComponent<Toggle>();
        // A display, not a control: taps go through and it never tints.
        toggle.interactable = false;
        toggle.transition = Transition.None;
        toggle.targetGraphic = empty;
        toggle.graphic = full;
        return toggle;
    }
}
