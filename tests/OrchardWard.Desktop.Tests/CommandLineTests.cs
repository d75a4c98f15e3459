/*
 * Holds the command line to its contract: CommandLine.Parse turns arguments into either
 * LaunchOptions or an error text, and a request for help is neither a failure nor a run. Accepted
 * options are checked one by one through small reader functions, then together after
 * ToGameStartOptions has carried them over to the game. Refused ones are checked by their message,
 * and through Program.Main by the exit code a shell would see.
 */
using OrchardWard.Desktop.Cli;
using OrchardWard.Game;

namespace OrchardWard.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_options_give_the_defaults()
    {
        var r = CommandLine.Parse([]);
        Assert.False(r.IsError);
        var o = r.Options!;
        Assert.Equal((0, false, 540, 960, ServicesMode.Embedded), (o.Scene, o.Headless, o.WindowWidth, o.WindowHeight, o.Services));
        // Null stands for an option that was not given, which keeps it apart from any value a user
        // can type.
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.FixedDeltaTime);
    }

    /// <summary>
    /// Arguments, a reader for the option under test, the value expected. The reader returns
    /// object, so one theory serves options of different types; a tuple must box to the same type
    /// on both sides, hence the ?? 0 on nullable numbers and the cast on null strings. The rows
    /// also fix how values are taken: --seed needs one and so accepts -7, while --autoplay and
    /// --prefs may stand alone and leave a following --seed or --data-dir to be read as an option.
    /// </summary>
    public static TheoryData<string[], Func<LaunchOptions, object?>, object?> GoodOptions => new()
    {
        { ["--data-dir", "/tmp/x"], o => o.DataDir, "/tmp/x" },
        { ["--data-dir=/tmp/y"], o => o.DataDir, "/tmp/y" },
        { ["--scene", "2"], o => o.Scene, 2 },
        { ["--frames", "120"], o => o.Frames, 120 },
        { ["--frames=1"], o => o.Frames, 1 },
        { ["--screenshot", "out/shot.png"], o => o.ScreenshotPath, "out/shot.png" },
        { ["--stats=frames.csv"], o => o.StatsPath, "frames.csv" },
        { ["--headless"], o => o.Headless, true },
        { ["--fixed-dt", "0.02"], o => o.FixedDeltaTime, 0.02f },
        { ["--seed", "-7"], o => o.Seed, -7 },
        { ["--window", "720x1280"], o => (o.WindowWidth, o.WindowHeight), (720, 1280) },
        { ["--reset-progress"], o => o.ResetProgress, true },
        { ["--unlock-all"], o => o.UnlockAll, true },
        { ["--memory-mb", "2048"], o => o.MemoryMb, 2048 },
        { ["--services", "off"], o => o.Services, ServicesMode.Off },
        { ["--services=remote"], o => o.Services, ServicesMode.Remote },
        { ["--autoplay"], o => (o.Autoplay, o.AutoplayHuman), (true, false) },
        { ["--autoplay", "human"], o => (o.Autoplay, o.AutoplayHuman), (true, true) },
        { ["--autoplay=human"], o => (o.Autoplay, o.AutoplayHuman), (true, true) },
        { ["--autoplay", "sharp", "--headless"], o => (o.AutoplayHuman, o.Headless), (false, true) },
        { ["--autoplay", "--seed", "4"], o => (o.Autoplay, o.Seed ?? 0), (true, 4) },
        { ["--headless"], o => o.Multisampling, Rendering.MultisamplingMode.Auto },
        { ["--msaa", "off"], o => o.Multisampling, Rendering.MultisamplingMode.Off },
        { ["--msaa=on"], o => o.Multisampling, Rendering.MultisamplingMode.On },
        { ["--prefs"], o => (o.InspectPrefs, o.PrefsKey), (true, (string?)null) },
        { ["--prefs", "Privacy Policy Accepted"], o => (o.InspectPrefs, o.PrefsKey), (true, "Privacy Policy Accepted") },
        { ["--prefs=Bed00 Price", "--data-dir", "/d"], o => (o.PrefsKey, o.DataDir), ("Bed00 Price", "/d") },
        { ["--prefs", "--data-dir=/d"], o => (o.PrefsKey, o.DataDir), ((string?)null, "/d") },
        { ["--headless", "--fast-forward", "4", "--scene", "2"], o => o.FastForwardHours, 4d },
        { ["--scene=2", "--fast-forward=0.25", "--headless", "--seed", "3"], o => (o.FastForwardHours ?? 0d, o.Seed ?? 0), (0.25d, 3) },
    };

    [Theory]
    [MemberData(nameof(GoodOptions))]
    public void Good_options_are_read(string[] args, Func<LaunchOptions, object?> read, object? expected)
    {
        var r = CommandLine.Parse(args);
        // Checked before Options is used, so a row that is wrongly refused fails showing the
        // parser's own message instead of a null reference.
        Assert.Null(r.Error);
        Assert.Equal(expected, read(r.Options!));
    }

    [Fact]
    public void Options_combine_and_reach_the_game_as_start_options()
    {
        var r = CommandLine.Parse(["--scene", "1", "--headless", "--frames", "600", "--memory-mb", "512", "--services", "off", "--seed", "3", "--autoplay", "human", "--unlock-all"]);
        // The data folder is handed in by the caller here; the command line above names none.
        var start = r.Options!.ToGameStartOptions("/data");
        // The three true values at the end are Autoplay, AutoplayHuman and UnlockAll, so the
        // single option "--autoplay human" has to set two of them.
        Assert.Equal((1, "/data", 512, ServicesMode.Off, 3, true, true, true),
            (start.StartScene, start.DataDir, start.MemoryMb, start.Services, start.Seed, start.Autoplay, start.AutoplayHuman, start.UnlockAll));
        // The frame limit is read from the launch options, not from the start options given to the
        // game.
        Assert.Equal(600, r.Options.Frames);
    }

    /// <summary>
    /// Each text is a fragment the error must contain, so several rows can share one refusal and
    /// give only its beginning. Besides spelling, the rows cover ranges (a fixed step of 0, 2 or
    /// NaN, where 1 is the most allowed), a window of the right form but only 10 wide, and options
    /// that are good alone but not together, such as --fast-forward without --headless --scene 2,
    /// or --prefs with --reset-progress in front of it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--scene", "3" }, "--scene must be 0, 1 or 2, not '3'")]
    [InlineData(new[] { "--scene", "one" }, "--scene must be 0, 1 or 2")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a whole number of at least 1")]
    [InlineData(new[] { "--frames", "12.5" }, "--frames must be a whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt must be seconds above 0")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "--fixed-dt must be seconds above 0")]
    [InlineData(new[] { "--fixed-dt", "2" }, "--fixed-dt must be seconds above 0 and at most 1")]
    [InlineData(new[] { "--seed", "x" }, "--seed must be a whole number")]
    [InlineData(new[] { "--window", "540" }, "--window must be WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10x960" }, "--window must be WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "540x" }, "--window must be WIDTHxHEIGHT")]
    [InlineData(new[] { "--memory-mb", "-1" }, "--memory-mb must be a whole number of MB above 0")]
    [InlineData(new[] { "--services", "cloud" }, "--services must be embedded, remote or off, not 'cloud'")]
    [InlineData(new[] { "--msaa", "8x" }, "--msaa must be auto, on or off, not '8x'")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "should end in .png")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--unlock-all=1" }, "--unlock-all takes no value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--stats=" }, "--stats needs a file name")]
    [InlineData(new[] { "--autoplay=clumsy" }, "--autoplay takes no value or 'human' or 'sharp', not 'clumsy'")]
    [InlineData(new[] { "--headless", "--frames", "5", "--nope" }, "unknown option '--nope'")]
    [InlineData(new[] { "--prefs=" }, "--prefs needs a key name after it")]
    [InlineData(new[] { "--prefs", "Cash", "--headless" }, "--prefs only reads the save")]
    [InlineData(new[] { "--reset-progress", "--prefs" }, "--prefs only reads the save")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "0" }, "--fast-forward must be a number of hours above 0 and at most 8760, not '0'")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "-2" }, "--fast-forward must be a number of hours above 0")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "four" }, "--fast-forward must be a number of hours above 0")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "Infinity" }, "--fast-forward must be a number of hours above 0")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward" }, "--fast-forward needs a value")]
    [InlineData(new[] { "--fast-forward", "4", "--scene", "2" }, "--fast-forward plays the hospital without a window: give it with --headless --scene 2")]
    [InlineData(new[] { "--headless", "--fast-forward", "4" }, "--fast-forward plays the hospital without a window")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "1", "--frames", "9" }, "--fast-forward runs for its hours: leave out --frames")]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "1", "--autoplay" }, "--fast-forward plays the hospital idle: leave out --autoplay")]
    public void Unknown_or_malformed_options_say_what_is_wrong(string[] args, string message)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.IsError);
        // A refused line yields no options at all, even when earlier arguments were good, as in
        // the row with --headless and --frames 5 before --nope.
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }

    /// <summary>
    /// Main runs inside the test process, so each row has to be one that ends at the command line:
    /// a refusal with 2, or help with 0. The row with --prefs and --frames is refused for the
    /// combination, since 9 is a valid frame count.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--scene", "9", "--headless" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--prefs", "--frames", "9" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "2", "--fast-forward", "0" }, 2)]
    public void The_program_exits_2_on_a_bad_option_before_doing_anything(string[] args, int exitCode)
    {
        Assert.Equal(exitCode, Program.Main(args));
    }

    [Fact]
    public void Help_is_a_request_not_an_error()
    {
        // Help comes last, after a valid option, to show that it is noticed wherever it stands and
        // not just as the first argument.
        var r = CommandLine.Parse(["--frames", "3", "--help"]);
        Assert.True(r.ShowHelp);
        Assert.False(r.IsError);
        // Usage is a fixed text that can be read without parsing; one option is looked up in it as
        // a sample.
        Assert.Contains("--reset-progress", CommandLine.Usage);
    }
}
