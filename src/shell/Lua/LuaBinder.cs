using Host.UI;

namespace Quorvane.Shell;

/// <summary>What script-side binders share.</summary>
public static class LuaBinder
{
    /// <summary>The camera of the UI canvases; null when there is none.</summary>
    public static UICamera? _pUICamera;
}
