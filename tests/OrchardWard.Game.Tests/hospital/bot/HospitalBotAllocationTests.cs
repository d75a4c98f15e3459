using System.Reflection;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Bot;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital.Bot;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class HospitalBotAllocationTests
{
    [Fact]
    public void Steering_re_planning_and_side_steps_allocate_nothing_once_warm()
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: store =>
        {
            store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            store.SetInt(SavedKeys.CASH_KEY, 0);
        });
        var bot = f.Find<HospitalBot>();
        var stick = f.Find<OnScreenJoystick>();
        Assert.True(f.Host.StepUntil(() => stick.isHeld, 5), "the bot never took the stick");
        // The bot's own frame, with the world held still: the chick makes no headway, so the route
        // is planned again and again and side-steps are taken, all on the walk to a storage.
        var update = typeof(HospitalBot).GetMethod("Update", BindingFlags.NonPublic | BindingFlags.Instance)!.CreateDelegate<Action>(bot);
        var state = new InputState();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                bot.Poll(state, 1f / 60f);
                update();
            }
        }

        Frames(600);
        var replans = bot.replans;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bot.replans > replans + 10, "no re-planning while measured");
        Assert.Equal(0, allocated);
    }
}
