namespace Vantor.Content;

/// <summary>
/// Base of the setting classes. Each class gives its defaults in its constructor; a JSON
/// setting file overrides them property by property. The store never calls <see cref="Version"/>.
/// </summary>
public abstract partial class SettingBase
{
    public abstract int Version();

    /// <summary>Keeps the given object as the class's process-wide instance.</summary>
    public abstract void SetInstance(SettingBase setting);
}
