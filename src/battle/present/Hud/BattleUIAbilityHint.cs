using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The ability hint over a squad: the ability's name, and the hero's head once its image has loaded.</summary>
public sealed class BattleUIAbilityHint : Behaviour
{
    private HudWidget Widget => GetComponent<HudWidget>()!;

    public void Show(string abilityName)
    {
        var widget = Widget;
        widget.SetText(abilityName);
        if (widget.Image is { } head)
        {
            head.Active = false;
            head.Texture = null;
        }
    }

    public void SetHead(Texture2D? image)
    {
        if (Widget.Image is { } head && image is not null)
        {
            head.Texture = image;
            head.Active = true;
        }
    }
}
