using System.Numerics;

namespace Quorvane.BattleLogic;

/// <summary>The common base of the moving states: how far apart two squads are for combat.</summary>
public abstract class SquadAiStateMoveBase : State<SquadAiComponent>
{
    protected DistanceMode _distanceMode;

    protected SquadAiStateMoveBase(SquadAiComponent owner, uint stateId)
        : base(owner, stateId)
    {
        _distanceMode = (DistanceMode)owner.SquadBattleConfig!.CombatDistanceMode;
    }

    public override void Revive()
    {
        base.Revive();
        _distanceMode = (DistanceMode)Owner.SquadBattleConfig!.CombatDistanceMode;
    }

    public float ComputeTargetCombatDistance(BattleSquadEntity target) => _distanceMode switch
    {
        DistanceMode.Pivot => SteerMath.PlanarDistance(Owner.Squad.Position, target.Position),
        DistanceMode.RectangleEdge => ComputeRectangleEdgeDistance(target),
        _ => float.MaxValue,
    };

    public float ComputeRectangleEdgeDistance(BattleSquadEntity target) => RectangleEdgeDistance(Owner.Squad, target);

    /// <summary>
    /// The Manhattan offset of the target in the squad's own frame, less the squad's own extent along
    /// its facing and the target's extent as projected by the angle between the two facings.
    /// </summary>
    public static float RectangleEdgeDistance(BattleSquadEntity squad, BattleSquadEntity target)
    {
        var local = Vector3.Transform(target.Position - squad.Position, Quaternion.Conjugate(squad.Rotation));
        var ownFacing = SteerMath.Forward(squad.Rotation);
        var targetFacing = SteerMath.Forward(target.Rotation);
        float c = Math.Clamp((ownFacing.X * targetFacing.X) + (ownFacing.Z * targetFacing.Z), -1f, 1f);

        // theta = acos(c) lies in [0, pi]: |sin theta| = sqrt(1 - c^2) and |cos theta| = |c|.
        float sin = MathF.Sqrt(1f - (c * c));
        float cos = MathF.Abs(c);
        var a = squad.BoundingBox;
        var t = target.BoundingBox;
        return MathF.Abs(local.X) + MathF.Abs(local.Z)
            - (a.Y + a.W)
            - (((t.X + t.Z) * sin) + ((t.Y + t.W) * cos));
    }
}
