/*
 * Starts the game's real bootstrap with its embedded services and asks the ads endpoint over HTTP
 * for one rewarded ad per house creative. The replies must carry usable texts and colours and come
 * in the order of the creative list.
 */
using System.Text.Json;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Tests.Services.Ads;

public sealed class HouseAdCreativesTests
{
    [Fact]
    public async Task The_embedded_services_serve_the_games_house_ads_in_rotation()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orchard-ward-house-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log() });
            using var session = GameBootstrap.Configure(host, new GameStartOptions { DataDir = dir, UrlOpener = new RecordingUrlOpener() });
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };

            var served = new List<string>();
            foreach (var _ in HouseAdCreatives.All)
            {
                using var json = JsonDocument.Parse(await http.GetStringAsync(session.DevServices!.Endpoints.AdsBaseUrl + "unit?format=rewarded"));
                var ad = json.RootElement;
                foreach (var field in new[] { "title", "body", "cta" })
                    Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty(field).GetString()), field);
                // Only six uppercase hex digits after the hash match, so #3FA66B passes and
                // #3fa66b does not.
                foreach (var field in new[] { "color", "accent" })
                    Assert.Matches("^#[0-9A-F]{6}$", ad.GetProperty(field).GetString());
                served.Add(ad.GetProperty("creativeId").GetString()!);
            }
            // Comparing whole sequences proves that the rotation starts at the first creative and
            // repeats or skips none.
            Assert.Equal(HouseAdCreatives.All.Select(a => a.CreativeId), served);
        }
        finally
        {
            // The host, session and client are declared inside the try, so they are disposed
            // before the directory is deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
