using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Bot;

// The bot's hands: a finger on the stick (or the arrow keys), the Play button pressed with the
// pointer, and where on the floor it stands to use a pad, a storage or a bed.
public sealed partial class HospitalBot
{
    /// <summary>Pads whose name starts so open a panel when stood on; the bot never stops on one.</summary>
    public const string UpgradePadPrefix = "UpgradePad";

    // Room kept between where the chick stops and a pad it must not stand on: its body and a little more.
    private const float PadMargin = 0.6f;

    // Where on the stick's area the finger goes down, as fractions of it; tried in turn if one is covered.
    private static readonly Vector2[] PressPoints = [new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f)];

    private Vector2 _finger;
    private bool _fingerDown;
    private int _liftFrames;
    private int _heldFrames;
    private int _pressPoint;
    private bool _useKeys;
    private Vector2 _keys;
    private int _clickStep = -1;
    private Button? _clicking;
    private float _lookedForCloseAt = float.NegativeInfinity;
    private float _clickWait;
    private Vector2 _pressAt;
    private float _pressStill;
    private float _wardOpenedAt = -1f;

    /// <summary>The input source the bot reads the window's frame from.</summary>
    public IInputSource? wrapped => _inner;

    /// <summary>Whether the chick is walked with the arrow keys, because no press on the stick took.</summary>
    public bool walksWithKeys => _useKeys;

    /// <summary>The frame's input: the window's, with the pointer (and, walking by keys, the arrows) the bot's.</summary>
    public void Poll(InputState state, float unscaledDeltaTime)
    {
        _inner?.Poll(state, unscaledDeltaTime);
        state.SetTouches(_noTouches);
        var down = _fingerDown;
        if (_liftFrames > 0)
        {
            _liftFrames--;
            down = false;
        }
        state.mousePosition = _finger;
        state.SetMouseButton(0, down);
        if (!_useKeys) return;
        state.SetKey(Key.Right, _keys.X > 0.38f);
        state.SetKey(Key.Left, _keys.X < -0.38f);
        state.SetKey(Key.Up, _keys.Y > 0.38f);
        state.SetKey(Key.Down, _keys.Y < -0.38f);
    }

    private void WalkTo(Vector3 spot, Collider? allow = null)
    {
        // The pads not to stop on are walked round, not only kept off at the end.
        var avoid = _route.avoid;
        avoid.Clear();
        foreach (var c in _avoid)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c != allow) avoid.Add(c.bounds);
        foreach (var pad in _pads)
        {
            if (pad.IsDestroyed || pad == _buying || !pad.gameObject.activeInHierarchy || pad.EquipmentUnlocked) continue;
            if (pad.gameObject.GetComponent<Collider>() is { } c) avoid.Add(c.bounds);
        }
        _route.Begin(_floor, chick!.transform.position, spot);
    }

    private bool StandsAt(Vector3 spot) => !_route.Walking && Distance(spot) <= 0.4f;

    /// <summary>Walks along the route with the stick this frame, or lets go of it.</summary>
    private void Walk(float dt)
    {
        if (chick is null || _clickStep >= 0) return;
        var floor = _route.Steer(chick.transform.position, dt);
        // Joystick space to the floor: the view looks along −z, so up the stick walks to −z and right to −x.
        var stick = new Vector2(-floor.X, -floor.Y);
        if (_useKeys)
        {
            _keys = stick;
            return;
        }
        if (stick == Vector2.Zero || joystick is null)
        {
            Lift();
            return;
        }
        if (!_fingerDown)
        {
            var area = joystick.rectTransform.GetScreenRect();
            var at = PressPoints[_pressPoint];
            _finger = new Vector2(area.x + area.width * at.X, area.y + area.height * at.Y);
            _fingerDown = true;
            _heldFrames = 0;
            return;
        }
        if (!joystick.isHeld)
        {
            // Something over the stick took the press: lift and try another place, then the keys.
            if (++_heldFrames < 3) return;
            Lift();
            if (++_pressPoint >= PressPoints.Length) _useKeys = true;
            return;
        }
        var scale = joystick.gameObject.GetComponentInParent<Canvas>()?.rootCanvas.GetScaleFactor() ?? 1f;
        var reach = stick * joystick.handleRange * 0.98f * scale;
        // Screen pixels run down the window, the stick's up is up the screen.
        _finger = joystick.GetBackgroundScreenPosition() + new Vector2(reach.X, -reach.Y);
    }

    private void Lift()
    {
        if (!_fingerDown) return;
        _fingerDown = false;
        _liftFrames = 1;
    }

    // ---- pressing buttons ----

    private void Leave()
    {
        // The panel the bot opened itself is worked before anything else, standing on its pad.
        if (UpgradeUnderWay && BuyUpgrade()) return;
        if (_route.Walking || StepOffPads()) return;
        // Pads the ward showed while the chick was busy (the first visit's tour opens it at its end): one it can pay for is bought first.
        if (_cured && !_gaveUp && NextPurchase(shownSinceArrival: true) is { } pad)
        {
            BuyPad(pad);
            return;
        }
        // Play held back (the tour still watching a patient in the first bed): the next hungry patient is fed meanwhile.
        if (_cured && !_gaveUp && playButton is { } play && !play.gameObject.activeInHierarchy && HungryBed() is not null
            && (basket is { applesCount: > 0 } || AnyApples()))
        {
            Goto(Step.Filling);
            return;
        }
        // The tour that opened them is counted as seen a moment later: leaving sooner would replay it next visit.
        if (_cured && WardOpenedFor() < OnCamEnable.FinishDelay + 0.5f) return;
        // The payment's cash flies to the total and counts up first, as a player watches it do.
        if (_cured && _stepClock < watchPaySeconds) return;
        if (BuyUpgrade()) return;
        if (playButton is not null) PressWhenSettled(playButton);
    }

    /// <summary>Seconds since the ward first showed a pad that was not out at the hand-over; infinite if none.</summary>
    private float WardOpenedFor()
    {
        if (_wardOpenedAt < 0f)
            foreach (var pad in _pads)
                if (!pad.IsDestroyed && pad.gameObject.activeInHierarchy && !_shownAtArrival.Contains(pad))
                {
                    _wardOpenedAt = _clock;
                    break;
                }
        return _wardOpenedAt < 0f ? float.PositiveInfinity : _clock - _wardOpenedAt;
    }

    /// <summary>
    /// The popup of what the ward earned while the player was away covers the screen on a return:
    /// its claim is pressed before anything else. True while it is shown.
    /// </summary>
    private bool ClaimOfflineCash()
    {
        if (claimButton is not { } claim || claim.IsDestroyed || !claim.gameObject.activeInHierarchy) return false;
        PressWhenSettled(claim);
        return true;
    }

    /// <summary>Presses <paramref name="button"/> once it is shown, answers and has come to rest on the screen, with the finger off the stick.</summary>
    private void PressWhenSettled(Button button)
    {
        if (_fingerDown || _liftFrames > 0)
        {
            Lift();
            return;
        }
        var go = button.gameObject;
        if (!go.activeInHierarchy || !button.IsInteractable() || CanvasGroup.GetGroupAlpha(go) < 0.9f)
        {
            _pressStill = 0f;
            return;
        }
        // Buttons slide and pop in: press when it stands still on the screen.
        var at = RectTransform.Of(go).GetScreenRect().center;
        var screen = Input.screenSize;
        if (at.X < 0f || at.Y < 0f || at.X > screen.X || at.Y > screen.Y || Vector2.DistanceSquared(at, _pressAt) > 0.25f)
        {
            _pressAt = at;
            _pressStill = 0f;
            return;
        }
        _pressStill += Time.unscaledDeltaTime;
        if (_pressStill < settleSeconds) return;
        StartClick(button);
    }

    /// <summary>
    /// A panel opened over the ward (the chick came to rest on an upgrade pad after all) pauses the
    /// game: its close (or resume) button is pressed, as a player would. True while the game stands paused.
    /// </summary>
    private bool ClosePanel()
    {
        if (Time.timeScale > 0f || _step == Step.Done || UpgradeUnderWay)
        {
            _lookedForCloseAt = float.NegativeInfinity;
            return false;
        }
        if (_fingerDown || _liftFrames > 0)
        {
            Lift();
            return true;
        }
        // Looked for once a second at most: a rare moment, and the look goes over every button.
        if (_clock - _lookedForCloseAt < 1f) return true;
        _lookedForCloseAt = _clock;
        foreach (var button in Host.FindObjectsOfType<Button>())
            if (button.IsInteractable() && (button.gameObject.name.Contains("Close", StringComparison.OrdinalIgnoreCase)
                || button.gameObject.name.Contains("Resume", StringComparison.OrdinalIgnoreCase)))
            {
                StartClick(button);
                break;
            }
        return true;
    }

    private void StartClick(Button button)
    {
        _clicking = button;
        _clickStep = 0;
        Click(button);
    }

    // Hover, press, release: a click as the interface sees one; the next may follow a second later.
    private void Click(Button button)
    {
        _finger = RectTransform.Of(button.gameObject).GetScreenRect().center;
        switch (_clickStep)
        {
            case 0:
                _fingerDown = false;
                _clickStep = 1;
                break;
            case 1:
                _fingerDown = true;
                _clickStep = 2;
                break;
            case 2:
                _fingerDown = false;
                _clickStep = 3;
                _clickWait = 0f;
                break;
            default:
                _clickWait += Time.unscaledDeltaTime;
                if (_clickWait > 1f)
                {
                    _clickStep = -1;
                    _clicking = null;
                    _pressStill = 0f;
                }
                break;
        }
    }

    // ---- where to stand ----

    /// <summary>Against the crate's front, where the chick's body is well inside its trigger (the trigger reaches little further).</summary>
    private Vector3 StorageSpot(ApplesStorage storage)
    {
        var front = StorageFront(storage);
        return ClearSpot(storage.transform.position + front * 1.2f, new Vector3(front.Z, 0f, -front.X));
    }

    /// <summary>The way the crate faces: towards its first child, the doctors' standing point.</summary>
    private static Vector3 StorageFront(ApplesStorage storage)
    {
        if (storage.transform.childCount == 0) return Vector3.UnitZ;
        var d = storage.transform.GetChild(0).position - storage.transform.position;
        d.Y = 0f;
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>At the bed's foot on the aisle side, inside the bed's trigger.</summary>
    private Vector3 BedSpot(Bed bed)
    {
        var at = bed.transform.position;
        var side = at.X < 0f ? -1f : 1f;
        return ClearSpot(new Vector3(at.X - side * 0.5f, 0f, at.Z), new Vector3(0f, 0f, 1f));
    }

    /// <summary>
    /// Before a wait where the chick happens to stand: off any pad it is not buying, or an upgrade
    /// pad's panel would open under the wait. True when it walks off.
    /// </summary>
    private bool StepOffPads()
    {
        if (chick is null || _route.Walking) return _route.Walking;
        var here = chick.transform.position;
        if (Clear(here)) return false;
        var off = ClearSpot(here, Vector3.UnitX);
        if (!Clear(off)) off = ClearSpot(here, Vector3.UnitZ);
        if (!Clear(off)) return false;
        WalkTo(off);
        return true;
    }

    /// <summary><paramref name="spot"/>, or the nearest of a few spots along <paramref name="along"/> clear of pads not to be stood on.</summary>
    private Vector3 ClearSpot(Vector3 spot, Vector3 along)
    {
        for (var i = 0; i < 15; i++)
        {
            var shift = (i + 1) / 2 * 0.3f * (i % 2 == 0 ? -1f : 1f);
            var p = spot + along * shift;
            if (Clear(p) && (_floor is null || _floor.IsWalkable(p))) return p;
        }
        return spot;
    }

    /// <summary>Whether standing at <paramref name="p"/> keeps off every upgrade pad and every pad not being bought.</summary>
    private bool Clear(Vector3 p)
    {
        foreach (var c in _avoid)
            if (!c.IsDestroyed && c.isActiveAndEnabled && Near(c.bounds, p)) return false;
        foreach (var pad in _pads)
        {
            if (pad.IsDestroyed || pad == _buying || !pad.gameObject.activeInHierarchy || pad.EquipmentUnlocked) continue;
            if (pad.gameObject.GetComponent<Collider>() is { } c && Near(c.bounds, p)) return false;
        }
        return true;
    }

    private static bool Near(Bounds b, Vector3 p) =>
        p.X > b.min.X - PadMargin && p.X < b.max.X + PadMargin && p.Z > b.min.Z - PadMargin && p.Z < b.max.Z + PadMargin;

    private Collider[] UpgradePads()
    {
        var found = new List<Collider>();
        foreach (var c in Host.FindObjectsOfType<Collider>(includeInactive: true))
        {
            if (!c.isTrigger) continue;
            for (var t = c.transform; t is not null; t = t.parent)
                if (t.gameObject.name.StartsWith(UpgradePadPrefix, StringComparison.Ordinal))
                {
                    found.Add(c);
                    break;
                }
        }
        return found.ToArray();
    }
}
