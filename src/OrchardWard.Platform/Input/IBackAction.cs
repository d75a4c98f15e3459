namespace OrchardWard.Platform.Input;

/// <summary>
/// A component of the active scene that answers the Back key (Esc): closes a panel, pauses the
/// run, asks to quit. The first enabled one found in the active scene gets the key.
/// </summary>
public interface IBackAction
{
    /// <summary>Runs the back or pause action; false when there is nothing to do right now.</summary>
    bool OnBack();
}
