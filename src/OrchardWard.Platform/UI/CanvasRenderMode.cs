namespace OrchardWard.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, in reference pixels scaled to fit the window.</summary>
    Screen,

    /// <summary>In the world at its transform's position, facing the camera (labels and bars over objects).</summary>
    World,
}
