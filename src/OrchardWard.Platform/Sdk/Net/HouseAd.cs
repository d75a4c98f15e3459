namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// One creative the dev services host hands out (see <see cref="DevServicesOptions.Creatives"/>):
/// its id, texts and colours (#RRGGBB). The host adds the ad unit, the format and the duration.
/// </summary>
public sealed record HouseAd(string CreativeId, string Title, string Body, string Cta, string Color, string Accent);
