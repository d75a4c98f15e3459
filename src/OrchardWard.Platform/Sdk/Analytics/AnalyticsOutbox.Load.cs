/*
 * Rebuilds the outbox's in-memory state from its file when it is opened, before other threads can
 * reach it, which is why no lock is taken here. Load picks the installation id and rewrites the
 * file; TryLoadFile reads the bytes, and Parse replays them line by line, with event lines filling
 * the pending queue and ack lines emptying it from the front. A file that fails goes to MoveAside.
 * The boolean passed back up decides whether this run keeps a file or works in memory.
 */
using System.Globalization;
using System.Text.Json;

namespace OrchardWard.Platform.Sdk.Analytics;

// Reading what an earlier run left in the outbox.
internal sealed partial class AnalyticsOutbox
{
    private void Load(string? configuredId, Func<string> makeId)
    {
        string? keptId = null;
        var usable = _path is not null && TryLoadFile(out keptId);
        // A configured id wins over the one in the file, and a new one is made when both are null.
        // It must be set before Rewrite, which writes it into the header line.
        AppInstanceId = configuredId ?? keptId ?? makeId();
        if (!usable) return;
        // Start from a clean copy: the header, then only what is still pending.
        Rewrite();
        if (_pending.Count > 0) _log?.Line($"Analytics SDK: {_pending.Count} undelivered event(s) from an earlier run are in the outbox; delivering them.");
        // Comes after Rewrite so that the ack for dropped events lands in the newly opened file.
        // The limits may be lower than in the run that wrote these events.
        DropOverflow();
    }

    // False when the outbox cannot be kept in a file this run (the events then wait in memory).
    private bool TryLoadFile(out string? keptId)
    {
        keptId = null;
        var path = _path!;
        // Checked first because File.Exists is false for a folder, which would then pass for a
        // missing outbox.
        if (Directory.Exists(path)) return MoveAside("a folder is in the way");
        if (!File.Exists(path)) return true;

        byte[] bytes;
        int length;
        try
        {
            // Read-write so that a FIFO at the path opens without waiting for a writer.
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0 });
            if (!stream.CanSeek) return MoveAside("not a regular file");
            // An outbox is never much more than twice its bound; a bigger one is not ours.
            var limit = (int)Math.Min(int.MaxValue - 1, 4 * _maxBytes + 1024 * 1024);
            // One byte more than the file's length lets the last read return 0 without growing the
            // buffer: a 10,000-byte file gets 10,001. The cap of limit + 1 still leaves room to
            // notice a file that is too big.
            bytes = new byte[(int)Math.Min(limit + 1L, Math.Max(4096, stream.Length + 1))];
            length = 0;
            int read;
            while ((read = stream.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
                if (length > limit) return MoveAside($"larger than {limit} bytes");
                // A full buffer must grow before the next read, since reading into zero bytes
                // returns 0 and would look like the end of the file.
                if (length == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(limit + 1L, bytes.Length * 2L));
            }
        }
        catch (UnauthorizedAccessException e)
        {
            return MoveAside(e.Message);
        }
        catch (IOException e)
        {
            // Most likely another copy of the game holds it: leave it to that one.
            _log?.Warning($"Analytics SDK: cannot open the outbox {path} ({e.Message}); undelivered events are kept in memory only until the game closes.");
            return false;
        }

        var problem = Parse(bytes.AsSpan(0, length), out keptId);
        if (problem is null) return true;
        // Parse fills these fields as it goes, so lines accepted before the bad one are undone
        // here. The id is discarded too.
        _pending.Clear();
        _pendingBytes = 0;
        _settledBytes = 0;
        _lastSequence = 0;
        keptId = null;
        return MoveAside(problem);
    }

    // Null when the text is an outbox; else what is wrong with it.
    private string? Parse(ReadOnlySpan<byte> text, out string? keptId)
    {
        keptId = null;
        var lineNumber = 0;
        while (!text.IsEmpty)
        {
            lineNumber++;
            var end = text.IndexOf((byte)'\n');
            if (end < 0)
            {
                // Only the line being written when the process died can lack its line break.
                _log?.Warning($"Analytics SDK: the outbox {_path} ends in an incomplete line (the game stopped while writing it); ignored that line.");
                return null;
            }
            var line = text[..end];
            text = text[(end + 1)..];
            if (line.IsEmpty) continue;
            string? problem;
            // The size passed includes the line break, as in Append, so byte totals agree:
            // {"ack":7} counts as 10.
            try { problem = ParseLine(line, end + 1, ref keptId); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                problem = e.Message;
            }
            if (problem is not null) return $"line {lineNumber.ToString(CultureInfo.InvariantCulture)}: {problem}";
        }
        return null;
    }

    private string? ParseLine(ReadOnlySpan<byte> line, int bytes, ref string? keptId)
    {
        var reader = new Utf8JsonReader(line);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
        long? sequence = null, ack = null;
        string? name = null, id = null;
        DateTime? time = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            switch (member)
            {
                case "seq": sequence = reader.GetInt64(); break;
                case "ack": ack = reader.GetInt64(); break;
                case "name": name = reader.GetString(); break;
                case "time": time = reader.GetDateTime(); break;
                case "appInstanceId": id = reader.GetString(); break;
                default: return $"unknown member \"{member}\"";
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return "not a single JSON object";

        // Exactly one of three member sets is accepted: seq with name and time, ack alone, or
        // appInstanceId alone. A null name counts as absent.
        if (sequence is { } seq && name is not null && time is { } at && ack is null && id is null)
        {
            // Sequences must rise strictly, because RemoveThrough stops at the first event above
            // the acknowledged number.
            if (seq <= _lastSequence) return "sequence numbers out of order";
            _lastSequence = seq;
            // SpecifyKind relabels the time without converting it.
            _pending.Enqueue(new OutboxEvent(seq, name, DateTime.SpecifyKind(at, DateTimeKind.Utc), bytes));
            _pendingBytes += bytes;
            return null;
        }
        if (ack is { } settled && sequence is null && name is null && time is null && id is null)
        {
            // With 6, 7 and 8 pending, an ack of 7 leaves 8, and the next appended event gets 9.
            RemoveThrough(settled);
            _lastSequence = Math.Max(_lastSequence, settled);
            return null;
        }
        if (id is not null && sequence is null && name is null && time is null && ack is null)
        {
            keptId = id;
            return null;
        }
        return "not an outbox record";
    }

    // Never deleted: whoever wants to can look at it. Delivery starts afresh beside it.
    private bool MoveAside(string reason)
    {
        var path = _path!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        // Tries the plain name, then -2, -3 and so on, so an earlier copy is not overwritten.
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Analytics SDK: the outbox {path} could not be read ({reason}) nor moved aside ({e.Message}); undelivered events are kept in memory only until the game closes.");
            return false;
        }
        _log?.Warning($"Analytics SDK: the outbox {path} could not be read ({reason}); moved it to {aside} and started a fresh one.");
        // True means the path is free for Rewrite to create a new file there.
        return true;
    }
}
