/*
 * Runs a sliding double door through opening, a pause and closing by setting its crowd count
 * directly and stepping frames. The interpolator runs from 0 for closed to 1 for open, and both
 * leaves are placed from it along their parent's z axis. The positions the leaves had when built
 * serve as the closed ones.
 */
using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class TownEntranceTests
{
    /// <summary>
    /// The leaves part along z: with a distance of 0.8 the left goes from 0.5 to 1.3 and the right
    /// from -0.5 to -1.3.
    /// </summary>
    private static readonly Vector3 LeftAt = new(1f, 0f, 0.5f), RightAt = new(1f, 0f, -0.5f);

    /// <summary>
    /// Hands the running fixture over with the door; the caller owns it and has to dispose of it.
    /// </summary>
    private static (HelperFixture F, TownEntrance Door) Door()
    {
        TownEntrance door = null!;
        var f = new HelperFixture(scene =>
        {
            var go = new GameObject("Door", scene);
            var left = new GameObject("Left", go.transform).transform;
            left.localPosition = LeftAt;
            var right = new GameObject("Right", go.transform).transform;
            right.localPosition = RightAt;
            door = go.AddComponent<TownEntrance>(d =>
            {
                d.doorLeft = left;
                d.doorRight = right;
                d.speed = 2f;
                d.distance = 0.8f;
            });
        });
        return (f, door);
    }

    [Fact]
    public void It_rests_closed_where_it_was_built_and_a_crowd_opens_it_along_local_z_and_its_leaving_closes_it()
    {
        var (f, door) = Door();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes of the fixture.
        using var _ = f;
        f.Frames(120);
        Assert.True(door.DoorClosed);
        Assert.False(door.DoorOpening || door.DoorClosing || door.DoorOpened);
        Assert.Equal(LeftAt, door.doorLeft!.localPosition);
        Assert.Equal(LeftAt + new Vector3(0f, 0f, 0.8f), door.leftOpened);
        Assert.Equal(RightAt - new Vector3(0f, 0f, 0.8f), door.rightOpened);

        door.crowd = 1;
        f.Frames(15);
        Assert.True(door.DoorOpening);
        // Fifteen frames are a quarter second; at speed 2 that gives 0.5, which puts the left leaf
        // near z 0.9.
        Assert.InRange(door.interpolator, 0.45f, 0.55f);
        Assert.Equal(LeftAt.Z + 0.8f * door.interpolator, door.doorLeft.localPosition.Z, 4);
        Assert.Equal(RightAt.Z - 0.8f * door.interpolator, door.doorRight!.localPosition.Z, 4);
        // In all 45 frames would give 1.5, so the exact open position below shows that the
        // interpolator stops at 1.
        f.Frames(30);
        Assert.True(door.DoorOpened);
        Assert.False(door.DoorOpening);
        Assert.Equal(door.leftOpened, door.doorLeft.localPosition);

        // At time scale 0 nothing moves.
        door.crowd = 0;
        f.Host.Time.timeScale = 0f;
        f.Frames(60);
        Assert.True(door.DoorOpened);
        // Both flags hold at once: closing begins when the crowd is gone, but the door counts as
        // opened until it has moved.
        Assert.True(door.DoorClosing);
        f.Host.Time.timeScale = 1f;
        // Forty frames at speed 2 cover 1.33, more than the full way back.
        f.Frames(40);
        Assert.True(door.DoorClosed);
        Assert.Equal(LeftAt, door.doorLeft.localPosition);
        Assert.Equal(RightAt, door.doorRight.localPosition);
    }
}
