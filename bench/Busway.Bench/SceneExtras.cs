using Busway.Engine.Core;

namespace Busway.Bench;

/// Parts of the synthetic scene that use the physics and UI facilities.
public static class SceneExtras
{
    public static void AddTrigger(GameObject go, int i)
    {
        // Filled in once the physics facility is in place.
    }

    public static void AddUi(World world)
    {
    }
}
