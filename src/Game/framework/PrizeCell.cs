using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>The parts of one prize tile: the skin icon or the coin amount, whichever the prize is.</summary>
public sealed class PrizeCell
{
    public RectTransform Root;
    public Image Icon;
    public SceneObject CoinRoot;
    public Text CoinText;

    /// <summary>Shows a skin icon (by its sprite path) and hides the coins.</summary>
    public void ShowSkin(string sprite)
    {
        Icon.sprite = sprite;
        Icon.SceneObject.SetActive(true);
        CoinRoot.SetActive(false);
    }

    /// <summary>Shows a coin amount and hides the icon.</summary>
    public void ShowCoins(int amount)
    {
        CoinText.text = amount.ToString();
        CoinRoot.SetActive(true);
        Icon.SceneObject.SetActive(false);
    }

    public void Clear()
    {
        Icon.SceneObject.SetActive(false);
        CoinRoot.SetActive(false);
    }
}
