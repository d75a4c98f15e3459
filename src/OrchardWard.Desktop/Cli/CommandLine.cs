/*
 * Turns the argument list into launch options, an error text or a request for help, each carried
 * by a CommandLineResult. Parse walks the arguments once. Its first switch settles the options
 * whose value is absent or optional and rejects unknown names; its second converts the value of
 * the others, with the Try helpers for numbers, sizes and modes. Each option replaces the options
 * record with a changed copy, so a repeated option keeps its last value. Rules between options are
 * checked after the loop, which makes their order on the command line irrelevant.
 */
using System.Globalization;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Game;
using OrchardWard.Game.Flow;

namespace OrchardWard.Desktop.Cli;

/// <summary>
/// Reads the program's options by hand. Values follow their option as the next argument or after
/// an equals sign (<c>--frames 120</c>, <c>--frames=120</c>). Anything unknown or malformed is an
/// error naming the argument, so a typo never silently runs with defaults.
/// </summary>
public static class CommandLine
{
    // The scene line comes from the game's scene table, padded like the others.
    private static readonly string SceneLine =
        ("  --scene " + SceneIndices.Choices("|", "|")).PadRight(26) +
        "first scene: " + SceneIndices.Legend() + " (default " + SceneIndices.Loading + ")";

    /// <summary>
    /// SceneLine has to stay declared above this field: static fields are initialised in the order
    /// of the text, and the line would be missing from the help otherwise.
    /// </summary>
    public static readonly string Usage = $"""
        usage: orchard-ward [options]   (from the repository: ./play [options])

          --data-dir DIR          folder of the save file and the log (default: $XDG_DATA_HOME/orchard-ward)
        {SceneLine}
          --frames N              quit after N frames
          --screenshot FILE       write a PNG of the last frame when quitting
          --stats FILE            a CSV row a frame: update, draw and present times, draw calls, bytes allocated
          --headless              no window: run the frame loop at a fixed step, draw nothing
          --fixed-dt S            every frame lasts S seconds (default: real time; 1/60 headless)
          --fast-forward HOURS    with --headless --scene 2: play the hospital idle for HOURS simulated hours as fast
                                  as it goes, saving as play does; economy.csv and economy.png go into the data folder
          --seed N                seed of the game's random numbers
          --window WxH            window size in pixels (default 540x960)
          --reset-progress        delete every saved key before starting
          --memory-mb N           device memory the game sees, in MB
          --services MODE         embedded | remote | off (default embedded)
          --msaa MODE             auto | on | off: smoothed edges (default auto: off on software GL and low-memory devices)
          --autoplay [human]      a bot plays; "human" gives it a person's reaction delay and misses
          --unlock-all            the hospital opens with every bed and doctor, saving nothing (development)
          --demo                  show the drawing demo under every scene index instead of the game
          --prefs [KEY]           show the saved keys (or one) with type, value and meaning; writes nothing
          --help                  this text

        keys: Esc back/pause, M sound effects on/off, F11 full screen, F12 screenshot into the data folder
        """;

    /// <summary>
    /// Bad input is returned as an error, not thrown. Success gives options and no error, failure
    /// an error and no options, and help neither of them. The first error or help request met from
    /// the left ends the parsing.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--frames=120" gives "--frames" and "120", and
            // "--data-dir=a=b" gives the value "a=b". The sign must come after at least one
            // character of the name, so "--=5" stays whole and ends as an unknown option. A sign
            // with nothing after it gives an empty value, which is not null, so the next argument
            // is not taken in its place.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else name = arg;

            string? error = null;
            switch (name)
            {
                case "--help" or "-h":
                    if (inline is not null) return Fail($"{name} takes no value");
                    return new CommandLineResult(null, null, ShowHelp: true);
                case "--autoplay":
                    // An optional style: "--autoplay human", "--autoplay=human"; "sharp" is the default.
                    var style = inline;
                    // The next argument is used up only when it is one of the two styles. In
                    // "--autoplay --seed 3" the seed is left for the next round, and in
                    // "--autoplay fast" the word "fast" is then refused as an unexpected argument.
                    if (style is null && i + 1 < args.Count && args[i + 1] is "human" or "sharp") style = args[++i];
                    switch (style)
                    {
                        case null or "sharp": o = o with { Autoplay = true, AutoplayHuman = false }; break;
                        case "human": o = o with { Autoplay = true, AutoplayHuman = true }; break;
                        default: return Fail($"--autoplay takes no value or 'human' or 'sharp', not '{style}'");
                    }
                    // Goes on to the next argument; a break here would reach the value reading
                    // below and swallow the argument that follows.
                    continue;
                case "--prefs":
                    // An optional key: "--prefs Cash", "--prefs=Cash", "--prefs 'Privacy Policy Accepted'".
                    var key = inline;
                    // Only two leading dashes mark the next argument as an option here; anything
                    // else is taken as the key, with its spaces kept.
                    if (key is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) key = args[++i];
                    if (key is { Length: 0 }) return Fail("--prefs needs a key name after it, or none to list every key");
                    o = o with { InspectPrefs = true, PrefsKey = key };
                    continue;
                case "--headless":
                case "--reset-progress":
                case "--unlock-all":
                case "--demo":
                    if (inline is not null) return Fail($"{name} takes no value");
                    o = name switch
                    {
                        "--headless" => o with { Headless = true },
                        "--reset-progress" => o with { ResetProgress = true },
                        "--unlock-all" => o with { UnlockAll = true },
                        _ => o with { Demo = true },
                    };
                    continue;
                // Every option that must have a value is listed here and handled again in the
                // second switch. A name missing here is refused as unknown; one missing there
                // would have its value read and dropped without an error.
                case "--data-dir":
                case "--scene":
                case "--frames":
                case "--screenshot":
                case "--stats":
                case "--fixed-dt":
                case "--fast-forward":
                case "--seed":
                case "--window":
                case "--memory-mb":
                case "--services":
                case "--msaa":
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }

            var value = inline;
            // An inline value wins, otherwise the next argument is taken whatever it starts with,
            // which is what lets "--seed -5" work.
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                value = args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    if (value.Length == 0) error = "--data-dir needs a folder";
                    else o = o with { DataDir = value };
                    break;
                case "--scene":
                    // The upper bound follows the scene table, so the accepted numbers run from 0
                    // to one less than its count.
                    if (TryInt(value, 0, SceneIndices.Count - 1, out var scene)) o = o with { Scene = scene };
                    else error = $"--scene must be {SceneIndices.Choices(", ", " or ")}, not '{value}'";
                    break;
                case "--frames":
                    if (TryInt(value, 1, int.MaxValue, out var frames)) o = o with { Frames = frames };
                    else error = $"--frames must be a whole number of at least 1, not '{value}'";
                    break;
                case "--screenshot":
                    // The ending is compared without regard to case, so "shot.PNG" passes.
                    if (value.Length == 0) error = "--screenshot needs a file name";
                    else if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot writes PNG files: '{value}' should end in .png";
                    else o = o with { ScreenshotPath = value };
                    break;
                case "--stats":
                    if (value.Length == 0) error = "--stats needs a file name";
                    else o = o with { StatsPath = value };
                    break;
                case "--fixed-dt":
                    // The decimal sign is a point under every system language, and "1e-2" is
                    // accepted as 0.01. Not-a-number fails the first comparison and infinity the
                    // second, so the step is a finite number above 0 and up to 1 inclusive.
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f && float.IsFinite(dt))
                        o = o with { FixedDeltaTime = dt };
                    else error = $"--fixed-dt must be seconds above 0 and at most 1, not '{value}'";
                    break;
                case "--fast-forward":
                    // The limit itself is allowed: 8760 passes and 8760.5 does not.
                    if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && hours > 0d && hours <= FastForwardMaxHours)
                        o = o with { FastForwardHours = hours };
                    else error = $"--fast-forward must be a number of hours above 0 and at most {FastForwardMaxHours}, not '{value}'";
                    break;
                case "--seed":
                    // The bounds are those of int, so only text that is no whole number or does
                    // not fit is refused, such as 2147483648.
                    if (TryInt(value, int.MinValue, int.MaxValue, out var seed)) o = o with { Seed = seed };
                    else error = $"--seed must be a whole number, not '{value}'";
                    break;
                case "--window":
                    if (TryWindow(value, out var w, out var h)) o = o with { WindowWidth = w, WindowHeight = h };
                    else error = $"--window must be WIDTHxHEIGHT with each between 100 and 8192, not '{value}'";
                    break;
                case "--memory-mb":
                    if (TryInt(value, 1, int.MaxValue, out var mb)) o = o with { MemoryMb = mb };
                    else error = $"--memory-mb must be a whole number of MB above 0, not '{value}'";
                    break;
                case "--services":
                    if (TryServices(value, out var mode)) o = o with { Services = mode };
                    else error = $"--services must be embedded, remote or off, not '{value}'";
                    break;
                case "--msaa":
                    if (TryMultisampling(value, out var msaa)) o = o with { Multisampling = msaa };
                    else error = $"--msaa must be auto, on or off, not '{value}'";
                    break;
            }
            // One exit for the errors of the second switch; a refused value has left the options
            // as they were.
            if (error is not null) return Fail(error);
        }
        // Looking into the save starts nothing, so an option for the game would silently do nothing.
        if (o.InspectPrefs && o with { DataDir = null, InspectPrefs = false, PrefsKey = null } != new LaunchOptions())
            return Fail("--prefs only reads the save: it takes --data-dir and no other option");
        // These rules need the complete options: --headless and --scene may stand before or after
        // --fast-forward. A frame limit or a bot is refused because the hours set the length of
        // the run and the hospital is played idle.
        if (o.FastForwardHours is not null)
        {
            if (!o.Headless || o.Scene != SceneIndices.Hospital)
                return Fail($"--fast-forward plays the hospital without a window: give it with --headless --scene {SceneIndices.Hospital}");
            if (o.Frames is not null) return Fail("--fast-forward runs for its hours: leave out --frames");
            if (o.Autoplay) return Fail("--fast-forward plays the hospital idle: leave out --autoplay");
        }
        return new CommandLineResult(o, null, ShowHelp: false);
    }

    /// <summary>A year of play: more would only be a typo.</summary>
    public const double FastForwardMaxHours = 8760d;

    /// <summary>
    /// Carries no options, so a caller cannot start with a half-read command line.
    /// </summary>
    private static CommandLineResult Fail(string error) => new(null, error, ShowHelp: false);

    /// <summary>
    /// Accepts digits with an optional leading sign and nothing else: "+5" passes, "5.0", " 5" and
    /// an empty text do not. A number too large for int fails as well. After a range failure the
    /// out value still holds the parsed number, so use it only when the result is true.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Both bounds are inclusive. "540x960" is split at index 3 into 540 and 960; "x960" fails
    /// because nothing stands before the sign, "540x" because the height is empty, and "540x960x2"
    /// because "960x2" is not a number.
    /// </summary>
    private static bool TryWindow(string s, out int w, out int h)
    {
        // The checks below stop at the first failure, so both sizes need a value beforehand.
        w = h = 0;
        var x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && TryInt(s[..x], 100, 8192, out w)
            && TryInt(s[(x + 1)..], 100, 8192, out h);
    }

    /// <summary>
    /// Matches the lower-case words exactly, so "On" is refused. On false the mode is only a filler
    /// and must not be used.
    /// </summary>
    private static bool TryMultisampling(string s, out MultisamplingMode mode)
    {
        switch (s)
        {
            case "auto": mode = MultisamplingMode.Auto; return true;
            case "on": mode = MultisamplingMode.On; return true;
            case "off": mode = MultisamplingMode.Off; return true;
            default: mode = default; return false;
        }
    }

    /// <summary>
    /// Works by the same rule as TryMultisampling: exact lower-case words, and a mode that counts
    /// only when the result is true.
    /// </summary>
    private static bool TryServices(string s, out ServicesMode mode)
    {
        switch (s)
        {
            case "embedded": mode = ServicesMode.Embedded; return true;
            case "remote": mode = ServicesMode.Remote; return true;
            case "off": mode = ServicesMode.Off; return true;
            default: mode = default; return false;
        }
    }
}
