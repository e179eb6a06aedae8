using System.Globalization;
using GameConfigData;
using Vantor.Core;

namespace Quorvane.Tables;

/// <summary>The hero and data columns that build the hero record of a deploy-sheet unit.</summary>
public static class HeroDeploySheetReading
{
    /// <summary>The deploy sheet's soldier id, or the hero's troop class × 100 when the sheet gives 0.</summary>
    public static uint SoliderId(uint sheetSoldierId, Hero_Config hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        return sheetSoldierId != 0 ? sheetSoldierId : hero.Soldiertype * 100;
    }

    public static uint FormId(Hero_Config hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        return hero.Formain;
    }

    /// <summary>
    /// <c>StartParam1</c> is read as (name, value) pairs: the value items at odd positions give, in
    /// order, Strength, Intelligence, Leadership, Administrate, Charm and Lucky. Values the list
    /// lacks stay 0, pairs after the sixth and a trailing name are ignored, and a value that is not
    /// a number counts as 0 with a warning naming the hero and the item.
    /// </summary>
    public static HeroStartAttributes StartAttributes(Hero_Data_Config data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Span<float> values = stackalloc float[6];
        var items = data.StartParam1;
        for (int slot = 0; slot < values.Length && 2 * slot + 1 < items.Count; slot++)
        {
            string text = items[2 * slot + 1];
            // "NaN" and "Infinity" parse, but no attribute compares sensibly with them.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            {
                values[slot] = value;
            }
            else
            {
                TDebug.LogWarning($"Hero_Data_Config {data.ID} StartParam1[{2 * slot + 1}] \"{text}\" is not a number; read as 0");
            }
        }

        return new HeroStartAttributes(values[0], values[1], values[2], values[3], values[4], values[5]);
    }
}
