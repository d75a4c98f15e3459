using System.Globalization;
using Microsoft.Data.Sqlite;

namespace OrchardWard.Platform.Storage;

/// <summary>Opening the file at start and again when a write is retried; what counts as a fault.</summary>
public sealed partial class SqlitePreferenceStore
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private void OpenAtStart()
    {
        if (PathProblem() is { } problem)
        {
            Failed(problem);
            return;
        }
        string reason;
        try
        {
            _file = StoreConnection.Open(Path, Map, _log, _opened, out _);
            _knowsFile = true;
            return;
        }
        catch (Exception e) when (IsContentError(e))
        {
            reason = e.Message;
        }
        catch (Exception e) when (IsFault(e))
        {
            CloseFile();
            // The disk may still be readable: the game then goes on from the saved progress.
            _knowsFile = StoreConnection.TryLoadReadOnly(Path, Map, _log);
            Failed($"cannot write {Path} ({Reason(e, Path)})" +
                   (_knowsFile ? "" : "; its saved progress could not be read either, so the game starts fresh"));
            return;
        }
        try
        {
            MoveAsideAndOpenFresh(reason);
        }
        catch (Exception e) when (IsFault(e))
        {
            CloseFile();
            Failed($"cannot write {Path} ({Reason(e, Path)})");
        }
    }

    /// <summary>Opens the file for a retried write; false (and the problem reported) when its path is still unusable.</summary>
    private bool TryAttach()
    {
        if (PathProblem() is { } problem)
        {
            Failed(problem);
            return false;
        }
        long rows;
        try
        {
            _file = StoreConnection.Open(Path, load: null, _log, _opened, out rows);
        }
        catch (Exception e) when (IsContentError(e))
        {
            MoveAsideAndOpenFresh(e.Message);
            return true;
        }
        if (rows > 0 && !_knowsFile)
        {
            // A save put there while this run had none: writing this run's changes into it would
            // mix two games. It is kept beside, whole.
            CloseFile();
            var aside = MoveAside(Path);
            _log.Warning($"save: {Path} appeared while the game was not saving; moved it to {aside} and saving this game's progress afresh.");
            _file = StoreConnection.Open(Path, load: null, _log, _opened, out _);
        }
        _knowsFile = true;
        return true;
    }

    private void MoveAsideAndOpenFresh(string reason)
    {
        var aside = MoveAside(Path);
        _log.Warning($"Progress store {Path} could not be read ({reason}); moved it to {aside} and started a fresh one.");
        _file = StoreConnection.Open(Path, load: null, _log, _opened, out _);
        _knowsFile = true;
    }

    /// <summary>Why the store's path cannot be opened at all, checked without opening anything; null when it can be tried.</summary>
    private string? PathProblem()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        // The nearest part of the folder's path that exists must be a folder.
        for (var at = folder; !string.IsNullOrEmpty(at); at = System.IO.Path.GetDirectoryName(at))
        {
            var kind = StorePathProbe.Kind(at);
            if (kind == StorePathKind.Missing) continue;
            if (kind is not (StorePathKind.Directory or StorePathKind.Unknown))
                return $"cannot use the data folder {folder}: {(at == folder ? "it" : at)} is {StorePathProbe.Describe(kind)}, not a folder";
            break;
        }
        if (StorePathProbe.Kind(folder) == StorePathKind.Missing)
        {
            try
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, OwnerOnlyFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot make the data folder {folder} ({Reason(e, folder)})";
            }
        }
        var file = StorePathProbe.Kind(Path);
        if (file is StorePathKind.Missing or StorePathKind.RegularFile or StorePathKind.Unknown) return null;
        return $"{Path} is {StorePathProbe.Describe(file)}, not a save file, so it was not opened";
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, aside);
        // A stale WAL left beside a fresh file would be replayed into it; it goes with its database.
        foreach (var suffix in StoreConnection.CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static bool NearlyFull(string path)
    {
        try { return new DriveInfo(System.IO.Path.GetDirectoryName(path)!).AvailableFreeSpace < 1 << 20; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static bool IsContentError(Exception e) =>
        e is InvalidDataException || (e is SqliteException s && StoreConnection.IsAboutTheContent(s));

    /// <summary>Errors of the disk or the file system, which may pass: the game plays on and tries again.</summary>
    private static bool IsFault(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>A short cause for a message that names the path itself.</summary>
    internal static string Reason(Exception e, string path)
    {
        // SQLite reports a full disk met while growing its shared-memory file as an I/O error.
        if (e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) == 10 && NearlyFull(path)) return "disk full";
        const int busy = 5, locked = 6, readOnly = 8, ioError = 10, full = 13, cannotOpen = 14, permission = 3;
        switch (e)
        {
            case SqliteException s:
                return (s.SqliteErrorCode & 0xFF) switch
                {
                    full => "disk full",
                    readOnly => "read-only",
                    ioError => "I/O error",
                    cannotOpen => "cannot be opened",
                    permission => "permission denied",
                    busy or locked => "locked by another program",
                    _ => s.Message,
                };
            case UnauthorizedAccessException:
                return "permission denied";
            default:
                // .NET appends " : 'path'" to the system's text; the message names the path already.
                var text = e.Message;
                var cut = text.IndexOf(" : '", StringComparison.Ordinal);
                return cut > 0 ? text[..cut] : text;
        }
    }
}
