namespace Quorvane.Tables;

/// <summary>What a hero's <c>Quality</c> rank shows in battle.</summary>
public static class HeroQualityRank
{
    public const uint OrangeQuality = 5;

    /// <summary>
    /// The banner colour slot: 1 to 5 select <c>FlagRankColor1</c> to <c>FlagRankColor5</c> of the
    /// battle tuning settings; any other rank has none and the banner stays white.
    /// </summary>
    public static int? BannerColorSlot(uint quality) => quality is >= 1 and <= 5 ? (int)quality : null;

    /// <summary>The orange character effect is for rank 5 only, and only while the tuning setting enables it.</summary>
    public static bool HasOrangeEffect(uint quality, bool enableOrangeQualityEffect) =>
        enableOrangeQualityEffect && quality == OrangeQuality;

    /// <summary>The caster's big portrait shows only from the portrait task's required rank up.</summary>
    public static bool ShowsCasterPortrait(uint quality, uint requireRank) => quality >= requireRank;
}
