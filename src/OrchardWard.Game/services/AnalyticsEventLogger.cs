using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Services;

/// <summary>Lets scene data log a configured analytics event, and hide debug aids in release builds.</summary>
public sealed class AnalyticsEventLogger : Component
{
    /// <summary>Logs <paramref name="eventName"/> through <see cref="AnalyticsManager.Main"/>. Bound in scene data with a fixed name.</summary>
    public void LogEvent(string eventName)
    {
        var manager = AnalyticsManager.Main;
        if (manager is null)
        {
            Log.Warning("No analytics manager; event not logged: " + eventName);
            return;
        }
        manager.LogEvent(eventName);
    }

    /// <summary>Shows <paramref name="fpsDisplay"/> in a development build only (a frame-rate display, say).</summary>
    public void Hide_FPS(GameObject fpsDisplay) => fpsDisplay.SetActive(DeviceInfo.For(Host).isDevelopmentBuild);
}
