using System.Numerics;
using Assets.Config;
using Linchpin.Engine;

namespace Linchpin.Game.Collection;

/// <summary>One page of the shop: up to eight cells of one kind, four to a row.</summary>
public class ShopPageItem : Component
{
    public const int CellsPerPage = 8;
    public const int Columns = 4;

    public uint pageType;
    public List<ShopData> datas = new();
    public List<ShopChildItem> shopChildItems = new();
    public Transform dataChild;
    /// <summary>The cell selected when the page was made: its first skin not owned, else its first.</summary>
    public ShopChildItem firstSelected;

    /// <summary>Room a cell takes in the grid, in reference pixels.</summary>
    public Vector2 cellPitch = new(156, 176);

    public void InitPage()
    {
        var selectionGroup = Transform.Parent?.SceneObject.GetComponent<ToggleGroup>();
        var inUseGroup = SceneObject.GetComponent<ToggleGroup>() ?? SceneObject.AddComponent<ToggleGroup>();
        inUseGroup.allowSwitchOff = true;
        var selected = false;
        for (var i = 0; i < datas.Count; i++)
        {
            var copy = World.Instantiate(dataChild.SceneObject, Transform);
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            Place(copy, i);
            var cell = copy.GetComponent<ShopChildItem>();
            cell.data = datas[i];
            cell.InitData();

            var toggle = cell.toggle;
            toggle.group = selectionGroup;
            // The cell whose toggle turns on is the one tapped (or the one a tab change left selected).
            toggle.onValueChanged.AddListener(on =>
            {
                if (on) ShopUI.Instance?.Btn_modelChildOnValueChange(cell);
            });
            cell.hadMark_2.group = inUseGroup;
            // Selecting an owned skin puts it in use; selecting one not owned leaves the in-use mark
            // where it is, so the skin being worn stays marked.
            toggle.onValueChanged.AddListener(on =>
            {
                if (on && cell.data.Had == 1) cell.hadMark_2.isOn = true;
            });
            shopChildItems.Add(cell);

            if (cell.data.Had != 1 && !selected)
            {
                selected = true;
                firstSelected = cell;
                toggle.SetIsOnWithoutNotify(true);
                ShopUI.Instance?.SetCurChildItem(cell);
            }
            copy.SetActive(true);
        }
        if (firstSelected == null && shopChildItems.Count > 0) firstSelected = shopChildItems[0];
    }

    // Four columns, two rows, centred on the page.
    void Place(SceneObject cell, int index)
    {
        var rt = RectTransform.Of(cell);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var col = index % Columns;
        var row = index / Columns;
        var x = (col - (Columns - 1) / 2f) * cellPitch.X;
        var y = (0.5f - row) * cellPitch.Y;
        rt.anchoredPosition = new Vector2(x, y);
    }
}
