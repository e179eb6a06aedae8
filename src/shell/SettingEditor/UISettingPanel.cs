using System.Numerics;
using Host.Engine;
using Host.UI;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// The in-game setting editor: one tab per setting object of the store and the page of the
/// chosen one. It opens only in developer builds.
/// </summary>
public sealed class UISettingPanel : UIImage
{
    public const string CanvasName = "SettingEditorCanvas";

    private readonly UIElement _pageArea;
    private readonly List<SettingBase> _settings;

    public UISettingPanel(IEnumerable<SettingBase> settings)
        : base("UISettingPanel")
    {
        _settings = [.. settings];
        this.Stretch(24f);
        Color = new Color(0.08f, 0.09f, 0.11f, 0.96f);
        var tabs = Add(new UIScrollList("Tabs"));
        tabs.AnchorMax = new Vector2(0.22f, 1f);
        tabs.OffsetMin = new Vector2(8f, 8f);
        tabs.OffsetMax = new Vector2(0f, -64f);
        foreach (var setting in _settings)
        {
            var tab = tabs.AddItem(new UIButton("Tab:" + setting.GetType().Name, setting.GetType().Name), 48f);
            tab.Label.FontSize = 20f;
            tab.OnClick += () => ShowPage(setting);
        }

        var close = Add(new UIButton("Close", "关闭"));
        close.AnchorMin = new Vector2(1f, 1f);
        close.OffsetMin = new Vector2(-120f, -56f);
        close.OffsetMax = new Vector2(-8f, -8f);
        close.OnClick += Remove;

        _pageArea = Add(new UIElement("PageArea"));
        _pageArea.AnchorMin = new Vector2(0.22f, 0f);
        _pageArea.OffsetMin = new Vector2(8f, 8f);
        _pageArea.OffsetMax = new Vector2(-8f, -64f);
        if (_settings.Count > 0)
        {
            ShowPage(_settings[0]);
        }
    }

    public UISettingPage? CurrentPage { get; private set; }

    /// <summary>Opens the editor over the application's setting store; null (and a log line) outside developer builds or without a store.</summary>
    public static UISettingPanel? TryOpen(SettingDatabase? store = null, UICanvas? canvas = null)
    {
        if (!DeveloperBuild.Enabled)
        {
            TDebug.LogWarning("the setting editor is available in developer builds only");
            return null;
        }

        return Open(store, canvas);
    }

    internal static UISettingPanel? Open(SettingDatabase? store, UICanvas? canvas)
    {
        store ??= Context.ApplicationContext.GetService<SettingDatabase>();
        if (store is null)
        {
            TDebug.LogWarning("the setting editor needs the setting store");
            return null;
        }

        var settings = SettingClasses.DefaultMakers.Select(entry => store.GetSetting(entry.Key)).OfType<SettingBase>();
        canvas ??= GameObject.Find(CanvasName)?.GetComponent<UICanvas>() ?? ScriptUI.CreateCanvas(CanvasName, sortingOrder: 900);
        return canvas.Root.Add(new UISettingPanel(settings));
    }

    public void ShowPage(SettingBase setting)
    {
        CurrentPage?.Remove();
        CurrentPage = _pageArea.Add(new UISettingPage(setting));
        CurrentPage.Stretch();
    }
}
