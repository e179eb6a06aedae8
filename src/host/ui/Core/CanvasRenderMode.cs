namespace Host.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the whole screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn through a UI camera, whose pixel rectangle the canvas covers; widgets project through it.</summary>
    ScreenSpaceCamera,
}
