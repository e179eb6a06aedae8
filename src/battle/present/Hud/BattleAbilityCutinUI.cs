using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>The full-screen ability cut-in: when shown it takes the facade's current cut-in data.</summary>
public sealed class BattleAbilityCutinUI : Behaviour
{
    private bool _attached;

    protected override void OnEnable()
    {
        _attached = false;
        var widget = GetComponent<HudWidget>();
        if (widget is null || BattleUI.Instance?.CutinData is not { } data)
        {
            return;
        }

        widget.SetText(data.HeroName);
        if (widget.Label2 is { } ability)
        {
            ability.SetTextId(data.AbilityName);
        }

        if (widget.Image is { } avatar)
        {
            var sprite = string.IsNullOrEmpty(data.HeroAvatarPath) ? null : BattleContext.Instance?.Loader?.Load<SpriteAsset>(data.HeroAvatarPath);
            avatar.Texture = BattleRuntimeUI.Instance?.Image(sprite, data.HeroAvatarPath);
            avatar.Active = avatar.Texture is not null;
        }
    }

    // The facade parents the panel after it is handed out, so the widget joins the canvas on its first frame.
    protected override void Update()
    {
        if (!_attached && GetComponent<HudWidget>() is { } widget && BattleRuntimeUI.Instance is { } hud)
        {
            hud.AttachFullScreen(widget);
            _attached = true;
        }
    }
}
