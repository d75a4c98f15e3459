/*
 * Prints what a save file holds, either as a table of its keys or as one key in full. Run reads
 * the store once and chooses between List, Show and NotSaved by the state of the file and the key
 * asked for. List and Show both turn a stored row into an Entry through Describe, which looks the
 * key up in SavedKeyTable and judges its value. The text goes to the writers passed in, and the
 * returned number is the exit code.
 */
using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.App;

/// <summary>
/// <c>--prefs</c>: shows what a save holds, key by key, with the type, the value and what it means
/// from the game's key table. It only reads the file (see <see cref="PreferenceFileReader"/>):
/// nothing is created, written or moved, and no window, game or service is started. A key the
/// table does not know is listed as unknown, a value of another type than the game reads, or
/// outside the range it uses, is flagged with what the game does with it instead.
/// </summary>
public static class PrefsInspector
{
    /// <summary>Exit code when something was shown.</summary>
    public const int Shown = 0;

    /// <summary>Exit code when there is no save, the save cannot be read, or the key asked for is not saved.</summary>
    public const int NotFound = 1;

    /// <summary>
    /// Widths count the ellipsis that Cut adds. ValueWidth holds for the VALUE column and NoteWidth
    /// for the queue line under a row; the flag notes are printed uncut.
    /// </summary>
    private const int ValueWidth = 30;
    private const int NoteWidth = 100;
    /// <summary>
    /// How many event names of the queue are shown: the first number in the list, the second when
    /// one key is shown in full.
    /// </summary>
    private const int ListedNames = 3;
    private const int DetailedNames = 10;

    /// <summary>
    /// What one line of output needs. Row is null for a key the table does not know, Note is set
    /// only when the value is flagged, and Queue only for an analytics queue that could be parsed.
    /// </summary>
    private sealed record Entry(StoredPreference Stored, SavedKeyRow? Row, string Value, string? Note, string? Queue);

    /// <summary>Lists every saved key of the save in <paramref name="dataDir"/>, or shows <paramref name="key"/> alone.</summary>
    public static int Run(string dataDir, string? key, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var save = PreferenceFileReader.Read(PreferenceStorePaths.StoreFile(dataDir));
        // An unreadable file is reported on the error writer, a missing one on the output, and
        // both give NotFound. Any other state goes on to the listing below.
        switch (save.State)
        {
            case StoreFileState.Unreadable:
                error.WriteLine($"orchard-ward: {save.Problem}");
                return NotFound;
            case StoreFileState.Missing:
                output.WriteLine($"No save at {save.Path}: the game has not saved anything there.");
                if (key is not null) NotSaved(key, output);
                return NotFound;
        }
        return key is null ? List(save, output) : Show(save, key, output);
    }

    private static int List(StoreFileContents save, TextWriter output)
    {
        // Follows the order of the key table; unknown keys get int.MaxValue and so come last. Keys
        // that share a table row, and the unknown ones, are then sorted by ordinal comparison.
        var entries = save.Rows
            .Select(r => Describe(r, detailed: false))
            .OrderBy(e => e.Row is null ? int.MaxValue : SavedKeyTable.Rows.IndexOf(e.Row))
            .ThenBy(e => e.Stored.Key, StringComparer.Ordinal)
            .ToList();
        output.WriteLine($"Save: {save.Path} ({Count(entries.Count, "key")})");
        // An empty save still counts as shown. The return has to come before the widths, because
        // Max throws on an empty sequence.
        if (entries.Count == 0) return Shown;
        output.WriteLine();

        // The minimums 3 and 5 are the lengths of the headings KEY and VALUE. Widths are measured
        // on the same escaped and cut text that is printed, or the columns would not line up.
        var keyWidth = Math.Max(3, entries.Max(e => Printable(e.Stored.Key).Length));
        var valueWidth = Math.Max(5, entries.Max(e => Cut(e.Value).Length));
        const int typeWidth = 6;
        output.WriteLine($"{"KEY".PadRight(keyWidth)}  {"TYPE".PadRight(typeWidth)}  {"VALUE".PadRight(valueWidth)}  MEANING");
        foreach (var e in entries)
        {
            var meaning = e.Row?.Meaning ?? "(unknown key: not in the game's key table)";
            output.WriteLine($"{Printable(e.Stored.Key).PadRight(keyWidth)}  {TypeName(e.Stored.Kind).PadRight(typeWidth)}  {Cut(e.Value).PadRight(valueWidth)}  {meaning}".TrimEnd());
            // Both extra lines start their text four characters in: two of padding, then two
            // spaces or the exclamation mark and a space.
            if (e.Queue is not null) output.WriteLine($"{"",-2}  {Cut(e.Queue, NoteWidth)}");
            if (e.Note is not null) output.WriteLine($"{"",-2}! {e.Note}");
        }

        // The two counts can overlap: a key whose type could not be read and that is not in the
        // table is in both.
        var flagged = entries.Count(e => e.Note is not null);
        var unknown = entries.Count(e => e.Row is null);
        if (flagged + unknown > 0)
        {
            output.WriteLine();
            output.WriteLine($"{Count(flagged, "key")} flagged, {Count(unknown, "key")} unknown. `--prefs KEY` shows one key in full.");
        }
        return Shown;
    }

    private static int Show(StoreFileContents save, string key, TextWriter output)
    {
        // The match is exact, so "cash" does not find "Cash".
        var stored = save.Rows.FirstOrDefault(r => string.Equals(r.Key, key, StringComparison.Ordinal));
        if (stored is null)
        {
            NotSaved(key, output);
            return NotFound;
        }
        var e = Describe(stored, detailed: true);
        output.WriteLine(Printable(key));
        Field(output, "type", TypeName(stored.Kind));
        Field(output, "value", e.Value);
        if (e.Queue is not null) Field(output, "queued", e.Queue);
        if (e.Note is not null) Field(output, "note", "! " + e.Note);
        if (e.Row is null)
        {
            Field(output, "meaning", "(unknown key: not in the game's key table)");
            return Shown;
        }
        Table(e.Row, output);
        return Shown;
    }

    /// <summary>
    /// Serves a missing file as well as a key missing from a save. It only prints; the callers
    /// return NotFound.
    /// </summary>
    private static void NotSaved(string key, TextWriter output)
    {
        var row = SavedKeyTable.Find(key);
        if (row is null)
        {
            output.WriteLine($"{Printable(key)}: not saved, and not a key the game knows.");
            return;
        }
        output.WriteLine($"{Printable(key)}: not saved");
        Field(output, "type", TypeName(row.Type));
        Table(row, output);
    }

    private static void Table(SavedKeyRow row, TextWriter output)
    {
        if (row.IsFamily) Field(output, "family", row.Name);
        Field(output, "default", row.Default);
        if (row.RangeText is { } range) Field(output, "range", range + " (a value outside is read as absent)");
        Field(output, "meaning", row.Meaning);
    }

    /// <summary>
    /// Names are padded to 8 characters, enough for "default" and "meaning", so the values start in
    /// one column.
    /// </summary>
    private static void Field(TextWriter output, string name, string value) => output.WriteLine($"  {name,-8} {value}");

    /// <summary>
    /// The order of the checks matters: a readable type first, then a known key, then the right
    /// type, then the range. The first one that fails decides the note, and Format and InRange are
    /// reached only with a value they can handle.
    /// </summary>
    private static Entry Describe(StoredPreference stored, bool detailed)
    {
        var row = SavedKeyTable.Find(stored.Key);
        if (stored.Kind is not { } kind)
            return new(stored, row, "?", $"{stored.Problem}; the game skips this key when it loads the save", null);

        var value = Format(stored.Value!, kind, detailed);
        if (row is null) return new(stored, row, value, null, null);
        if (kind != row.Type)
            return new(stored, row, value,
                $"stored as {TypeName(kind)}, but the game reads {TypeName(row.Type)}, so it takes the key as absent (default: {row.Default})", null);
        if (!row.InRange(stored.Value!))
            return new(stored, row, value,
                $"{value} is outside {row.RangeText}, so the game takes the key as absent (default: {row.Default})", null);
        if (stored.Key == SavedKeys.ANALYTICS_QUEUE_KEY) return Queue(stored, row, (string)stored.Value!, detailed);
        return new(stored, row, value, null, null);
    }

    /// <summary>
    /// Blank text is an empty queue and gives "0 events queued". Otherwise ParseQueue returns null
    /// on success and fills the names, or returns the problem that goes into the note.
    /// </summary>
    private static Entry Queue(StoredPreference stored, SavedKeyRow row, string text, bool detailed)
    {
        string[] names = [];
        var problem = string.IsNullOrWhiteSpace(text) ? null : AnalyticsManager.ParseQueue(text, out names);
        if (problem is not null)
        {
            var note = $"the queue cannot be read ({problem}); the game will keep its text under \"{AnalyticsManager.UNREADABLE_QUEUE_KEY}\" and start a new queue";
            return new(stored, row, detailed ? Format(text, PreferenceKind.String, detailed) : "damaged queue", note, null);
        }
        var count = Count(names.Length, "event") + " queued";
        string? newest = null;
        if (names.Length > 0)
        {
            // Names are taken from the end of the array. With 5 names the list shows indexes 4, 3
            // and 2 and then an ellipsis, as 3 is less than 5.
            var shown = Math.Min(names.Length, detailed ? DetailedNames : ListedNames);
            newest = "newest first: " + string.Join(", ", Enumerable.Range(0, shown).Select(i => Printable(names[names.Length - 1 - i])))
                     + (shown < names.Length ? ", …" : "");
        }
        // In full, the value is the raw text and the count joins the names; in the list the count
        // stands in for the value, and an empty queue has no second line.
        return detailed
            ? new(stored, row, Format(text, PreferenceKind.String, detailed), null, newest is null ? count : count + "; " + newest)
            : new(stored, row, count, null, newest);
    }

    /// <summary>
    /// Numbers are written the same under every system language, and "R" gives a float enough
    /// digits to read back unchanged.
    /// </summary>
    private static string Format(object value, PreferenceKind kind, bool detailed) => kind switch
    {
        PreferenceKind.Int => ((int)value).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => ((float)value).ToString("R", CultureInfo.InvariantCulture),
        _ => "\"" + Escape((string)value, quotes: !detailed) + "\"",
    };

    private static string TypeName(PreferenceKind? kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        PreferenceKind.String => "string",
        _ => "?",
    };

    /// <summary>
    /// With int.MaxValue as the limit nothing is cut, so only the escaping of Clip takes effect.
    /// </summary>
    private static string Printable(string text) => LogText.Clip(text, int.MaxValue);

    // Controls, separators and direction overrides escaped as in the log, so a value stays on one line
    // and cannot restyle the terminal; in the list quotes and backslashes too, so a cut value cannot be
    // taken for a whole one.
    private static string Escape(string text, bool quotes) =>
        Printable(quotes ? text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) : text);

    /// <summary>
    /// The result is never longer than the width: 31 characters at width 30 become 29 and an
    /// ellipsis.
    /// </summary>
    private static string Cut(string value, int width = ValueWidth) => value.Length <= width ? value : value[..(width - 1)] + "…";

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
