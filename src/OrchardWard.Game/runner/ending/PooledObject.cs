using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Marks an object that a <see cref="TemplatePool"/> made and takes back. A parked object stays
/// active in the hierarchy but has every one of its components switched off, so it draws, collides
/// and updates no more; taking it again switches back on exactly the components that were on when
/// it was first made and puts it where the template placed it. Keeping the object active is what
/// makes a reuse free of allocations: activating a hierarchy gathers its components anew each time,
/// toggling components does not.
/// </summary>
public sealed class PooledObject : Component
{
    private Component[] _parts = [];
    private bool[] _onWhenMade = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>The pool this object goes back to.</summary>
    public TemplatePool? pool { get; internal set; }

    /// <summary>Counts the times the object was given back; a holder of an older count holds a removed object.</summary>
    public int generation { get; private set; }

    /// <summary>True while the object waits in its pool.</summary>
    public bool isParked { get; private set; }

    /// <summary>
    /// Remembers the fresh copy's components, their switches, its local placement and the scale the
    /// template gives its root (<paramref name="templateScale"/>).
    /// </summary>
    internal void Capture(Vector3 templateScale)
    {
        var all = gameObject.GetComponentsInChildren<Component>(includeInactive: true);
        var parts = new List<Component>(all.Length);
        foreach (var c in all)
            if (!ReferenceEquals(c, this)) parts.Add(c);
        _parts = parts.ToArray();
        _onWhenMade = new bool[_parts.Length];
        for (var i = 0; i < _parts.Length; i++) _onWhenMade[i] = _parts[i].enabled;
        _localPosition = transform.localPosition;
        _localRotation = transform.localRotation;
        _localScale = templateScale;
    }

    /// <summary>Puts the object back at the template's local placement under its current parent.</summary>
    internal void RestoreLocalPlacement()
    {
        transform.localPosition = _localPosition;
        transform.localRotation = _localRotation;
        transform.localScale = _localScale;
    }

    /// <summary>The scale a fresh copy gets when built in the world and then put under <paramref name="parent"/>.</summary>
    internal void RestoreWorldScale(Transform? parent)
    {
        if (parent is null)
        {
            transform.localScale = _localScale;
            return;
        }
        var p = parent.lossyScale;
        transform.localScale = new Vector3(Div(_localScale.X, p.X), Div(_localScale.Y, p.Y), Div(_localScale.Z, p.Z));
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void Park()
    {
        generation++;
        isParked = true;
        // Last made, first off: the reverse of the order in which they came on.
        for (var i = _parts.Length - 1; i >= 0; i--)
            if (!_parts[i].IsDestroyed) _parts[i].enabled = false;
    }

    internal void Unpark()
    {
        isParked = false;
        for (var i = 0; i < _parts.Length; i++)
            if (!_parts[i].IsDestroyed) _parts[i].enabled = _onWhenMade[i];
    }
}
