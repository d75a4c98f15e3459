using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// Once the first-visit tutorial is over, plays one of two short ambient cutscenes now and then:
/// a random pause of <see cref="minDelay"/>..<see cref="maxDelay"/> seconds, then one of them for
/// <see cref="cutSceneDelay"/> seconds, with the interface hidden while it plays.
/// </summary>
public sealed class CutSceneActivation : Component
{
    public float cutSceneDelay = 3f;
    public float minDelay = 45f;
    public float maxDelay = 90f;

    /// <summary>The cutscene objects; the first two are used.</summary>
    public List<GameObject?> cutScene = new();

    /// <summary>Raised as a cutscene ends (the interface comes back).</summary>
    public SceneEvent OnObjectActive = new();

    /// <summary>Raised as a cutscene begins (the interface goes).</summary>
    public SceneEvent OnObjectDeactive = new();

    private readonly Wait _pause = Wait.Adjustable();
    private readonly Wait _playing = Wait.Adjustable();

    protected override void Start() => StartSequence(Run());

    private IEnumerator<Wait?> Run()
    {
        while (true)
        {
            if (Prefs.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY) == SavedKeys.Values.DEACTIVE)
            {
                var pick = Random.Range(0, 2);
                yield return _pause.SetSeconds(Random.Range(minDelay, maxDelay));
                OnObjectDeactive.Invoke();
                var shot = pick < cutScene.Count ? cutScene[pick] : null;
                Show(shot, true);
                yield return _playing.SetSeconds(cutSceneDelay);
                Show(shot, false);
                OnObjectActive.Invoke();
            }
            yield return null;
        }
    }

    private static void Show(GameObject? shot, bool on)
    {
        if (shot is { IsDestroyed: false }) shot.SetActive(on);
    }
}
