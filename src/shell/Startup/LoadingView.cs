using System.Numerics;
using Host.Engine;
using Host.UI;

namespace Quorvane.Shell;

/// <summary>
/// The loading view of the login scene: the task name of the running step, a progress bar with
/// its percentage, a detail line, and a background that takes a tap (the retry of a failed step).
/// </summary>
public sealed class LoadingView
{
    public const string CanvasName = "LoadingView";
    private const float BarWidth = 760f;

    private readonly UIImage _barFill;
    private readonly UIImage _fade;

    public LoadingView(Action onBackgroundTap)
    {
        Canvas = ScriptUI.CreateCanvas(CanvasName, sortingOrder: 900);
        var root = Canvas.Root;
        var background = root.Add(new TapArea("Background", onBackgroundTap) { Color = new Color(0.06f, 0.07f, 0.10f) });
        background.Stretch();
        var title = root.Add(new UIText("Title", "Quorvane 千军争锋") { FontSize = 56f, Color = new Color(0.96f, 0.86f, 0.55f) });
        title.PlaceCentered(new Vector2(0.5f, 0.66f), 900f, 90f);
        TaskName = root.Add(new UIText("TaskName", string.Empty) { FontSize = 30f });
        TaskName.PlaceCentered(new Vector2(0.5f, 0.25f), 900f, 50f);
        var bar = root.Add(new UIImage("ProgressBar") { Color = new Color(0.18f, 0.19f, 0.24f) });
        bar.PlaceCentered(new Vector2(0.5f, 0.18f), BarWidth, 22f);
        _barFill = bar.Add(new UIImage("Fill") { Color = new Color(0.85f, 0.68f, 0.30f) });
        Percent = root.Add(new UIText("Percent", "0%") { FontSize = 24f, Color = new Color(0.8f, 0.8f, 0.8f) });
        Percent.PlaceCentered(new Vector2(0.5f, 0.13f), 300f, 36f);
        Detail = root.Add(new UIText("Detail", string.Empty) { FontSize = 20f, Color = new Color(0.55f, 0.57f, 0.62f) });
        Detail.PlaceCentered(new Vector2(0.5f, 0.06f), 1100f, 32f);
        _fade = root.Add(new UIImage("Fade") { Color = new Color(0f, 0f, 0f, 0f), Active = false });
        _fade.Stretch();
        SetProgress(0f);
    }

    public UICanvas Canvas { get; }

    public UIText TaskName { get; }

    public UIText Percent { get; }

    public UIText Detail { get; }

    public void Show(GameStartData data)
    {
        TaskName.Text = data.TaskName;
        Detail.Text = data.Detail;
        SetProgress(data.Progress);
    }

    /// <summary>Darkens the view towards black (0 clear, 1 black) before the login scene goes.</summary>
    public void SetFade(float amount)
    {
        _fade.Active = amount > 0f;
        _fade.Color = new Color(0f, 0f, 0f, Math.Clamp(amount, 0f, 1f));
    }

    private void SetProgress(float progress)
    {
        var clamped = Math.Clamp(progress, 0f, 1f);
        _barFill.AnchorMin = Vector2.Zero;
        _barFill.AnchorMax = new Vector2(clamped, 1f);
        _barFill.OffsetMin = Vector2.Zero;
        _barFill.OffsetMax = Vector2.Zero;
        Percent.Text = ((int)MathF.Round(clamped * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The tappable background.</summary>
    private sealed class TapArea : UIImage, IPointerClickHandler
    {
        private readonly Action _onTap;

        public TapArea(string name, Action onTap)
            : base(name)
        {
            _onTap = onTap;
            RaycastTarget = true;
        }

        public void OnPointerClick(PointerEvent e) => _onTap();
    }
}
