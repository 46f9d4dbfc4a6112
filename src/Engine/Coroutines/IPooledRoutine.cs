namespace Linchpin.Engine;

/// <summary>A routine object its owner reuses: told when the scheduler is done with it.</summary>
public interface IPooledRoutine
{
    void Release();
}
