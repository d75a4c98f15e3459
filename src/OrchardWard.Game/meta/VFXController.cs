using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Meta;

/// <summary>
/// Plays its particle effect (with the children's) in cycles: after an initial delay, play for a
/// while, stop emitting for a while, again — <see cref="_repeatCycles"/> times, or for ever with −1.
/// <see cref="PlayPermission"/> holds the next play back. The waits are made once and reused.
/// </summary>
public sealed class VFXController : Component
{
    public const int Forever = -1;

    private ParticleEffect? _effect;
    private Wait? _initial, _play, _pause, _allowed;

    /// <summary>Removes the whole object when the cycles are done.</summary>
    public bool _destroyOnComplete { get; set; }

    public float _initialDelay { get; set; }

    public float _playDuration { get; set; }

    public float _pauseDuration { get; set; }

    /// <summary>How many times the effect plays; −1 for as long as the object exists.</summary>
    public int _repeatCycles { get; set; } = Forever;

    public SceneEvent _onVFXPlay { get; } = new();

    public SceneEvent _onVFXPause { get; } = new();

    public int _currentCycle { get; private set; }

    public bool _allowPlay { get; private set; } = true;

    /// <summary>Lets the next play happen, or holds it until allowed again.</summary>
    public void PlayPermission(bool allow) => _allowPlay = allow;

    protected override void Awake()
    {
        _effect = GetComponent<ParticleEffect>();
        _initial = Wait.Seconds(_initialDelay);
        _play = Wait.Seconds(_playDuration);
        _pause = Wait.Seconds(_pauseDuration);
        _allowed = Wait.Until(IsAllowed);
    }

    protected override void Start() => StartSequence(Cycles());

    private bool IsAllowed() => _allowPlay;

    private IEnumerator<Wait?> Cycles()
    {
        yield return _initial;
        while (true)
        {
            if (_repeatCycles != Forever)
            {
                var done = _currentCycle >= _repeatCycles;
                _currentCycle++;
                if (done)
                {
                    if (_destroyOnComplete) GameObject.Destroy(gameObject);
                    yield break;
                }
            }
            yield return _allowed;
            _effect?.Play(withChildren: true);
            _onVFXPlay.Invoke();
            yield return _play;
            _effect?.Stop(withChildren: true);
            _onVFXPause.Invoke();
            yield return _pause;
        }
    }
}
