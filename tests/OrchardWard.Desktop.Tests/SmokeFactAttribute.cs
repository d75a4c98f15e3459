namespace OrchardWard.Desktop.Tests;

/// <summary>A test that opens a real window: runs only with ORCHARD_SMOKE=1 and xvfb-run installed.</summary>
public sealed class SmokeFactAttribute : FactAttribute
{
    public SmokeFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ORCHARD_SMOKE") != "1")
            Skip = "Opens a window under Xvfb: set ORCHARD_SMOKE=1 to run it.";
        else if (WindowSmokeTests.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb).";
    }
}
