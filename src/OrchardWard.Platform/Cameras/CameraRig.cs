using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Cameras;

/// <summary>
/// The host's camera director, run in the late phase of every frame (after LateUpdate), so it
/// sees the targets where this frame's code left them. It keeps the cameras and the virtual cameras
/// that are on, picks the live virtual camera (highest <see cref="VirtualCamera.Priority"/>, ties
/// to the one switched on last) and places the <see cref="MainCamera"/> on it.
/// <para>When the live camera changes the main camera blends from the pose it had at that moment
/// to the new camera's live pose over <see cref="DefaultBlendTime"/>, eased by
/// <see cref="DefaultBlendEase"/>: position in a straight line, rotation by slerp, field of view
/// linearly. The blend is measured in scaled time unless <see cref="UseUnscaledTime"/> is set, so
/// by default it holds while the time scale is 0. The frame of the switch shows the starting pose;
/// the blend advances from the next frame.</para>
/// <para>The very first shot a main camera gets is a cut (there is nothing on screen to blend
/// from). With no virtual camera on, the rig leaves the main camera where it is.</para>
/// </summary>
public sealed class CameraRig : IFrameSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private Camera? _assignedMain;
    private Camera? _drivenCamera;
    private long _enableCounter;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private Ease _blendEase;
    private bool _cutRequested;

    public FramePhase Phase => FramePhase.Late;

    /// <summary>Seconds a switch between virtual cameras takes; 0 or less cuts.</summary>
    public float DefaultBlendTime { get; set; } = 2f;

    /// <summary>Easing of the blend; the default eases both ends symmetrically, so half the time gives half the way. Eases that overshoot are held within the two poses.</summary>
    public Ease DefaultBlendEase { get; set; } = Ease.InOutCubic;

    /// <summary>Blend on unscaled time (keeps moving while the game is paused). Default false: scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// The camera the rig drives and the renderer draws through: the assigned one while it is
    /// enabled and active, else the first enabled camera tagged "MainCamera". Assign null to go
    /// back to the tag.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_assignedMain is { } assigned && assigned.isActiveAndEnabled) return assigned;
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return null;
        }
        set => _assignedMain = value;
    }

    /// <summary>Cameras that are enabled and active, in the order they were switched on.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The live virtual camera as of this frame's late phase; null when none is on.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while the main camera is moving from one shot to the next.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>Eased progress 0..1 of the current blend; 1 when not blending.</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0f
        ? EaseMath.Evaluate(_blendEase, _blendElapsed / _blendDuration)
        : 1f;

    /// <summary>The pose the rig gave the view in its last step.</summary>
    public CameraPose CurrentPose { get; private set; } = new(default, System.Numerics.Quaternion.Identity, 60f);

    /// <summary>Raised in the late phase when the live virtual camera changes (either side may be null).</summary>
    public SceneEvent<LiveCameraChange> LiveCameraChanged { get; } = new();

    /// <summary>Ends the current or this frame's blend: the view jumps to the live camera in this frame's late phase.</summary>
    public void CutToLive() => _cutRequested = true;

    public void Step(GameHost host)
    {
        var dt = UseUnscaledTime ? host.Time.unscaledDeltaTime : host.Time.deltaTime;
        var main = MainCamera;
        var next = PickLive();
        var previous = ActiveVirtualCamera;

        if (next != previous)
        {
            ActiveVirtualCamera = next;
            // A camera that has never been placed shows nothing worth blending from.
            var fresh = previous is null && (main is null || main != _drivenCamera);
            if (next is null || fresh || DefaultBlendTime <= 0f) IsBlending = false;
            else
            {
                _blendFrom = main?.pose ?? CurrentPose;
                _blendElapsed = 0f;
                _blendDuration = DefaultBlendTime;
                _blendEase = DefaultBlendEase;
                IsBlending = true;
            }
            LiveCameraChanged.Invoke(new LiveCameraChange(previous, next));
        }
        else if (IsBlending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration) IsBlending = false;
        }

        if (_cutRequested)
        {
            _cutRequested = false;
            IsBlending = false;
        }

        if (next is null) return;
        var target = next.GetPose();
        CurrentPose = IsBlending
            ? CameraPose.Lerp(_blendFrom, target, EaseMath.Evaluate(_blendEase, _blendElapsed / _blendDuration))
            : target;
        if (main is null) return;
        main.Apply(CurrentPose);
        _drivenCamera = main;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            if (!v.isActiveAndEnabled) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableOrder > best.EnableOrder))
                best = v;
        }
        return best;
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Forget(Camera camera)
    {
        _cameras.Remove(camera);
        if (_assignedMain == camera) _assignedMain = null;
        if (_drivenCamera == camera) _drivenCamera = null;
    }

    internal void Register(VirtualCamera camera)
    {
        camera.EnableOrder = ++_enableCounter;
        if (!_virtualCameras.Contains(camera)) _virtualCameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);
}

/// <summary>The live virtual camera went from <paramref name="from"/> to <paramref name="to"/>.</summary>
public readonly record struct LiveCameraChange(VirtualCamera? from, VirtualCamera? to);
