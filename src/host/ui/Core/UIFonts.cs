namespace Host.UI;

/// <summary>
/// The font texts use when neither they nor their canvas name one. When none was set, the
/// first text drawn loads the system's Chinese font; a machine without one gets a clear error.
/// </summary>
public static class UIFonts
{
    private static UIFont? _default;

    public static UIFont? Default
    {
        get => Volatile.Read(ref _default);
        set => Volatile.Write(ref _default, value);
    }

    public static UIFont Resolve() => Default ?? LoadDefault();

    private static UIFont LoadDefault()
    {
        var font = UIFont.LoadSystemChinese();
        return Interlocked.CompareExchange(ref _default, font, null) ?? font;
    }
}
