namespace Linchpin.Tools.Drills;

public sealed class SoakDrill(DrillOptions options)
{
    public int Run() => 2;
}
