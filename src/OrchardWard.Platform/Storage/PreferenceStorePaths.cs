namespace OrchardWard.Platform.Storage;

/// <summary>Where the progress store lives on disk.</summary>
public static class PreferenceStorePaths
{
    /// <summary>Name of the game's folder under the user's data directory.</summary>
    public const string AppFolderName = "orchard-ward";

    /// <summary>Name of the store file inside the data folder.</summary>
    public const string StoreFileName = "progress.db";

    /// <summary>
    /// <c>$XDG_DATA_HOME/orchard-ward</c> when XDG_DATA_HOME is set to an absolute path, else
    /// <c>~/.local/share/orchard-ward</c>.
    /// </summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule over given values, so it can be checked without touching the environment.</summary>
    public static string DefaultDataDir(string? xdgDataHome, string homeDir)
    {
        // XDG's rules: a relative XDG_DATA_HOME is invalid and falls back to the default.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(homeDir, ".local", "share", AppFolderName);
    }

    /// <summary>The store file inside <paramref name="dataDir"/>.</summary>
    public static string StoreFile(string dataDir) => Path.Combine(dataDir, StoreFileName);
}
