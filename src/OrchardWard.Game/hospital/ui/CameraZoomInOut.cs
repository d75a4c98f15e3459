using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The two zoom buttons of the hospital view: button 0 (bound to <see cref="OncamZoomIn"/>) takes
/// the follow camera out to <see cref="FarDistance"/>, button 1 (bound to <see cref="OncamZoomOut"/>)
/// back to <see cref="NearDistance"/>. Only one shows at a time, and the one pressed stays dead
/// until its zoom has ended and the other one shows.
/// </summary>
public sealed class CameraZoomInOut : Component
{
    public const float FarDistance = 45f;
    public const float NearDistance = 22f;
    public const float ZoomSeconds = 1f;

    public VirtualCamera? virtualCam;

    /// <summary>Index 0 zooms out, index 1 zooms back.</summary>
    public List<Button?> ZoomButton = new();

    // The button whose zoom is asked for, -1 when none; the sequence takes it up.
    private int _pressed = -1;
    private bool _zooming;
    private readonly DistanceZoom _zoom = new();

    /// <summary>Button 0: out to <see cref="FarDistance"/>.</summary>
    public void OncamZoomIn() => Press(0);

    /// <summary>Button 1: back to <see cref="NearDistance"/>.</summary>
    public void OncamZoomOut() => Press(1);

    protected override void Start() => StartSequence(Run());

    private void Press(int index)
    {
        // One zoom at a time: a press while one runs would leave both buttons hidden.
        if (_zooming || _pressed >= 0) return;
        if (ButtonAt(index) is { } button) button.interactable = false;
        _pressed = index;
    }

    private Button? ButtonAt(int index) => index < ZoomButton.Count && ZoomButton[index] is { IsDestroyed: false } b ? b : null;

    private IEnumerator<Wait?> Run()
    {
        while (true)
        {
            while (_pressed < 0) yield return null;
            _zooming = true;
            var pressed = _pressed;
            var target = pressed == 0 ? FarDistance : NearDistance;
            if (virtualCam is { } cam)
            {
                _zoom.Begin(cam, target, ZoomSeconds);
                while (_zoom.Apply())
                {
                    yield return null;
                    _zoom.Advance(Time.deltaTime);
                }
            }
            yield return null;
            var other = 1 - pressed;
            ButtonAt(pressed)?.gameObject.SetActive(false);
            if (ButtonAt(other) is { } next)
            {
                next.gameObject.SetActive(true);
                next.interactable = true;
            }
            _pressed = -1;
            _zooming = false;
        }
    }
}
