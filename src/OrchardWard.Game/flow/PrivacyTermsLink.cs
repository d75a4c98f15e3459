using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Flow;

/// <summary>Opens the privacy terms in the browser through the host's URL opener; bound to the panel's link.</summary>
public sealed class PrivacyTermsLink : Component
{
    /// <summary>The address of the terms.</summary>
    public string url { get; set; } = "";

    public void OpenTerms()
    {
        if (Host.Services.Get<IUrlOpener>() is not { } opener)
        {
            Log.Warning($"No URL opener: cannot open '{url}'.");
            return;
        }
        opener.Open(url);
    }
}
