/*
 * Checks that crowd members begin in an animation state drawn from their own list. Forty visitors
 * share one controller, and after a single frame the set of their current states must equal the
 * list.
 */
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientAnimationTests
{
    [Fact]
    public void Each_crowd_member_starts_in_a_state_drawn_from_its_list()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
        var controller = new AnimatorController("Crowd");
        var layer = controller.AddLayer("Base");
        // "Idle" is in the controller but in no visitor's list, so a visitor left in it would
        // spoil the comparison.
        foreach (var state in new[] { "Idle", "Talk", "Phone", "Cough" }) layer.AddState(state);
        var scene = ward.Host.SceneManager.activeScene;
        var members = new List<Animator>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject($"Visitor{i}", scene);
            var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            go.AddComponent<RandomPatientAnimation>(r => { r._animator = animator; r._ClipList = ["Talk", "Phone", "Cough"]; });
            members.Add(animator);
        }
        // Without an animator or states there is nothing to play, and nothing fails.
        new GameObject("Nobody", scene).AddComponent<RandomPatientAnimation>();
        ward.Frames(1);

        var seen = new HashSet<string>();
        foreach (var m in members) seen.Add(m.GetCurrentStateName());
        // Set equality works both ways: each listed state must turn up among the forty, and no
        // other may.
        Assert.Equal(new HashSet<string> { "Talk", "Phone", "Cough" }, seen);
    }
}
