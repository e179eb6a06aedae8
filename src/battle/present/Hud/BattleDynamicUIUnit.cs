using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// A HUD widget that follows a logic entity at an offset. Entities are pooled and come back
/// under new ids: once the followed one is destroyed (or its object serves another entity) the
/// widget hides for the rest of its time and the entity is never read again.
/// </summary>
public sealed class BattleDynamicUIUnit : BattleUIUnitBase
{
    private IEntity? _followTarget;
    private uint _followId;
    private float3 _offset;

    /// <summary>The entity still followed; null once it has gone.</summary>
    public IEntity? FollowTarget => _followTarget;

    public void Initialize(HudWidget rectTransform, float removeTimeStamp, IEntity followTarget, float3 offset)
    {
        _rectTransform = rectTransform;
        RemoveTimeStamp = removeTimeStamp;
        _followTarget = followTarget;
        _followId = followTarget.Id;
        _offset = offset;
        _SyncPosition();
    }

    public override void Tick() => _SyncPosition();

    public override void Dispose() => _followTarget = null;

    private void _SyncPosition()
    {
        if (_followTarget is null)
        {
            return;
        }

        if (!IsAlive(_followTarget, _followId))
        {
            _followTarget = null;
            _rectTransform.Visible = false;
            return;
        }

        _worldPosition = (float3)_followTarget.Position + _offset;
        base.Tick();
    }

    private static bool IsAlive(IEntity entity, uint id) =>
        entity.Id == id && id != 0 && entity is not TLiveObject { CurState: LiveObjectState.WaitingDestroy or LiveObjectState.Destroyed };
}
