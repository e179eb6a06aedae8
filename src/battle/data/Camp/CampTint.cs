using System.Numerics;
using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>The enemy tints and the hint colour a camp row gives; each stays off when its cell does not fit.</summary>
public static class CampTint
{
    /// <summary>HSV tint of baked sheets: exactly three values (hue, saturation, value).</summary>
    public static bool TryGetHsv(Camp_Config camp, out Vector3 hsv)
    {
        ArgumentNullException.ThrowIfNull(camp);
        hsv = default;
        if (camp.BattleHSV.Count != 3) return false;
        hsv = new Vector3(camp.BattleHSV[0], camp.BattleHSV[1], camp.BattleHSV[2]);
        return true;
    }

    /// <summary>Colour tint of weapons and mounts: "#" + `BattleColor` must parse as an HTML colour.</summary>
    public static bool TryGetColor(Camp_Config camp, out Vector4 rgba)
    {
        ArgumentNullException.ThrowIfNull(camp);
        rgba = default;
        return !string.IsNullOrEmpty(camp.BattleColor) && HtmlColor.TryParse("#" + camp.BattleColor, out rgba);
    }

    /// <summary>
    /// The rich-text colour tag for a hero's name in the squad-down hint. The table text goes into the
    /// tag only when it parses as a colour, so a cell cannot inject other markup; otherwise no tag.
    /// </summary>
    public static string NameColorTag(Camp_Config camp)
    {
        ArgumentNullException.ThrowIfNull(camp);
        return TryGetColor(camp, out _) ? "<#" + camp.BattleColor + ">" : "";
    }
}
