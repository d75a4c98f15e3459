using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>Demo: floats its object up and down and turns it slowly (pickups waiting on the track).</summary>
public sealed class DemoBob : Component
{
    public float height = 0.12f;
    public float frequency = 1.2f;
    public float spinDegreesPerSecond = 40f;
    public float phase;

    private float _baseY;

    protected override void Start() => _baseY = transform.localPosition.Y;

    protected override void Update()
    {
        var p = transform.localPosition;
        p.Y = _baseY + height * MathF.Sin((Time.time * frequency + phase) * MathF.Tau);
        transform.localPosition = p;
        transform.localRotation = EulerMath.FromEuler(0f, Time.time * spinDegreesPerSecond + phase * 90f, 8f * MathF.Sin(Time.time * 2f + phase));
    }
}
