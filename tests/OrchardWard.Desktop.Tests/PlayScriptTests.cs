using System.Diagnostics;

namespace OrchardWard.Desktop.Tests;

/// <summary>
/// ./play on a copy of itself in a small fake checkout, with a stand-in for dotnet that counts its
/// builds and leaves a program that says how it was started: the program starts without a build
/// only when nothing it is built from changed.
/// </summary>
public class PlayScriptTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "source edited", true },
        { "source added", true },
        { "source deleted", true },
        { "project edited", true },
        { "build settings edited", true },
        { "build settings added", true },
        { "program missing", true },
        { "build output", false },
        { "editor swap file", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_program_is_rebuilt_exactly_when_what_it_is_built_from_changed(string change, bool rebuilds)
    {
        using var checkout = new FakeCheckout();
        var first = checkout.Play("--frames", "3");
        // A checkout with no program yet has to build once, which sets the baseline for the second
        // start.
        Assert.Equal((0, 1), (first.Exit, checkout.Builds));
        // In the caller's folder, so relative paths given to it are the caller's.
        Assert.Contains($"ran --frames 3 in {checkout.Caller}", first.Output);

        var src = Path.Combine(checkout.Root, "src", "Game");
        switch (change)
        {
            case "source edited": File.AppendAllText(Path.Combine(src, "Apple.cs"), "// riper\n"); break;
            case "source added": File.WriteAllText(Path.Combine(src, "Pear.cs"), "class Pear {}\n"); break;
            case "source deleted": File.Delete(Path.Combine(src, "Apple.cs")); break;
            case "project edited": File.AppendAllText(Path.Combine(src, "Game.csproj"), "<!-- -->\n"); break;
            case "build settings edited": File.AppendAllText(Path.Combine(checkout.Root, "Directory.Build.props"), "<!-- -->\n"); break;
            case "build settings added": File.WriteAllText(Path.Combine(checkout.Root, "global.json"), "{}\n"); break;
            case "program missing": File.Delete(checkout.Program); break;
            // Covers both an output file rewritten in place and a new output folder; neither is
            // something the program is built from.
            case "build output":
                File.WriteAllText(Path.Combine(src, "obj", "Game.dll"), "new");
                Directory.CreateDirectory(Path.Combine(src, "bin"));
                File.WriteAllText(Path.Combine(src, "bin", "Game.dll"), "new");
                break;
            case "editor swap file": File.WriteAllText(Path.Combine(src, ".Apple.cs.swp"), "x"); break;
        }

        var second = checkout.Play("--headless");
        // The count covers both starts, so 2 means the second one built and 1 means it reused the
        // program.
        Assert.Equal((0, rebuilds ? 2 : 1), (second.Exit, checkout.Builds));
        Assert.Contains("ran --headless", second.Output);
    }

    [Fact]
    public void A_failed_build_stops_before_the_old_program_and_the_next_start_builds_again()
    {
        using var checkout = new FakeCheckout();
        checkout.Play();
        File.AppendAllText(Path.Combine(checkout.Root, "src", "Game", "Apple.cs"), "syntax error\n");

        // The old program is still in place here, so missing "ran" text means the script did not
        // fall back to it.
        var failed = checkout.Play(failBuild: true);
        Assert.NotEqual(0, failed.Exit);
        Assert.DoesNotContain("ran", failed.Output);

        var next = checkout.Play();
        // Three calls: the first build, the failed one, which is logged before it exits, and the
        // retry.
        Assert.Equal((0, 3), (next.Exit, checkout.Builds));
        Assert.Contains("ran", next.Output);
    }

    private sealed class FakeCheckout : IDisposable
    {
        private readonly TempFolder _temp = new();
        private readonly string _log;
        private readonly string _bin;

        public FakeCheckout()
        {
            Root = Path.Combine(_temp.Path, "repo");
            var src = Path.Combine(Root, "src", "Game");
            Directory.CreateDirectory(Path.Combine(src, "obj"));
            File.WriteAllText(Path.Combine(src, "Apple.cs"), "class Apple {}\n");
            File.WriteAllText(Path.Combine(src, "Game.csproj"), "<Project />\n");
            File.WriteAllText(Path.Combine(src, "obj", "Game.dll"), "old");
            File.WriteAllText(Path.Combine(Root, "Directory.Build.props"), "<Project />\n");
            File.Copy(Path.Combine(RepositoryRoot(), "play"), Path.Combine(Root, "play"));
            Program = Path.Combine(Root, "src", "OrchardWard.Desktop", "bin", "play", "orchard-ward");

            // dotnet: counts its calls; fails when asked to; else leaves a program that echoes its arguments.
            _log = Path.Combine(_temp.Path, "builds.log");
            _bin = Path.Combine(_temp.Path, "bin");
            Directory.CreateDirectory(_bin);
            var dotnet = Path.Combine(_bin, "dotnet");
            // The output path is relative, so the script must call dotnet from the checkout's
            // root. The single quotes leave $* and $PWD unexpanded until the generated program
            // runs, which is how it reports its own arguments and folder.
            File.WriteAllText(dotnet, """
                #!/usr/bin/env bash
                echo "$*" >>"$FAKE_BUILD_LOG"
                if [ -n "${FAKE_BUILD_FAILS:-}" ]; then echo "error: it does not compile" >&2; exit 1; fi
                out=src/OrchardWard.Desktop/bin/play
                mkdir -p "$out"
                printf '#!/usr/bin/env bash\necho "ran $* in $PWD"\n' >"$out/orchard-ward"
                chmod +x "$out/orchard-ward"
                """);
            // A file written as text has no execute bit, and without it the shell would pass over
            // this dotnet for one later on PATH.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        public string Root { get; }

        public string Program { get; }

        /// <summary>Where ./play is started from: outside the checkout.</summary>
        public string Caller => _temp.Path;

        /// <summary>
        /// No log file means dotnet was never called, which counts as zero.
        /// </summary>
        public int Builds => File.Exists(_log) ? File.ReadAllLines(_log).Length : 0;

        public (int Exit, string Output) Play(params string[] args) => Play(false, args);

        public (int Exit, string Output) Play(bool failBuild, params string[] args)
        {
            var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Caller };
            psi.ArgumentList.Add(Path.Combine(Root, "play"));
            foreach (var arg in args) psi.ArgumentList.Add(arg);
            psi.Environment["PATH"] = _bin + ":" + Environment.GetEnvironmentVariable("PATH");
            psi.Environment["FAKE_BUILD_LOG"] = _log;
            if (failBuild) psi.Environment["FAKE_BUILD_FAILS"] = "1";
            using var process = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read, so
            // neither pipe can fill and stall the script.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // Joined output puts all of standard output first, so it says nothing about the order
            // across the two.
            return (process.ExitCode, stdout + stderr.Result);
        }

        public void Dispose() => _temp.Dispose();

        private static string RepositoryRoot()
        {
            // Climbs from the test binaries until a folder holds both names; Parent is null above
            // the root, which ends the loop.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "OrchardWard.sln")) && File.Exists(Path.Combine(dir.FullName, "play")))
                    return dir.FullName;
            throw new InvalidOperationException("the repository root (with ./play) was not found above " + AppContext.BaseDirectory);
        }
    }
}
