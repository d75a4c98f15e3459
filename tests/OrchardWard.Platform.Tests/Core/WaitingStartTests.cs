namespace OrchardWard.Platform.Tests.Core;

public class WaitingStartTests
{
    private sealed class Switcher : Component
    {
        public GameObject? Wake;
        public Component? Enable;
        public bool MakeNew;

        protected internal override void Update()
        {
            if (Wake is null && Enable is null && !MakeNew) return;
            // The new one is queued first, the waiting one comes on after it.
            if (MakeNew) new GameObject("fresh").AddComponent<Probe>();
            Wake?.SetActive(true);
            if (Enable is not null) Enable.enabled = true;
            Wake = null;
            Enable = null;
            MakeNew = false;
        }
    }

    // A pool's spare copy (switched off as it is made) or a component disabled at first waits,
    // however many quiet frames pass, and starts in the frame after it comes on, alone or beside
    // one made in that frame: out of the queue while it waits, it joins it when it comes on.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_waiting_component_starts_once_in_the_frame_after_it_comes_on(bool disabledRatherThanInactive, bool withNewOne)
    {
        using var rig = new Rig();
        Switcher switcher = null!;
        GameObject spare = null!;
        Probe probe = null!;
        rig.Load(s =>
        {
            switcher = new GameObject("switcher", s).AddComponent<Switcher>();
            spare = new GameObject("spare", s);
            probe = spare.AddComponent<Probe>();
        });
        if (disabledRatherThanInactive) probe.enabled = false;
        else spare.SetActive(false);
        rig.Steps(30);
        Assert.Equal(0, rig.Journal.Count("spare.Start"));

        if (disabledRatherThanInactive) switcher.Enable = probe;
        else switcher.Wake = spare;
        switcher.MakeNew = withNewOne;
        rig.Steps(1);
        rig.Journal.Drain();
        rig.Steps(4);
        Assert.Equal(withNewOne ? "fresh spare" : "spare", rig.Journal.NamesOf("Start"));
        Assert.Equal(4, rig.Journal.Count("spare.Update"));
    }
}
