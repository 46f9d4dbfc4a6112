namespace Linchpin.Tools.Drills;

public sealed class DamageDrill(DrillOptions options)
{
    public int Run() => 2;
}
