using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>How a soldier kind's baked sprite sheet is drawn: a material per side and its offsets.</summary>
public sealed class SpineSequenceAnimationData
{
    public required MaterialAsset[] MaterialInstance { get; init; }

    public float2 LocalOffset { get; init; }

    public float WorldHeightOffset { get; init; }
}
