using System.Collections;

namespace OrchardWard.Platform.Audio;

/// <summary>
/// The last <see cref="Capacity"/> sounds started, oldest first: what was played (or would have
/// been, with no sound device), for tests and diagnostics. A ring buffer: recording allocates nothing.
/// </summary>
public sealed class AudioHistory : IReadOnlyList<AudioPlayRecord>
{
    private readonly AudioPlayRecord[] _ring;
    private int _next;

    public AudioHistory(int capacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new AudioPlayRecord[capacity];
    }

    /// <summary>The most records held; older ones are dropped.</summary>
    public int Capacity => _ring.Length;

    /// <summary>Records held now (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Every record ever made, including those the ring has dropped since.</summary>
    public long TotalRecorded { get; private set; }

    /// <summary>Record <paramref name="index"/>, 0 being the oldest held.</summary>
    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_next - Count + index + _ring.Length) % _ring.Length];
        }
    }

    /// <summary>The newest record; false when there is none.</summary>
    public bool TryGetLast(out AudioPlayRecord record)
    {
        record = Count > 0 ? this[Count - 1] : default;
        return Count > 0;
    }

    /// <summary>How many held records played <paramref name="clipName"/>.</summary>
    public int CountOf(string clipName)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
            if (this[i].ClipName == clipName) n++;
        return n;
    }

    /// <summary>True when a held record played <paramref name="clipName"/>.</summary>
    public bool Contains(string clipName) => CountOf(clipName) > 0;

    /// <summary>Forgets the held records (<see cref="TotalRecorded"/> keeps counting).</summary>
    public void Clear()
    {
        Count = 0;
        _next = 0;
    }

    internal void Add(in AudioPlayRecord record)
    {
        _ring[_next] = record;
        _next = (_next + 1) % _ring.Length;
        if (Count < _ring.Length) Count++;
        TotalRecorded++;
    }

    /// <summary>The records oldest first, without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<AudioPlayRecord> IEnumerable<AudioPlayRecord>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the records oldest first without allocating.</summary>
    public struct Enumerator : IEnumerator<AudioPlayRecord>
    {
        private readonly AudioHistory _history;
        private int _index;

        internal Enumerator(AudioHistory history)
        {
            _history = history;
            _index = -1;
        }

        public readonly AudioPlayRecord Current => _history[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _history.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
