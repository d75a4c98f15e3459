namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// An address as it may appear in the log: without a user name, password or query, which may
/// carry credentials or tokens when an address comes from the environment, and no longer than
/// <see cref="LogText.DefaultMaxLength"/> characters.
/// </summary>
public static class LoggedUrl
{
    public static string Of(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "(not an address)";
        return Of(uri);
    }

    public static string Of(Uri uri) =>
        uri.IsAbsoluteUri ? LogText.Clip(uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)) : "(not an address)";
}
