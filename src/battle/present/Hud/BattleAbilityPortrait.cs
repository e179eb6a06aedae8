using System.Globalization;
using Host.Engine;
using Host.UI;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>The big hero portrait of a cast: the hero's and the ability's names on the side's colour, with the portrait image.</summary>
public sealed class BattleAbilityPortrait : Behaviour
{
    public const string PATH = "qv2ui/icons/heroportrait/";

    public Color ColorA { get; set; } = new(0.15f, 0.3f, 0.7f, 0.85f);

    public Color ColorB { get; set; } = new(0.7f, 0.15f, 0.15f, 0.85f);

    public float RootScale { get; set; } = 0.7971052f;

    private HudWidget Widget => GetComponent<HudWidget>()!;

    /// <summary>The portrait's image path: the lower-cased name in the folder named by its part before the first "_" (the whole name without one).</summary>
    public static string PortraitPath(string portraitName)
    {
        string lower = portraitName.ToLower(CultureInfo.InvariantCulture);
        int cut = lower.IndexOf('_', StringComparison.Ordinal);
        return PATH + (cut < 0 ? lower : lower[..cut]) + "/" + lower + ".png";
    }

    public void SetPortrait(string portraitName, string heroName, string abilityName)
    {
        var widget = Widget;
        widget.SetText(heroName);
        if (widget.Label2 is { } ability)
        {
            ability.SetTextId(abilityName);
        }

        string path = PortraitPath(portraitName);
        var sprite = BattleContext.Instance?.Loader?.Load<SpriteAsset>(path);
        TDebug.Log("portrait path:" + path);
        if (widget.Image is { } avatar)
        {
            avatar.Texture = BattleRuntimeUI.Instance?.Image(sprite, path);
            avatar.Active = avatar.Texture is not null;
        }
    }

    public void SetSide(bool revert)
    {
        if (Widget.Element is UIImage background)
        {
            background.Color = revert ? ColorB : ColorA;
        }
    }
}
