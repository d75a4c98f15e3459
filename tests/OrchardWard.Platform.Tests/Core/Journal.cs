namespace OrchardWard.Platform.Tests.Core;

/// <summary>What happened, in order: "name.Event" entries written by test components.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = new();

    public void Add(string entry) => _entries.Add(entry);

    /// <summary>Everything since the last drain, space-separated, then forgets it.</summary>
    public string Drain()
    {
        var text = string.Join(" ", _entries);
        _entries.Clear();
        return text;
    }

    public int Count(string entry) => _entries.Count(e => e == entry);

    /// <summary>The names of the entries for one event ("Awake"), in order, space-separated.</summary>
    public string NamesOf(string evt) =>
        string.Join(" ", _entries.Where(e => e.EndsWith("." + evt, StringComparison.Ordinal))
            .Select(e => e[..^(evt.Length + 1)]));
}
