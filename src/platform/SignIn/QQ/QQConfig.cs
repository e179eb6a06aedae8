namespace Vantor.QQ;

/// <summary>The QQ settings of a build; making one makes it <see cref="instance"/>.</summary>
public sealed class QQConfig
{
    public QQConfig() => instance = this;

    public static QQConfig? instance { get; private set; }

    public string appId { get; set; } = string.Empty;

    /// <summary>Not used on this platform.</summary>
    public string universalLink { get; set; } = string.Empty;

    public static void ResetInstance() => instance = null;
}
