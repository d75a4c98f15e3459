using OrchardWard.Game.Runner;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

// The moving parts of hurdles: the hammer's pivot swings a quarter turn about y and back; the blade
// dips below the track and rises again. Both start when their hurdle is created.
public static partial class LevelContent
{
    private static void AddHammerMotion(GameObject pivot, bool leftRight) => pivot.AddComponent<Hammer>(h => h.LeftRight = leftRight);

    private static void AddBladeMotion(GameObject bladeObject) => bladeObject.AddComponent<blade>();
}
