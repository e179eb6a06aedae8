namespace Quorvane.Battle;

/// <summary>
/// Blows the soldiers of every hit target away from the caster: 10 across and 10 up over half a
/// second. The hero pawn is no member and stands.
/// </summary>
public sealed class AbilityCustomizedBlowTask : Quorvane.BattleLogic.AbilityCustomizedBlowTask
{
    public const float PushDistance = 10f;
    public const float PushTime = 0.5f;

    public override void Start()
    {
        if (AbilityTaskSupport.HitTargets(AbilityPhaseEntity) is not { } targets || AbilityTaskSupport.Manager is not { } em)
        {
            return;
        }

        foreach (var hit in targets)
        {
            var squadEntity = AbilityTaskSupport.SquadEntity(hit.Target);
            if (!hit.IsHit || squadEntity == Entity.Null || !em.Exists(squadEntity))
            {
                continue;
            }

            var from = Caster.Position;
            var members = em.GetBuffer<ChildElementData>(squadEntity);
            for (int i = 0; i < members.Length; i++)
            {
                AbilityTaskSupport.Push(members[i].Value, squadEntity, from, PushDistance, PushDistance, PushTime);
            }
        }
    }
}
