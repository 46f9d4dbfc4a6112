namespace Linchpin.Tools.Drills;

public sealed class HostileDrill(DrillOptions options)
{
    public int Run() => 2;
}
