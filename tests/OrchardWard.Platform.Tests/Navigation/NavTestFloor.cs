/*
 * Builds the world the navigation tests share: a host with one scene holding a flat walkable
 * surface, plus helpers to add agents and measure distances on x/z. The constructor loads the
 * scene, which runs the caller's build callback first and creates the surface after it. Disposing
 * the floor disposes the host.
 */
using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;

namespace OrchardWard.Platform.Tests.Navigation;

/// <summary>A 20 × 20 floor centred on the origin at height <see cref="FloorY"/>, built into a fresh host.</summary>
internal sealed class NavTestFloor : IDisposable
{
    public const float FloorY = 1.5f;
    /// <summary>
    /// Given both to the surface as its clearance and to agents as their radius, so the tests can
    /// use one number for both.
    /// </summary>
    public const float Radius = 0.5f;

    public NavTestFloor(Action<Scene>? build = null, float cellSize = 0.25f)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Nav", scene =>
        {
            build?.Invoke(scene);
            Surface = new GameObject("floor", scene).AddComponent<NavSurface>(s =>
            {
                s.SetArea(new Vector3(0f, FloorY, 0f), new Vector2(20f, 20f));
                s.cellSize = cellSize;
                s.agentRadius = Radius;
            });
        });
        // Loading runs the callback registered above, so Surface is null until this call.
        Host.LoadSceneNow(0);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public NavSurface Surface { get; private set; } = null!;

    public NavAgent AddAgent(Vector3 at, Action<NavAgent>? configure = null)
    {
        var go = new GameObject("agent", Host.SceneManager.activeScene);
        go.transform.position = at;
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.radius = Radius;
            // Runs after the radius is set, so a test can override it.
            configure?.Invoke(a);
        });
        // One frame runs before the agent is handed back, so a test never sees it in its unstepped
        // state.
        Host.Step();
        return agent;
    }

    /// <summary>Distance on x/z from a point to a box footprint turned <paramref name="yawDegrees"/> about y.</summary>
    public static float DistanceToBox(Vector3 p, Vector3 center, Vector3 size, float yawDegrees)
    {
        var a = yawDegrees * MathF.PI / 180f;
        var dx = p.X - center.X;
        var dz = p.Z - center.Z;
        // Turns the offset back by the yaw into the box's own axes. With yaw 90, size (2, 1, 8)
        // and an offset of (6, 0), lx is 0 and lz is 6, so the gaps are 0 and 6 − 4 = 2. Points
        // inside the footprint give 0.
        var lx = dx * MathF.Cos(a) - dz * MathF.Sin(a);
        var lz = dx * MathF.Sin(a) + dz * MathF.Cos(a);
        var gx = MathF.Max(MathF.Abs(lx) - size.X / 2f, 0f);
        var gz = MathF.Max(MathF.Abs(lz) - size.Z / 2f, 0f);
        return MathF.Sqrt(gx * gx + gz * gz);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Host.Dispose();
}
