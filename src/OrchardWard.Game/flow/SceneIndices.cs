namespace OrchardWard.Game.Flow;

/// <summary>
/// The game's scenes by build index, numbered here and nowhere else: the scene registry, the
/// loads between scenes, the start options and the command line all read this table, so moving a
/// scene means editing one line.
/// </summary>
public static class SceneIndices
{
    /// <summary>The first scene: the loading bar and the privacy panel.</summary>
    public const int Loading = 0;

    /// <summary>The runner level.</summary>
    public const int Runner = 1;

    /// <summary>The hospital.</summary>
    public const int Hospital = 2;

    /// <summary>Scenes in the build; their indices run from 0 to <see cref="Count"/> − 1.</summary>
    public const int Count = 3;

    private static readonly string[] Names = BuildNames();

    /// <summary>True when <paramref name="index"/> is the build index of one of the game's scenes.</summary>
    public static bool IsValid(int index) => (uint)index < Count;

    /// <summary>The scene's short name, lower case ("loading", "runner", "hospital").</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a build index of the game.</exception>
    public static string NameOf(int index) =>
        IsValid(index) ? Names[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "Not a build index of the game: " + Choices(", ", " or "));

    /// <summary>The indices as a list for texts: <c>Choices("|", "|")</c> is "0|1|2", <c>Choices(", ", " or ")</c> "0, 1 or 2".</summary>
    public static string Choices(string separator, string lastSeparator)
    {
        var text = "0";
        for (var i = 1; i < Count; i++) text += (i == Count - 1 ? lastSeparator : separator) + i;
        return text;
    }

    /// <summary>Each index with its name, for help texts: "0 loading, 1 runner, 2 hospital".</summary>
    public static string Legend()
    {
        var text = "";
        for (var i = 0; i < Count; i++) text += (i == 0 ? "" : ", ") + i + " " + Names[i];
        return text;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        names[Loading] = "loading";
        names[Runner] = "runner";
        names[Hospital] = "hospital";
        return names;
    }
}
