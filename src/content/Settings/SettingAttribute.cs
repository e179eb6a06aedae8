namespace Vantor.Content;

/// <summary>
/// Label, help text and slider range of one property of a setting class, read by the in-game
/// setting editor. <see cref="Step"/> 0 means free values; <see cref="DefaultValue"/> is not used by the editor.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = true)]
public sealed class SettingAttribute : Attribute
{
    public SettingAttribute()
    {
    }

    public SettingAttribute(string displayName, string description = "")
    {
        DisplayName = displayName;
        Description = description;
    }

    public string DisplayName { get; set; } = "";

    public string Description { get; set; } = "";

    public float MinValue { get; set; }

    public float MaxValue { get; set; }

    public float Step { get; set; }

    public object? DefaultValue { get; set; }

    /// <summary>A property's attribute is the first one attached to it.</summary>
    public static SettingAttribute? Of(System.Reflection.PropertyInfo property) =>
        property.GetCustomAttributes(typeof(SettingAttribute), inherit: true).OfType<SettingAttribute>().FirstOrDefault();
}
