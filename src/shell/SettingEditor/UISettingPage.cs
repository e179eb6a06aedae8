using System.Globalization;
using System.Numerics;
using System.Reflection;
using Host.Engine;
using Host.UI;
using Vantor.Content;

namespace Quorvane.Shell;

/// <summary>
/// The editor page of one setting object: its public properties in declaration order. A text
/// property is a section whose fold button hides or shows the rows up to the next section and
/// stores "1" (folded) or "0" (open) in that property; a number is a slider that writes back at
/// once (integers truncated); a flag is a toggle; a colour is four sliders r, g, b, a. The page
/// edits the very object the store holds.
/// </summary>
public sealed class UISettingPage : UIScrollList
{
    public const float RowHeight = 56f;
    public const string Folded = "1";
    public const string Open = "0";

    private readonly List<Section> _sections = [];

    public UISettingPage(SettingBase setting)
        : base(setting.GetType().Name)
    {
        Setting = setting;
        Build();
    }

    public SettingBase Setting { get; }

    /// <summary>The sliders by property name ("Name.r" for a colour's channels).</summary>
    public Dictionary<string, UISlider> Sliders { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, UIToggle> Toggles { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, UIButton> FoldButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>The range a slider gets: the attribute's, or, when it gives none, one reaching past the current value so the row still edits.</summary>
    internal static (float Min, float Max) SliderRange(SettingAttribute? attribute, float current)
    {
        var min = attribute?.MinValue ?? 0f;
        var max = attribute?.MaxValue ?? 0f;
        if (max > min)
        {
            return (min, max);
        }

        // From the attribute's minimum (or the value, when below it) to well past the value.
        var span = Math.Max(1f, Math.Abs(current) * 2f);
        return (Math.Min(min, current), Math.Max(min, current) + span);
    }

    private void Build()
    {
        Section? section = null;
        foreach (var property in Setting.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || !property.CanRead || !property.CanWrite)
            {
                continue;
            }

            var attribute = SettingAttribute.Of(property);
            var label = string.IsNullOrEmpty(attribute?.DisplayName) ? property.Name : attribute.DisplayName;
            var kind = property.PropertyType;
            if (kind == typeof(string))
            {
                section = AddSection(property, label);
            }
            else if (kind == typeof(float) || kind == typeof(int))
            {
                section?.Rows.Add(AddSliderRow(property, property.Name, label, attribute,
                    () => Convert.ToSingle(property.GetValue(Setting), CultureInfo.InvariantCulture),
                    value => property.SetValue(Setting, kind == typeof(int) ? (object)(int)value : value),
                    kind == typeof(int)));
            }
            else if (kind == typeof(bool))
            {
                section?.Rows.Add(AddToggleRow(property, label));
            }
            else if (kind == typeof(SettingBase.Color))
            {
                foreach (var channel in new[] { "r", "g", "b", "a" })
                {
                    section?.Rows.Add(AddColorRow(property, label, channel));
                }
            }
        }

        foreach (var s in _sections)
        {
            s.Apply();
        }

        Relayout();
    }

    private Section AddSection(PropertyInfo property, string label)
    {
        var row = AddItem(new UIImage("Section:" + property.Name) { Color = new Color(0.2f, 0.25f, 0.35f) }, RowHeight);
        var title = row.Add(new UIText("Label", label) { Alignment = TextAnchor.MiddleLeft, FontSize = 26f });
        title.Stretch(8f);
        var fold = row.Add(new UIButton("Fold"));
        fold.AnchorMin = new Vector2(1f, 0f);
        fold.OffsetMin = new Vector2(-96f, 6f);
        fold.OffsetMax = new Vector2(-8f, -6f);
        var section = new Section(this, property, fold);
        fold.OnClick += section.Toggle;
        FoldButtons[property.Name] = fold;
        _sections.Add(section);
        return section;
    }

    private UIElement AddSliderRow(PropertyInfo property, string key, string label, SettingAttribute? attribute, Func<float> read, Action<float> write, bool whole)
    {
        var row = AddRow(property, label, attribute);
        var current = read();
        var (min, max) = SliderRange(attribute, current);
        // Integers are written truncated, so the slider itself moves freely.
        var slider = row.Add(new UISlider("Slider") { MinValue = min, MaxValue = max, Step = attribute?.Step ?? 0f });
        slider.AnchorMin = new Vector2(0.45f, 0f);
        slider.AnchorMax = new Vector2(0.85f, 1f);
        var value = row.Add(new UIText("Value") { Alignment = TextAnchor.MiddleRight, FontSize = 22f });
        value.AnchorMin = new Vector2(0.85f, 0f);
        value.OffsetMax = new Vector2(-8f, 0f);
        slider.SetValueWithoutNotify(current);
        value.Text = Format(current, whole);
        slider.OnValueChanged += v =>
        {
            write(v);
            value.Text = Format(read(), whole);
        };
        Sliders[key] = slider;
        return row;
    }

    private UIElement AddToggleRow(PropertyInfo property, string label)
    {
        var row = AddRow(property, label, SettingAttribute.Of(property));
        var toggle = row.Add(new UIToggle("Toggle"));
        toggle.AnchorMin = new Vector2(0.45f, 0f);
        toggle.SetIsOnWithoutNotify((bool)property.GetValue(Setting)!);
        toggle.OnValueChanged += on => property.SetValue(Setting, on);
        Toggles[property.Name] = toggle;
        return row;
    }

    private UIElement AddColorRow(PropertyInfo property, string label, string channel)
    {
        SettingBase.Color Color() => (SettingBase.Color?)property.GetValue(Setting) ?? new SettingBase.Color();
        float Read() => channel switch { "r" => Color().r, "g" => Color().g, "b" => Color().b, _ => Color().a };
        void Write(float v)
        {
            var color = Color();
            switch (channel)
            {
                case "r": color.r = v; break;
                case "g": color.g = v; break;
                case "b": color.b = v; break;
                default: color.a = v; break;
            }

            property.SetValue(Setting, color);
        }

        var range = new SettingAttribute { MinValue = 0f, MaxValue = 1f };
        return AddSliderRow(property, property.Name + "." + channel, label + " " + channel, range, Read, Write, whole: false);
    }

    private UIImage AddRow(PropertyInfo property, string label, SettingAttribute? attribute)
    {
        var row = AddItem(new UIImage("Row:" + property.Name) { Color = new Color(0.12f, 0.13f, 0.16f), RaycastTarget = false }, RowHeight);
        var text = row.Add(new UIText("Label", label) { Alignment = TextAnchor.MiddleLeft, FontSize = 22f });
        text.AnchorMax = new Vector2(0.44f, 1f);
        text.OffsetMin = new Vector2(16f, 0f);
        if (!string.IsNullOrEmpty(attribute?.Description))
        {
            text.OffsetMin = new Vector2(16f, RowHeight * 0.4f);
            var help = row.Add(new UIText("Description", attribute.Description) { Alignment = TextAnchor.MiddleLeft, FontSize = 16f, Color = Color.gray });
            help.AnchorMax = new Vector2(0.44f, 0.4f);
            help.OffsetMin = new Vector2(16f, 0f);
        }

        return row;
    }

    private static string Format(float value, bool whole) =>
        whole ? ((int)value).ToString(CultureInfo.InvariantCulture) : value.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed class Section(UISettingPage page, PropertyInfo property, UIButton fold)
    {
        public List<UIElement> Rows { get; } = [];

        public bool IsFolded => string.Equals(property.GetValue(page.Setting) as string, Folded, StringComparison.Ordinal);

        public void Toggle()
        {
            property.SetValue(page.Setting, IsFolded ? Open : Folded);
            Apply();
            page.Relayout();
        }

        public void Apply()
        {
            var folded = IsFolded;
            foreach (var row in Rows)
            {
                row.Active = !folded;
            }

            fold.Text = folded ? "+" : "-";
        }
    }
}
