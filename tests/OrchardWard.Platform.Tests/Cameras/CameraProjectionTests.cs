/*
 * Checks the mapping between world and screen points, and which camera Camera.main returns. Make
 * builds a host with one tagged camera at a given pose, and each test then calls that camera
 * directly without stepping frames. Screen points have their origin at the top left, with Z
 * holding the distance ahead of the camera.
 */
using System.Numerics;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Platform.Tests.Cameras;

public class CameraProjectionTests
{
    /// <summary>
    /// A portrait screen, so the centre the tests expect is (540, 960).
    /// </summary>
    private static readonly Vector2 Screen = new(1080, 1920);

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (GameHost Host, Camera Camera) Make(Vector3 position, Vector3 euler)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
        // Filled in by the scene callback, which LoadSceneNow runs before Make returns.
        Camera camera = null!;
        host.SceneManager.Register(0, "Test", scene =>
        {
            var go = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            go.transform.position = position;
            go.transform.eulerAngles = euler;
            camera = go.AddComponent<Camera>();
        });
        host.LoadSceneNow(0);
        return (host, camera);
    }

    /// <summary>
    /// At yaw 90 the camera looks along +X and its right is -Z, so (10, 0, 0) is straight ahead and
    /// (10, 0, -3) lies to the right.
    /// </summary>
    [Theory]
    // camera yaw, a point straight ahead, a point to the camera's right
    [InlineData(0f, 0f, 0f, 10f, 3f, 0f, 10f)]
    [InlineData(90f, 10f, 0f, 0f, 10f, 0f, -3f)]
    [InlineData(180f, 0f, 0f, -10f, -3f, 0f, -10f)]
    public void Ahead_lands_at_the_centre_and_right_lands_right_of_it(float yaw, float ax, float ay, float az, float rx, float ry, float rz)
    {
        var (host, camera) = Make(Vector3.Zero, new Vector3(0, yaw, 0));
        // Here the underscore is a real variable, not a discard; it disposes the host when the
        // test ends.
        using var _ = host;

        var ahead = camera.WorldToScreenPoint(new Vector3(ax, ay, az), Screen);
        Assert.Equal(540f, ahead.X, 2);
        Assert.Equal(960f, ahead.Y, 2);
        // Z is in world units, here the 10 to the point, not a depth scaled to 0..1.
        Assert.Equal(10f, ahead.Z, 3);

        var right = camera.WorldToScreenPoint(new Vector3(rx, ry, rz), Screen);
        Assert.True(right.X > 540f, $"x {right.X}");
        Assert.Equal(960f, right.Y, 2);

        var above = camera.WorldToScreenPoint(new Vector3(ax, ay + 3, az), Screen);
        Assert.True(above.Y < 960f, "screen y grows downwards");
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_it()
    {
        var (host, camera) = Make(new Vector3(2, 15, -12), new Vector3(50, 20, 0));
        using var _ = host;
        camera.fieldOfView = 45f;

        var world = new Vector3(4, 0.5f, 3);
        var screen = camera.WorldToScreenPoint(world, Screen);
        // The round trip makes sense only for a point in front of the camera, which a positive Z
        // shows.
        Assert.True(screen.Z > 0f);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The dot product gives the distance along the ray to the point nearest the target. That
        // holds only for a unit direction, which is why the length is checked first.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(world, ray.GetPoint(along)) < 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_assigned_one_else_the_tagged_one()
    {
        var (host, tagged) = Make(Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var other = new GameObject("Other", host.SceneManager.activeScene).AddComponent<Camera>();
        // Adding a second, untagged camera does not change the result.
        Assert.Same(tagged, Camera.main);

        host.GetSystem<CameraRig>().MainCamera = other;
        Assert.Same(other, Camera.main);

        // A disabled camera is passed over even though it is still the one assigned, so the choice
        // falls back to the tag.
        other.enabled = false;
        Assert.Same(tagged, Camera.main);
        // With the assigned camera disabled and the tagged one inactive, no candidate is left and
        // the result is null.
        tagged.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
