/*
 * Reports no open views, so ShopPolicies is not held back by its check for them.
 */
namespace Linchpin.Game.Framework;

public class UIManager : Singleton<UIManager>
{
#pragma warning disable CS0067 // no panel registers here, so nothing raises it
    public static event Action eventUpdateChangeUI;
#pragma warning restore CS0067
    public int ShowingViewCount => 0;
}
