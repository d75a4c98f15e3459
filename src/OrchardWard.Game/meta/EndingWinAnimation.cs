using System.Globalization;
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The scripted shows at the end of a runner level: the win (the camera glides to the finish, the
/// show figure walks to its spot and dances among a cheering crowd), the ambulance ride that
/// follows it (raising <see cref="OnStartNewlevel"/> as the ambulance leaves), and the lose show
/// (a doctor runs up and jumps on the figure, then <see cref="onLevelLoosTransition"/>). It is all
/// animation: nothing saved changes.
/// </summary>
public sealed class EndingWinAnimation : Component
{
    public const string IDLE = "idle";
    public const string WALK = "walk";
    public const string CAR_ENTER = "CarEnter";
    public const string DANCE = "dance";
    public const string ANIME_RUN = "AnimeRun";
    public const string JUMP = "DoctorJump";
    public const string FALLING_DOWN = "FallingDown";

    /// <summary>The audience request that picks each figure's state from <see cref="Cheering"/>.</summary>
    public const string CHEERING = "cheering";

    /// <summary>Only an object of this name entering the trigger is taken as the running character.</summary>
    public const string PlayerObjectName = "Player";

    /// <summary>Local z the camera rig moves to as the ambulance arrives, before the camera boards it.</summary>
    public const float RigArrivalZ = 11.5f;

    // ---- the win show ----
    public PlayerDetails[] playerDetails { get; set; } = [];
    public float _waitTime { get; set; } = 2f;
    public SceneTween? WallTween { get; set; }
    public Transform? _Player { get; set; }

    // ---- the ambulance show ----
    public AnimatorController? animatorAmbulance { get; set; }
    public Ambulance[] _Ambulance { get; set; } = [];
    public GameObject? PlatformToHospital { get; set; }
    public Transform? MainAmbulance { get; set; }
    public Transform? MainAmbulanceBody { get; set; }
    public Transform? MainAmbulance_Pos { get; set; }
    public Transform? PlayerMove_Pos1 { get; set; }
    public Transform? PlayerMove_Pos2 { get; set; }
    public Transform? DriverGate { get; set; }
    public Transform? BackLeftGate { get; set; }
    public Transform? BackRightGate { get; set; }
    public Transform? AuddiencePos_1 { get; set; }
    public Transform? AuddiencePos_2 { get; set; }
    public GameObject[] AmbulancePS { get; set; } = [];
    public float MainAmbulance_FinalZ { get; set; }
    public float MainAmbulance_FinalZDuration { get; set; } = 1f;
    public float AmbulanceDuration { get; set; } = 1f;
    public float AmbulanceDelay { get; set; }
    public Transform? _CamTargetPos { get; set; }
    public Transform? _CamParent { get; set; }

    /// <summary>States the audience picks from when cheering; filled in scene data.</summary>
    public List<string> Cheering { get; set; } = new();

    // ---- the lose show ----
    public Transform? PlayerRotation { get; set; }
    public GameObject? _Doctor { get; set; }
    public Transform[] _WayPoints { get; set; } = [];
    public Transform? DoctorJumpPoint { get; set; }
    public float CamStartDuration { get; set; } = 1f;
    public float DoctorMoveDuration { get; set; } = 1f;
    public float DoctorJumpPower { get; set; } = 1f;
    public float DoctorJumpDuration { get; set; } = 1f;

    /// <summary>Raised during the lose show's first camera glide: clears the doctors still in play.</summary>
    public SceneEvent KillDocs { get; } = new();

    /// <summary>Raised as the main ambulance leaves.</summary>
    public SceneEvent OnStartNewlevel { get; } = new();

    /// <summary>Raised when the lose show has ended.</summary>
    public SceneEvent onLevelLoosTransition { get; } = new();

    /// <summary>The next camera way point of the lose show.</summary>
    public int WayPointIndex { get; set; }

    // ---- the figure's looks ----
    public Material[] _PlayerMat { get; set; } = [];
    public Material[] _GunMat { get; set; } = [];
    public Material[] _BasketMat { get; set; } = [];
    public SkinnedMeshRenderer? _PlayerMesh { get; set; }
    public MeshRenderer? _GunMesh { get; set; }
    public MeshRenderer? _BasketMesh { get; set; }

    /// <summary>The object named "Player" that last entered this component's trigger.</summary>
    public GameObject? _targetGFX { get; private set; }

    private Animator? PlayerAnimator => _Player?.gameObject.GetComponentInChildren<Animator>(includeInactive: true);

    private Animator? DoctorAnimator => _Doctor?.GetComponentInChildren<Animator>(includeInactive: true);

    private Animator? BodyAnimator => MainAmbulanceBody?.gameObject.GetComponent<Animator>();

    private static Transform MainCamera(Transform? fallback) =>
        Camera.main?.transform ?? fallback ?? throw new InvalidOperationException("EndingWinAnimation: no main camera");

    // The wall's drop and the camera's turn are first played in the win show: made as the level loads.
    protected override void Start()
    {
        WallTween?.Prepare();
        _CamParent?.gameObject.GetComponent<SceneTween>()?.Prepare();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (string.Equals(other.gameObject.name, PlayerObjectName, StringComparison.Ordinal)) _targetGFX = other.gameObject;
    }

    // ---- public shows ----

    /// <summary>The win show: logs the level's ending win, then the glide, the walk and the dance.</summary>
    public void WinTransition()
    {
        var level = (long)SavedValues.Of(Host).Get(SavedNumbers.Level) + 1L;
        var eventName = "level_" + level.ToString(CultureInfo.InvariantCulture) + "_ending_win";
        if (AnalyticsManager.Main is { } analytics) analytics.LogEvent(eventName);
        else Log.Warning("No analytics manager; event not logged: " + eventName);
        StartSequence(WinShow());
    }

    /// <summary>The ambulance show: side ambulances drive, the main one arrives, takes everyone in and leaves.</summary>
    public void Hospital()
    {
        Log.Line("Hopitalcall");
        StopCmaeraRot();
        _CamParent!.DOLocalRotate(Vector3.Zero, 0.5f).SetRecyclable();
        foreach (var entry in _Ambulance) StartSequence(Route(entry.Copy()));

        var main = MainAmbulance!;
        main.SetParent(MainAmbulance_Pos!.parent);
        if (BodyAnimator is { } body) body.runtimeAnimatorController = animatorAmbulance;
        main.DOLocalMove(MainAmbulance_Pos.localPosition, AmbulanceDuration)
            .SetDelay(AmbulanceDelay).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(Arrived).SetRecyclable();
    }

    /// <summary>The lose show: the doctor runs up to the figure and jumps on it; the figure falls.</summary>
    public void LoseTransition()
    {
        WayPointIndex = 0;
        StartSequence(LoseShow());
    }

    // ---- small steps ----

    public void EnablePlayer() => _Player!.gameObject.SetActive(true);

    public void AnimatePlayer(string name) => PlayerAnimator?.Play(name);

    /// <summary>Puts the figure where the running character is; without one it stays where the scene put it.</summary>
    public void SetPlayer()
    {
        if (_targetGFX is null || _Player is null) return;
        _Player.position = _targetGFX.transform.position;
    }

    /// <summary>Dresses the figure in the saved skins of body, gun and basket.</summary>
    public void UpdatePlayer()
    {
        var saved = SavedValues.Of(Host);
        Wear(_PlayerMesh, _PlayerMat, saved.Get(SavedNumbers.CharSkinref));
        Wear(_GunMesh, _GunMat, saved.Get(SavedNumbers.GunSkinref));
        Wear(_BasketMesh, _BasketMat, saved.Get(SavedNumbers.BasketSkinref));
    }

    public void SetPlayerDetination() => _Player?.gameObject.GetComponent<SceneTween>()?.Play();

    public void SetAudienceDestination()
    {
        foreach (var figure in playerDetails) figure._Tween?.Play();
    }

    /// <summary>Every audience figure plays <paramref name="name"/>; "cheering" picks one of <see cref="Cheering"/> per figure.</summary>
    public void AnimateAudience(string name)
    {
        var cheer = string.Equals(name, CHEERING, StringComparison.Ordinal);
        foreach (var figure in playerDetails)
            figure._Animator?.Play(cheer ? Cheering[Host.Random.Range(0, Cheering.Count)] : name);
    }

    public void RotateCmaera() => _CamParent?.gameObject.GetComponent<SceneTween>()?.Play();

    public void StopCmaeraRot() => _CamParent?.gameObject.GetComponent<SceneTween>()?.Kill();

    public void EnableDoctor() => _Doctor!.SetActive(true);

    public void AnimateDoctor(string name) => DoctorAnimator?.Play(name);

    public Tween MoveObject(Transform obj, Transform destination, float duration, float delay) =>
        obj.DOLocalMove(destination.localPosition, duration).SetDelay(delay).SetEase(Ease.Linear);

    public Tween RotateObject(Transform obj, Transform destination, float duration, float delay) =>
        obj.DOLocalRotate(destination.localEulerAngles, duration).SetDelay(delay).SetEase(Ease.Linear);

    /// <summary>
    /// Glides <paramref name="cam"/> to <paramref name="target"/> (followed while it moves) over
    /// <paramref name="duration"/> s, calling <paramref name="callback"/> once when 60 % has passed,
    /// then hands the camera to the rig.
    /// </summary>
    public IEnumerator<Wait?> SetCamera(Transform cam, float duration, Transform target, Action? callback)
    {
        var start = cam.position;
        var startRotation = EulerMath.FromEuler(cam.eulerAngles);
        var elapsed = 0f;
        var calledBack = false;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            cam.position = start + (target.position - start) * t;
            cam.rotation = Quaternion.Lerp(startRotation, target.rotation, t);
            if (t >= 0.6f && !calledBack)
            {
                callback?.Invoke();
                calledBack = true;
            }
            yield return null;
        }
        cam.SetParent(_CamParent);
    }

    /// <summary>The main ambulance drives off to the hospital; everyone is aboard.</summary>
    public void LerpAmbulance()
    {
        foreach (var figure in playerDetails) figure._AUDIENCE?.gameObject.SetActive(false);
        foreach (var effect in AmbulancePS)
        {
            effect.SetActive(true);
            effect.GetComponent<ParticleEffect>()?.Play();
        }
        BackLeftGate!.DOLocalRotate(Vector3.Zero, 0.5f).SetRecyclable();
        BackRightGate!.DOLocalRotate(Vector3.Zero, 0.5f).SetRecyclable();
        PlatformToHospital?.SetActive(true);
        if (BodyAnimator is { } body) body.runtimeAnimatorController = animatorAmbulance;
        var bounce = MainAmbulanceBody!;
        MainAmbulance!.DOLocalMoveZ(MainAmbulance_FinalZ, MainAmbulance_FinalZDuration).SetEase(Ease.Linear)
            .OnStart(() => bounce.DOScaleY(0.9f, 0.25f).SetLoops(-1, LoopType.Yoyo)).SetRecyclable();
        OnStartNewlevel.Invoke();
    }

    // ---- the shows' sequences and stages ----

    private IEnumerator<Wait?> WinShow()
    {
        StartSequence(SetCamera(MainCamera(_CamParent?.childCount > 0 ? _CamParent.GetChild(0) : null), _waitTime, _CamTargetPos!, null));
        Invoke(RotateCmaera, _waitTime);
        SetPlayer();
        UpdatePlayer();
        WallTween?.Play();
        EnablePlayer();
        SetAudienceDestination();
        AnimateAudience(WALK);
        AnimatePlayer(WALK);
        SetPlayerDetination();
        yield return Wait.Seconds(_waitTime);
        AnimatePlayer(DANCE);
        AnimateAudience(CHEERING);
    }

    private IEnumerator<Wait?> Route(Ambulance entry)
    {
        yield return Wait.Seconds(entry.StartDelay);
        var car = entry._Ambulance!;
        foreach (var point in entry._AmbulanceWayPoints)
        {
            car.SetParent(point.parent);
            MoveObject(car, point, entry.AmbulanceDuration, entry.AmbulanceDelay);
            RotateObject(car, point, entry.AmbulanceDuration, entry.AmbulanceDelay);
            yield return Wait.Seconds(entry.AmbulanceDuration + entry.AmbulanceDelay);
        }
    }

    /// <summary>The main ambulance has stopped: doors open, the camera swings round, the figure walks up.</summary>
    private void Arrived()
    {
        if (BodyAnimator is { } body) body.runtimeAnimatorController = null;
        var rig = _CamParent!;
        var ambulance = MainAmbulance!;
        rig.DOLocalMoveZ(RigArrivalZ, 0.5f).OnComplete(() =>
        {
            if (rig.childCount > 0) rig.GetChild(0).SetParent(ambulance);
        }).SetRecyclable();
        rig.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.5f).SetRecyclable();
        DriverGate!.DOLocalRotate(new Vector3(0f, -90f, 0f), 0.5f).SetRecyclable();
        BackLeftGate!.DOLocalRotate(new Vector3(0f, -90f, 0f), 0.5f).SetRecyclable();
        BackRightGate!.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.5f).SetRecyclable();
        _Player!.DOLocalMove(PlayerMove_Pos1!.localPosition, 1f)
            .OnStart(() => AnimatePlayer(WALK))
            .OnComplete(Climb).SetRecyclable();
    }

    private void Climb()
    {
        var player = _Player!;
        player.SetParent(PlayerMove_Pos1!.parent);
        AnimatePlayer(CAR_ENTER);
        player.DOLocalMove(PlayerMove_Pos2!.localPosition, 1f).OnComplete(Aboard).SetRecyclable();
    }

    /// <summary>The figure is in: the driver's door shuts behind it and the crowd follows into the back.</summary>
    private void Aboard()
    {
        var player = _Player!;
        DriverGate!.DOLocalRotate(Vector3.Zero, 0.25f).SetDelay(1f).OnComplete(() => player.gameObject.SetActive(false)).SetRecyclable();
        player.DOScale(new Vector3(0.4f), 0.5f).SetEase(Ease.Linear).SetRecyclable();
        foreach (var figure in playerDetails)
        {
            var body = figure._AUDIENCE!;
            figure._Animator?.Play(WALK);
            body.DOLocalMove(AuddiencePos_1!.localPosition, 1f).SetRecyclable();
            body.DOLocalMove(AuddiencePos_2!.localPosition, 1f).SetDelay(1f).SetRecyclable();
        }
        // Two legs of one second each: the crowd is in when the ambulance goes.
        Invoke(LerpAmbulance, 2f);
    }

    private IEnumerator<Wait?> LoseShow()
    {
        EnableDoctor();
        var cam = MainCamera(_CamParent?.childCount > 0 ? _CamParent.GetChild(0) : null);
        Log.Line("IdleStart");
        AnimateDoctor(IDLE);
        StartSequence(SetCamera(cam, CamStartDuration, _WayPoints[WayPointIndex], KillDocs.Invoke));
        WayPointIndex++;
        yield return Wait.Seconds(CamStartDuration);

        Log.Line("MoveStart");
        EnablePlayer();
        UpdatePlayer();
        AnimateDoctor(ANIME_RUN);
        var figure = _Player!.position;
        _Doctor!.transform.DOMove(new Vector3(figure.X, figure.Y, figure.Z - 6f), DoctorMoveDuration);
        StartSequence(SetCamera(cam, DoctorMoveDuration, _WayPoints[WayPointIndex], null));
        WayPointIndex++;
        yield return Wait.Seconds(DoctorMoveDuration);

        Log.Line("JumpStart");
        AnimateDoctor(JUMP);
        _Player.rotation = PlayerRotation!.rotation;
        _Doctor.transform.DOJump(DoctorJumpPoint!.position, DoctorJumpPower, 1, DoctorJumpDuration);
        StartSequence(SetCamera(cam, DoctorJumpDuration, _WayPoints[WayPointIndex], null));
        yield return Wait.Seconds(DoctorJumpDuration);

        AnimatePlayer(FALLING_DOWN);
        yield return Wait.Seconds(1f);
        onLevelLoosTransition.Invoke();
    }

    /// <summary>A saved skin reference outside the table wears the first look rather than failing the show.</summary>
    private void Wear(MeshRenderer? renderer, Material[] looks, int index)
    {
        if (renderer is null || looks.Length == 0) return;
        if ((uint)index >= (uint)looks.Length)
        {
            Log.Warning("EndingWinAnimation: no look " + index.ToString(CultureInfo.InvariantCulture) + " for " + renderer.gameObject.name + "; wearing the first");
            index = 0;
        }
        renderer.sharedMaterial = looks[index];
    }
}
