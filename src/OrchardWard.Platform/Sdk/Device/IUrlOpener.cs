namespace OrchardWard.Platform.Sdk.Device;

/// <summary>Opens a web address in the user's browser. Only http and https addresses are opened.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Asks the system to open <paramref name="url"/>. Returns false, with a warning in the log,
    /// for an address that is not an absolute http or https URL or that the system could not hand over.
    /// </summary>
    bool Open(string url);
}
