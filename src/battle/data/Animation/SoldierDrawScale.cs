using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>The scale at which a soldier's baked frames are drawn.</summary>
public static class SoldierDrawScale
{
    /// <summary>`RenderScale` over the atlas scale the frames were baked at; an atlas scale of 0 counts as 1.</summary>
    public static float For(PawnBattle_Config soldier, SpineBakeAnimations_Config bake)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        ArgumentNullException.ThrowIfNull(bake);
        return soldier.RenderScale / (bake.AtlasScale == 0f ? 1f : bake.AtlasScale);
    }
}
