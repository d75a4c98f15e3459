namespace OrchardWard.Game.Meta;

/// <summary>
/// A scene's sound-effects switch, as the desktop's M key reaches it: flipping through the scene's
/// own sound component keeps its icons, switches and the saved "SFXVolume" in one state.
/// </summary>
public interface ISoundSwitch
{
    /// <summary>True while the saved setting says sound on.</summary>
    bool IsSoundOn { get; }

    /// <summary>Switches sound effects on or off: icons, saved setting, mixer, switches.</summary>
    void MusicOnOff(bool On);
}
