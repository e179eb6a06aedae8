using GameConfigData;

namespace Quorvane.Tables;

/// <summary>The cast voice of a hero: <c>Voice5</c> of its voice row, the only voice native code plays.</summary>
public static class HeroCastVoice
{
    /// <summary>The asset path of the sound played once at the caster; null when the cell is empty (no sound).</summary>
    public static string? PathOf(Hero_Voice_Config voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        return voice.Voice5.Length == 0 ? null : voice.Voice5;
    }
}
