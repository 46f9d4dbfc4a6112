/*
 * Accepts state updates and key-root changes without acting on them.
 */
using Linchpin.Game.Framework;

namespace Linchpin.Game;

public class ResourceUI : MonoSingleton<ResourceUI>
{
    public void UpdateState() { }
    public void ChangKeyRootState(bool state) { }
}
