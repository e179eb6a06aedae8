using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>One of the two long text pages (the user agreement, the privacy policy).</summary>
public sealed class TextContentUI : AccountPanel
{
    public const string ProtocolPath = "UI/ProtocolContent";
    public const string PrivacyPath = "UI/PrivacyContent";

    public UIButton quit { get; private set; } = null!;

    /// <summary>The template's text asset.</summary>
    public string content { get; private set; } = string.Empty;

    public UIText _text { get; private set; } = null!;

    public static TextContentUI Open(string path) => OpenPanel<TextContentUI>(path);

    protected override void Build(UIElement root)
    {
        content = PackagedResources.LoadText(TemplatePath) ?? string.Empty;
        var box = Box(root, 900f, 600f);
        Label(box, "title", TemplatePath == ProtocolPath ? "label37" : "label38", 20f, 530f, 860f, 56f, 34f);
        _text = box.Add(new UIText("_text") { FontSize = 26f, Alignment = TextAnchor.UpperLeft }).Place(40f, 110f, 820f, 400f);
        quit = Button(box, "quit", "label26", 350f, 30f, 200f, 60f);
    }

    protected override void OnStart()
    {
        _text.Text = content;
        quit.OnClick += Close;
    }
}
