namespace Host.Engine;

public static class GUIUtility
{
    /// <summary>The system clipboard's text (a headless host's own clipboard in tests).</summary>
    public static string systemCopyBuffer
    {
        get => GameHost.Current.ClipboardText;
        set => GameHost.Current.ClipboardText = value;
    }
}
