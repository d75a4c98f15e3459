namespace OrchardWard.Platform.Cameras;

/// <summary>
/// A straight-line change of a <see cref="VirtualCamera"/>'s <see cref="VirtualCamera.CameraDistance"/>
/// over a number of seconds, stepped by its owner once a frame; one instance serves zoom after
/// zoom without allocating. In a timed sequence:
/// <code>zoom.Begin(camera, 22f, 1f);
/// while (zoom.Apply()) { yield return null; zoom.Advance(Time.deltaTime); }</code>
/// The first frame shows the starting distance, and the last one exactly the target.
/// </summary>
public sealed class DistanceZoom
{
    private VirtualCamera? _camera;
    private float _from;
    private float _to;
    private float _seconds;
    private float _elapsed;

    /// <summary>Starts from the camera's current distance towards <paramref name="target"/>.</summary>
    public void Begin(VirtualCamera camera, float target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        _from = camera.CameraDistance;
        _to = target;
        _seconds = seconds;
        _elapsed = 0f;
    }

    /// <summary>Sets this frame's distance; false (with the distance set to the target) once the time is up.</summary>
    public bool Apply()
    {
        if (_camera is not { IsDestroyed: false } camera) return false;
        if (_elapsed < _seconds)
        {
            camera.CameraDistance = _from + (_to - _from) * (_elapsed / _seconds);
            return true;
        }
        camera.CameraDistance = _to;
        return false;
    }

    /// <summary>Moves the zoom on by one frame's time.</summary>
    public void Advance(float deltaTime) => _elapsed += deltaTime;
}
