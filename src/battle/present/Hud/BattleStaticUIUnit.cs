namespace Quorvane.Battle;

/// <summary>A HUD widget pinned to a fixed world position.</summary>
public sealed class BattleStaticUIUnit : BattleUIUnitBase
{
    public void Initialize(HudWidget rectTransform, float removeTimeStamp, float3 worldPosition)
    {
        _rectTransform = rectTransform;
        RemoveTimeStamp = removeTimeStamp;
        _worldPosition = worldPosition;
        Initialize();
    }
}
