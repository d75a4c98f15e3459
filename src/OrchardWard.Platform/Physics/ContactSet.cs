using System.Runtime.CompilerServices;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// The trigger contacts of one kind (3D or 2D) from step to step. Each step the world lists the
/// pairs that overlap now; comparing them with the pairs in contact after the last step gives
/// exits (delivered first, so leaving one volume and entering the next in one frame ends
/// "inside"), then enters, then stays. Arrays are kept and only grow, so a steady scene
/// allocates nothing.
/// </summary>
internal sealed class ContactSet(bool is2D)
{
    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Pair
    {
        public long Key;
        public Component A;
        public Component B;
        public bool Kept;
    }

    private Pair[] _previous = new Pair[64];
    private int _previousCount;
    private Pair[] _current = new Pair[64];
    private int _currentCount;
    private int[] _enters = new int[64];
    private int _enterCount;
    private int[] _stays = new int[64];
    private int _stayCount;
    private int[] _exits = new int[64];
    private int _exitCount;

    /// <summary>Pairs in contact after the last step.</summary>
    public int Count => _previousCount;

    public void BeginStep() => _currentCount = 0;

    /// <summary>Records an overlapping pair; ids order the pair and key it.</summary>
    public void Add(Component a, int idA, Component b, int idB)
    {
        if (idA > idB)
        {
            (a, b) = (b, a);
            (idA, idB) = (idB, idA);
        }
        if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
        _current[_currentCount++] = new Pair { Key = ((long)idA << 32) | (uint)idB, A = a, B = b };
    }

    /// <summary>Compares this step's pairs with the last step's and delivers the callbacks.</summary>
    public void Resolve()
    {
        // A static lambda is one cached delegate: sorting allocates nothing.
        _current.AsSpan(0, _currentCount).Sort(static (x, y) => x.Key.CompareTo(y.Key));
        _enterCount = _stayCount = _exitCount = 0;
        int i = 0, j = 0;
        while (i < _previousCount || j < _currentCount)
        {
            if (j >= _currentCount || (i < _previousCount && _previous[i].Key < _current[j].Key))
            {
                Push(ref _exits, ref _exitCount, i++);
            }
            else if (i >= _previousCount || _current[j].Key < _previous[i].Key)
            {
                Push(ref _enters, ref _enterCount, j++);
            }
            else
            {
                // Still in contact: it stays recorded even if a callback below switches it off,
                // so that the next step reports the exit.
                _current[j].Kept = true;
                Push(ref _stays, ref _stayCount, j++);
                i++;
            }
        }

        try
        {
            for (var k = 0; k < _exitCount; k++)
            {
                ref var p = ref _previous[_exits[k]];
                Deliver(p.A, p.B, Kind.Exit);
                Deliver(p.B, p.A, Kind.Exit);
            }
            for (var k = 0; k < _enterCount; k++)
            {
                ref var p = ref _current[_enters[k]];
                // An earlier callback may have switched either side off: then the contact never began.
                if (!IsLive(p.A) || !IsLive(p.B)) continue;
                p.Kept = true;
                Deliver(p.A, p.B, Kind.Enter);
                Deliver(p.B, p.A, Kind.Enter);
            }
            for (var k = 0; k < _stayCount; k++)
            {
                ref var p = ref _current[_stays[k]];
                if (!IsLive(p.A) || !IsLive(p.B)) continue;
                Deliver(p.A, p.B, Kind.Stay);
                Deliver(p.B, p.A, Kind.Stay);
            }
        }
        finally
        {
            // The pairs now in contact, still in key order, become the reference for the next step.
            var n = 0;
            for (var k = 0; k < _currentCount; k++)
                if (_current[k].Kept) _current[n++] = _current[k];
            for (var k = n; k < _currentCount; k++) _current[k] = default;
            for (var k = 0; k < _previousCount; k++) _previous[k] = default;
            (_previous, _current) = (_current, _previous);
            _previousCount = n;
            _currentCount = 0;
        }
    }

    /// <summary>Forgets every contact without callbacks (the world is being cleared).</summary>
    public void Clear()
    {
        Array.Clear(_previous, 0, _previousCount);
        _previousCount = 0;
        _currentCount = 0;
    }

    /// <summary>True when <paramref name="collider"/> and <paramref name="other"/> were in contact after the last step.</summary>
    public bool Contains(Component collider, Component other)
    {
        for (var k = 0; k < _previousCount; k++)
        {
            ref var p = ref _previous[k];
            if ((p.A == collider && p.B == other) || (p.A == other && p.B == collider)) return true;
        }
        return false;
    }

    private static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsLive(Component c) => c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Calls every enabled component of <paramref name="self"/>'s object, re-checking before each
    /// call that both colliders are still live (exits excepted: switching off is why they end).
    /// </summary>
    private void Deliver(Component self, Component other, Kind kind)
    {
        var go = self.gameObject;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) return;
            if (kind != Kind.Exit && (!IsLive(self) || !IsLive(other))) return;
            var c = components[i];
            if (!c.enabled || !c.Awoken || c.IsDestroyed) continue;
            try
            {
                if (is2D)
                {
                    var o = (Collider2D)other;
                    switch (kind)
                    {
                        case Kind.Enter: c.OnTriggerEnter2D(o); break;
                        case Kind.Stay: c.OnTriggerStay2D(o); break;
                        default: c.OnTriggerExit2D(o); break;
                    }
                }
                else
                {
                    var o = (Collider)other;
                    switch (kind)
                    {
                        case Kind.Enter: c.OnTriggerEnter(o); break;
                        case Kind.Stay: c.OnTriggerStay(o); break;
                        default: c.OnTriggerExit(o); break;
                    }
                }
            }
            catch (Exception e)
            {
                c.Host.ReportComponentError(c, CallbackName(kind), e);
            }
        }
    }

    private string CallbackName(Kind kind) => (kind, is2D) switch
    {
        (Kind.Enter, false) => "OnTriggerEnter",
        (Kind.Stay, false) => "OnTriggerStay",
        (Kind.Exit, false) => "OnTriggerExit",
        (Kind.Enter, true) => "OnTriggerEnter2D",
        (Kind.Stay, true) => "OnTriggerStay2D",
        _ => "OnTriggerExit2D",
    };
}
