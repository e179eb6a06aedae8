/*
 * Acts out a squad's march with a dust effect and a start order for its pawns. Enter creates the
 * effect at the squad's position, Tick keeps it under the squad, and Exit lets it fade out and
 * drops the reference. MoveTo works apart from the effect: it puts a start event with the row
 * delays on the squad entity.
 */
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>The logic march to the target, with the pawns set off row by row.</summary>
public sealed class SquadAiStateMoveToTargetHybrid : SquadAiStateMoveToTargetLogic
{
    public const string SMOKE_PREFAB = "effects/effectsdata/com/e_com_smoke01.prefab";

    /// <summary>Seconds the dust lingers after the march ends.</summary>
    public const float SmokeLinger = 2f;

    private readonly float2 _moveFromStillDelayData;
    private EffectEntity? _effect;

    // One parameter set for every march of the squad: an effect entity reads it only while it is made.
    private readonly EffectEntity.ConstructorParam _smokeParam = new() { Name = "SquadMoveSmoke", AssetPath = SMOKE_PREFAB, AutoDestroy = false };

    public SquadAiStateMoveToTargetHybrid(SquadAiComponent owner)
        : base(owner)
    {
        _moveFromStillDelayData = SquadAiHybridComponent.Pair(owner.SquadBattleConfig!.StartMoveDelay);
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        base.Enter(owner, param);
        var squad = owner.Squad;
        _smokeParam.Position = OnGround(squad.Position);
        _effect = TEntity.Create<EffectEntity>(squad.World, _smokeParam);
    }

    public override void Tick(SquadAiComponent owner, float deltaTime)
    {
        base.Tick(owner, deltaTime);
        if (_effect is { } effect)
        {
            var squad = owner.Squad;
            effect.Position = OnGround(squad.Position);
            // Scales the dust to the squad's diameter on all three axes: a radius of 3 gives a
            // scale of 6.
            effect.Scale = new System.Numerics.Vector3(2f * squad.SquadRadius);
        }
    }

    public override void Exit(SquadAiComponent owner)
    {
        if (_effect is { } effect)
        {
            effect.Scale = System.Numerics.Vector3.One;
            // The effect is made with AutoDestroy off, so it has to be ended here; otherwise each
            // march would leave one behind.
            effect.Destroy(SmokeLinger);
            _effect = null;
        }

        base.Exit(owner);
    }

    public override void MoveTo(BattleSquadEntity target, bool fromStill)
    {
        base.MoveTo(target, fromStill);
        var hybrid = (SquadAiHybridComponent)Owner;
        var em = hybrid.EntityManager;
        // A squad already in motion gets zero delays, so the row-by-row start applies just when it
        // sets off from standing.
        var start = new SquadStartMoveEvent { DelayData = fromStill ? _moveFromStillDelayData : default };
        SquadAiHybridComponent.Put(em, hybrid.SquadEcsEntity, start);
    }

    private static System.Numerics.Vector3 OnGround(System.Numerics.Vector3 p) =>
        new(p.X, HeightMap.GetAltitude(new float2(p.X, p.Z)), p.Z);
}
