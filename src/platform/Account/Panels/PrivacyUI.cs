using Host.Engine;
using Host.UI;
using Vantor.Util;

namespace Vantor.VantorAccount;

/// <summary>
/// The privacy consent: the first page offers the agreement and the privacy policy (as links) with
/// decline and agree; declining shows the second page, from which the player can only quit or agree.
/// </summary>
public sealed class PrivacyUI : AccountPanel
{
    public const string Path = "UI/Privacy";

    private static readonly Color LinkColor = new(0.45f, 0.7f, 1f);

    private int _updates;

    public Panel first { get; private set; } = null!;

    public Panel second { get; private set; } = null!;

    public Action? onAgree { get; set; }

    public static PrivacyUI Open() => OpenPanel<PrivacyUI>(Path);

    protected override void Build(UIElement root)
    {
        first = MakePage(root, "first", "label31", "label32", "label33");
        second = MakePage(root, "second", "label34", "label35", "label36");
    }

    protected override void OnStart()
    {
        first.gameObject.Active = true;
        second.gameObject.Active = false;
        first.link.onLink = id =>
        {
            switch (id)
            {
                case "id1":
                    TextContentUI.Open(TextContentUI.ProtocolPath);
                    break;
                case "id2":
                    TextContentUI.Open(TextContentUI.PrivacyPath);
                    break;
            }
        };
        first.button1.OnClick += () =>
        {
            first.gameObject.Active = false;
            second.gameObject.Active = true;
        };
        second.button1.OnClick += Application.Quit;
        first.button2.OnClick += Agree;
        second.button2.OnClick += Agree;
    }

    private static Panel MakePage(UIElement root, string name, string textId, string button1Id, string button2Id)
    {
        var box = Box(root, 760f, 420f);
        box.Parent!.Name = name;
        Label(box, "title", "label30", 20f, 350f, 720f, 56f, 34f);
        var text = box.Add(new UIRichText("text", T(textId)) { FontSize = 26f, Alignment = TextAnchor.UpperLeft }).Place(40f, 120f, 680f, 210f);
        var link = text.Add(new RichTextLink("link")).Stretch();
        return new Panel(box.Parent!, link, Button(box, "button1", button1Id, 100f, 30f, 220f, 64f), Button(box, "button2", button2Id, 440f, 30f, 220f, 64f));
    }

    // Glyphs measure true only once the text has been drawn, so the underlines wait for the second frame.
    protected override void Update()
    {
        if (_updates++ == 1)
        {
            Underline(first.link);
        }
    }

    // Links are told apart from the text around them by a line under their glyphs.
    private static void Underline(RichTextLink link)
    {
        if (link.Parent is not UIRichText text || text.Parent is not { } box)
        {
            return;
        }

        var origin = box.GetRect();
        foreach (var span in text.Links)
        {
            foreach (var glyph in text.GlyphRects(span))
            {
                box.Add(new UIImage("underline") { Color = LinkColor }).Place(glyph.x - origin.x, glyph.y - origin.y, glyph.width, 2f);
            }
        }
    }

    private void Agree()
    {
        Close();
        onAgree?.Invoke();
    }

    /// <summary>One page of the consent.</summary>
    public sealed record Panel(UIElement gameObject, RichTextLink link, UIButton button1, UIButton button2);
}
