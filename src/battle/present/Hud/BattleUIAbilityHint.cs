using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The ability hint over a squad: the ability's name, and the hero's head once its image has loaded.</summary>
public sealed class BattleUIAbilityHint : Behaviour
{
    private HudWidget Widget => GetComponent<HudWidget>()!;

    /// <summary>Counts the shows: a head image asked for by an earlier show of this pooled hint is not put on a later one.</summary>
    public int Shown { get; private set; }

    /// <summary>Shows the name without a head; the number of this show is what <see cref="SetHead"/> takes.</summary>
    public int Show(string abilityName)
    {
        Shown++;
        var widget = Widget;
        widget.SetText(abilityName);
        if (widget.Image is { } head)
        {
            head.Active = false;
            head.Texture = null;
        }

        return Shown;
    }

    public void SetHead(Texture2D? image, int show)
    {
        if (show == Shown && Widget.Image is { } head && image is not null)
        {
            head.Texture = image;
            head.Active = true;
        }
    }
}
