namespace Linchpin.Game.Framework;

public class Scheduler
{
    public static readonly Scheduler Instance = new();
    public void Update() { }
}
