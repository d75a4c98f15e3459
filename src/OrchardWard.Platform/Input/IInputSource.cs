namespace OrchardWard.Platform.Input;

/// <summary>Fills the frame's input snapshot; the desktop program reads the window, tests set values directly.</summary>
public interface IInputSource
{
    void Poll(InputState state, float unscaledDeltaTime);
}
