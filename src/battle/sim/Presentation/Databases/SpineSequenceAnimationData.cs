using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>How a soldier kind's baked sprite sheet is drawn: a material per side, its offsets and its clips' frames.</summary>
public sealed class SpineSequenceAnimationData
{
    /// <summary>The material of each side (0 Blue, 1 Red); entry 1 may be an enemy-coloured copy.</summary>
    public required MaterialAsset[] MaterialInstance { get; init; }

    /// <summary>The two materials as loaded, never changed.</summary>
    public required MaterialAsset[] MaterialOriginalInstance { get; init; }

    public float2 LocalOffset { get; init; }

    public float WorldHeightOffset { get; init; }

    /// <summary>(first, last) frame of each clip, indexed by <see cref="BattleAnimationName"/>.</summary>
    public required int2[] FrameRange { get; init; }

    public void ResetMaterial()
    {
        for (int i = 0; i < MaterialOriginalInstance.Length && i < MaterialInstance.Length; i++)
        {
            MaterialInstance[i] = MaterialOriginalInstance[i];
        }
    }
}
