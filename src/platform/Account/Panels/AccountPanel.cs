using System.Numerics;
using Host.Engine;
using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>
/// Common ground of the account panels: each panel is an object of its own with its own canvas
/// above the game's screens, built from its template when opened and wired when it starts (so
/// callbacks set right after opening are in place). Closing destroys the object. Touches reach
/// the panels through the application's event system, as they reach every canvas.
/// </summary>
public abstract class AccountPanel : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 1000;

    protected static readonly Color PanelColor = new(0.13f, 0.14f, 0.18f);
    protected static readonly Color CoverColor = new(0f, 0f, 0f, 0.6f);

    private UICanvas? _canvas;

    public UICanvas Canvas => _canvas ?? throw new InvalidOperationException(GetType().Name + " was not opened");

    /// <summary>The template's name, which is also its object's name.</summary>
    public string TemplatePath => gameObject.name;

    public bool IsClosed => gameObject.isDestroyed;

    public void Close()
    {
        if (!gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>Makes the panel from its template: one object with a canvas, the behaviour and its widgets.</summary>
    protected static T OpenPanel<T>(string templatePath)
        where T : AccountPanel, new()
    {
        var host = new GameObject(templatePath);
        var canvas = host.AddComponent<UICanvas>();
        canvas.SortingOrder = SortingOrder;
        var panel = host.AddComponent<T>();
        panel._canvas = canvas;
        panel.Build(canvas.Root);
        return panel;
    }

    /// <summary>Lays out the template's widgets under the canvas root.</summary>
    protected abstract void Build(UIElement root);

    /// <summary>Wires buttons and listeners; called once, when the panel starts.</summary>
    protected abstract void OnStart();

    protected override void Start()
    {
        foreach (var label in Descendants<LocalizationText>(Canvas.Root))
        {
            label.Start();
        }

        OnStart();
    }

    /// <summary>Starts or stops hearing every register, bind and login reply.</summary>
    protected static void HearAccountReplies(AccountServer.OnResponseAccount handler, bool hear)
    {
        if (AccountServer.instance is not { } server)
        {
            return;
        }

        server.onResponseAccountRegister -= handler;
        server.onResponseAccountBind -= handler;
        server.onResponseAccountLogin -= handler;
        if (hear)
        {
            server.onResponseAccountRegister += handler;
            server.onResponseAccountBind += handler;
            server.onResponseAccountLogin += handler;
        }
    }

    protected static string T(string languageId) => Localization.Instance?.GetText(languageId) ?? string.Empty;

    /// <summary>A dimmed cover that takes every touch, and the centred box on it.</summary>
    protected static UIImage Box(UIElement root, float width, float height)
    {
        var cover = root.Add(new UIImage("Cover") { Color = CoverColor, RaycastTarget = true }).Stretch();
        return cover.Add(new UIImage("Box") { Color = PanelColor, RaycastTarget = true }).PlaceCentered(new Vector2(0.5f, 0.5f), width, height);
    }

    protected static LocalizationText Label(UIElement parent, string name, string languageId, float x, float y, float width, float height, float size = 28f) =>
        parent.Add(new LocalizationText(name, languageId) { FontSize = size }).Place(x, y, width, height);

    protected static UIButton Button(UIElement parent, string name, string languageId, float x, float y, float width, float height) =>
        parent.Add(new UIButton(name, T(languageId))).Place(x, y, width, height);

    protected static UIInputField InputField(UIElement parent, string name, string placeholderId, float x, float y, float width, float height) =>
        parent.Add(new UIInputField(name) { Placeholder = T(placeholderId), RaycastTarget = true }).Place(x, y, width, height);

    protected static IEnumerable<TElement> Descendants<TElement>(UIElement element)
        where TElement : UIElement
    {
        foreach (var child in element.Children)
        {
            if (child is TElement match)
            {
                yield return match;
            }

            foreach (var below in Descendants<TElement>(child))
            {
                yield return below;
            }
        }
    }
}
