using Host.Engine;

namespace Vantor.Common.Gameplay;

/// <summary>A data asset (".asset" JSON) holding animation curves; users evaluate the first one over [0, 1].</summary>
public sealed class AnimationCurveAsset
{
    public List<AnimationCurve> Curves { get; set; } = [];
}
