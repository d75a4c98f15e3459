using System.Globalization;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// A frame-rate display for development builds: frames per second over the last half second of
/// real time. The texts are made once, so an update changes the text without building a string.
/// </summary>
public sealed class FrameRateCounter : Component
{
    public const float Period = 0.5f;
    private const int Highest = 240;

    private static readonly string[] Texts = MakeTexts();

    private float _elapsed;
    private int _frames;

    public Text? text { get; set; }

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed < Period) return;
        var fps = (int)MathF.Round(_frames / _elapsed);
        if (text is not null) text.text = Texts[Math.Clamp(fps, 0, Highest)];
        _elapsed = 0f;
        _frames = 0;
    }

    private static string[] MakeTexts()
    {
        var texts = new string[Highest + 1];
        for (var i = 0; i <= Highest; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }
}
