using System.Collections;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data;
using Linchpin.Game.Framework;
using Linchpin.Game.Services;

namespace Linchpin.Game.Collection;

/// <summary>One box of the gacha: a tap spends a key, draws the prize behind it and opens the box.</summary>
public class BoxItem : Component
{
    public const float OpenSeconds = 0.45f;

    public Image Img_model;
    public SceneObject Obj_coinRoot;
    public Text txt_coin;
    public Animator box;
    public Button btn_box;
    public GachaPoolItem data;

    bool _wired;

    public override void Awake()
    {
        if (_wired) return;
        _wired = true;
        btn_box.onClick.AddListener(Open);
    }

    /// <summary>Back to a closed box with nothing bound.</summary>
    public void Defalut()
    {
        data = null;
        box.SetBool("open", false);
        box.SceneObject.SetActive(true);
        Img_model.SceneObject.SetActive(false);
        Obj_coinRoot.SetActive(false);
        btn_box.interactable = true;
    }

    /// <summary>Shows the slot as its bound prize says.</summary>
    public void Init()
    {
        var closed = !data.isGet;
        box.SceneObject.SetActive(closed);
        btn_box.interactable = closed;
        if (string.IsNullOrEmpty(data.modelImg)) txt_coin.text = data.num.ToString();
        else Img_model.sprite = ResourceManager.Instance.LoadSkin(data.modelImg);
        Img_model.SceneObject.SetActive(data.isGet && !data.isCoin);
        Obj_coinRoot.SetActive(data.isGet && data.isCoin);
    }

    /// <summary>The box's tap: needs a key.</summary>
    public void Open()
    {
        if (PlayerData.Instance.GetKeyNum() <= 0 || data != null) return;
        // The key and the prize are saved as one; a skin's shop copy is written before that commit, so a
        // kill can at worst leave the key unspent, never spend it on a prize that is not there.
        var player = PlayerData.Instance;
        GachaPoolItem prize = null;
        player.SaveTogether(() =>
        {
            prize = GachaLogic.Instance.OpenBox((uint)(SlotIndex() + 1));
            // An empty pool (a damaged box table) opens nothing and takes no key.
            if (prize != null) player.SetKey(-1);
        });
        data = prize;
        if (prize == null) return;
        box.SetBool("open", true);
        GameRoute.Current?.PlaySound("box_open");
        StartCoroutine(waitForAnimator());
        GachaUI.Instance?.UpdateState();
    }

    /// <summary>This slot's place among its siblings, from 0: the scene order numbers the boxes.</summary>
    int SlotIndex()
    {
        var siblings = Transform.Parent.Children;
        for (var i = 0; i < siblings.Count; i++)
            if (ReferenceEquals(siblings[i], Transform)) return i;
        return 0;
    }

    IEnumerator waitForAnimator()
    {
        btn_box.interactable = false;
        data.isGet = true;
        yield return WaitForSeconds.Of(OpenSeconds);
        Init();
        box.SceneObject.SetActive(false);
        var prize = data.isCoin ? Obj_coinRoot : Img_model.SceneObject;
        prize.SetActive(true);
        PanelParts.PopIn(prize.Transform);
    }
}
