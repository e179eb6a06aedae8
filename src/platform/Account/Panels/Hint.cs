using System.Collections;
using System.Numerics;
using Host.Engine;
using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>A short-lived line of text; it closes itself one second (real time) after it starts.</summary>
public sealed class Hint : AccountPanel
{
    public const string HintPath = "UI/Hint";
    public const string TopHintPath = "UI/TopHint";
    public const float ShowSeconds = 1f;

    public LocalizationText text { get; private set; } = null!;

    public static Hint Show(string languageId, params object?[]? args) => Open(HintPath, languageId, args);

    public static Hint ShowTop(string languageId, params object?[]? args) => Open(TopHintPath, languageId, args);

    protected override void Build(UIElement root)
    {
        // The top hint sits at the top of the screen, the other one low in the middle.
        var anchor = TemplatePath == TopHintPath ? new Vector2(0.5f, 0.92f) : new Vector2(0.5f, 0.25f);
        var back = root.Add(new UIImage("Back") { Color = new Color(0f, 0f, 0f, 0.75f) }).PlaceCentered(anchor, 640f, 64f);
        text = back.Add(new LocalizationText("text") { FontSize = 28f }).Stretch(8f);
    }

    protected override void OnStart() => StartCoroutine(CloseLater());

    private static Hint Open(string path, string languageId, object?[]? args)
    {
        var hint = OpenPanel<Hint>(path);
        hint.text.SetText(languageId, args);
        return hint;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        Close();
    }
}
