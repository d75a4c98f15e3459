/*
 * Measures that ambient cutscenes, camera zooms and the town door allocate no managed memory on
 * the stepping thread once they have run for a while. The scene holds two short shots, a zoom
 * component and a door, and the local Frame function triggers the zoom and the door on a fixed
 * rhythm while the shots start by themselves. A first stretch of frames warms the code up, and the
 * allocation counter is then compared across a second, longer stretch.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Tests.Hospital.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel with each other.
/// </summary>
[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class CutSceneActivationAllocationTests
{
    [Fact]
    public void Ambient_shots_zooms_and_the_doors_allocate_nothing_once_warm()
    {
        CutSceneActivation ambient = null!;
        CameraZoomInOut zoom = null!;
        TownEntrance door = null!;
        using var f = new HelperFixture(scene =>
        {
            // Ambient shots wait for the tutorial to be over, so without this value none would
            // play.
            scene.Host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            var follow = new GameObject("Follow", scene).AddComponent<VirtualCamera>();
            var shots = new GameObject?[2];
            for (var i = 0; i < shots.Length; i++)
            {
                var shot = new GameObject("Shot" + i, scene);
                var camera = new GameObject("Camera", shot.transform).AddComponent<VirtualCamera>(v => v.Priority = 40);
                camera.enabled = false;
                var cutscene = shot.AddComponent<Cutscene>();
                var path = cutscene.Add(new CameraPathClip { target = camera.transform, duration = 2f });
                path.positions.Add(Vector3.Zero);
                path.positions.Add(Vector3.One);
                cutscene.Add(new VirtualCameraClip { camera = camera, duration = 2f });
                shot.SetActive(false);
                shots[i] = shot;
            }
            ambient = new GameObject("Ambient", scene).AddComponent<CutSceneActivation>(a =>
            {
                a.minDelay = 0.5f;
                a.maxDelay = 1f;
                // With at most 1 s of waiting and 1 s of playing, a shot comes round about every 2
                // s, so the 30 measured seconds leave ample room above the 5 plays required below.
                a.cutSceneDelay = 1f;
                a.cutScene = [.. shots];
            });
            zoom = new GameObject("Zoom", scene).AddComponent<CameraZoomInOut>(z => z.virtualCam = follow);
            var doorObject = new GameObject("Door", scene);
            var leaf = new GameObject("Leaf", doorObject.transform).transform;
            door = doorObject.AddComponent<TownEntrance>(d => { d.doorLeft = leaf; d.doorRight = leaf; d.speed = 2f; });
        });
        var plays = 0;
        // OnObjectActive is raised when a shot ends, so this counts finished shots.
        ambient.OnObjectActive.AddListener(() => plays++);
        var frame = 0;
        void Frame()
        {
            // A zoom out and back every two seconds, the door opening and closing every three.
            if (frame % 120 == 0) zoom.OncamZoomIn();
            if (frame % 120 == 60) zoom.OncamZoomOut();
            if (frame % 180 == 0) door.crowd = 1 - door.crowd;
            frame++;
            f.Host.Step();
        }

        // The 1200 warm-up frames hold ten zooms each way and seven door changes, so first-time
        // costs fall before the measurement.
        for (var i = 0; i < 60 * 20; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var played = plays;
        for (var i = 0; i < 60 * 30; i++) Frame();
        // Read before the asserts, so that whatever they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(plays > played + 5, "no ambient shots while measured");
        Assert.Equal(0, allocated);
    }
}
