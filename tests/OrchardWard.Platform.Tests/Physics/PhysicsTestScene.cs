/*
 * Gives the physics tests a running host with one empty scene, and short ways to put colliders in
 * it. The constructor builds the host and loads the scene, the placing helpers go through Object,
 * and World is looked up on the host. Parse turns a line of text into a collider so that theory
 * data can describe whole shapes. ContactLog is attached by tests that compare the callbacks an
 * object received, in order. Disposing the scene disposes the host.
 */
using System.Globalization;
using System.Numerics;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

/// <summary>A loaded empty scene on a fixed 1/60 s step, with helpers that place colliders in it.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    public PhysicsTestScene()
    {
        // Sink has a property initializer, which runs before this body, so it is ready to hand to
        // the log. Component errors are set to throw, so a failing callback fails the test instead
        // of passing unnoticed.
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Physics", _ => { });
        Host.LoadSceneNow(0);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public PhysicsWorld World => Host.GetSystem<PhysicsWorld>();

    public GameObject Object(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name, Host.SceneManager.activeScene) { layer = layer };
        go.transform.position = position;
        return go;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, int layer = 0) =>
        Object(name, position, layer).AddComponent<SphereCollider>(c => { c.radius = radius; c.isTrigger = trigger; });

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0) =>
        Object(name, position, layer).AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });

    /// <summary>
    /// A collider from a short description: a kind (sphere, box, capsule, capsuleX for a capsule
    /// along x) and optional pos=x,y,z, rot=euler degrees, scale=x,y,z. Default sizes: radius 0.5,
    /// edge 1, capsule height 2.
    /// </summary>
    public Collider Parse(string description)
    {
        // "sphere pos=1.45,0,0 scale=1,2,1" gives the kind in parts[0] and two settings after it.
        // Spaces separate parts, so a vector must be written without any.
        var parts = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var go = Object(description, Vector3.Zero);
        foreach (var part in parts.Skip(1))
        {
            // Splits at the first '='; a part without one throws, since the index is then -1.
            var (key, value) = (part[..part.IndexOf('=')], ParseVector(part[(part.IndexOf('=') + 1)..]));
            switch (key)
            {
                case "pos": go.transform.position = value; break;
                case "rot": go.transform.eulerAngles = value; break;
                case "scale": go.transform.localScale = value; break;
                default: throw new ArgumentException(part);
            }
        }
        // The collider is added last, when position, rotation and scale are already in place.
        return parts[0] switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "box" => go.AddComponent<BoxCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "capsuleX" => go.AddComponent<CapsuleCollider>(c => c.direction = 0),
            _ => throw new ArgumentException(description),
        };
    }

    private static Vector3 ParseVector(string text)
    {
        // The invariant culture keeps '.' as the decimal point on any machine, leaving ',' free to
        // separate numbers. Fewer than three numbers throw; extra ones are ignored.
        var v = text.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact callback its object receives, as "Enter other", "Exit other", …</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Stays are counted, not listed, so that Events can be compared whole however many steps a
    /// contact lasts.
    /// </summary>
    public int Stays { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter " + other.gameObject.name);

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit " + other.gameObject.name);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("Enter2D " + other.gameObject.name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("Exit2D " + other.gameObject.name);
}
