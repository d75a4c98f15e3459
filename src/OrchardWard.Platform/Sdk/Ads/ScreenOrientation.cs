namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>The orientation an app-open ad or a banner is laid out for.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
