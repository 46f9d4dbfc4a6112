namespace Linchpin.Game.Framework;

public class UIManager : Singleton<UIManager>
{
    public int ShowingViewCount => 0;
}
