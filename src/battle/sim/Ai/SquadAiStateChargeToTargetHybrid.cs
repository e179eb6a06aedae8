namespace Quorvane.Battle;

/// <summary>
/// The logic charge, acted out: the hero charges at once, the members rank by rank from the front,
/// and a cavalry squad is ordered to ride through to a point behind its target.
/// </summary>
public sealed class SquadAiStateChargeToTargetHybrid : SquadAiStateChargeToTargetLogic
{
    /// <summary>Upper bound of a member's charge delay when the formation has a single row.</summary>
    public const float SingleRowDelay = 0.1f;

    private readonly float2 _chargeMoveDelay;
    private readonly string _attackType;
    private readonly uint _attackConfigIndex;
    private readonly List<Entity> _members;
    private float[] _depths;

    public SquadAiStateChargeToTargetHybrid(SquadAiComponent owner)
        : base(owner)
    {
        var row = owner.SquadBattleConfig!;
        _attackType = row.AttackType;
        _attackConfigIndex = row.AttackTypeConfig;
        _chargeMoveDelay = SquadAiHybridComponent.Pair(row.ChargeMoveDelay);
        int capacity = SquadAiHybridComponent.PawnCapacity(owner);
        _members = new List<Entity>(capacity);
        _depths = new float[capacity];
    }

    public override void Enter(SquadAiComponent owner, object? param)
    {
        base.Enter(owner, param);
        var hybrid = (SquadAiHybridComponent)owner;
        var em = hybrid.EntityManager;
        var squadEntity = hybrid.SquadEcsEntity;
        var hero = em.GetComponentData<SquadHeroData>(squadEntity).HeroEntity;
        if (hero != Entity.Null)
        {
            var heroRandom = RandomData.Seeded((uint)(Host.Engine.Time.realtimeSinceStartup * 1000f));
            em.SetComponentData(hero, GuardMove(0.168f * heroRandom.NextFloat()));
            em.SetComponentData(hero, new PawnAiStateData { CurState = PawnAiState.Charge, PendingState = PawnAiState.None, PendingTime = 0f });
        }

        // Copied, since the member buffer moves when a member's structure changes; kept for the next charge.
        var members = _members;
        members.Clear();
        foreach (var child in em.GetBuffer<ChildElementData>(squadEntity).AsSpan())
        {
            members.Add(child.Value);
        }

        if (_depths.Length < members.Count)
        {
            _depths = new float[members.Count];
        }

        var depths = _depths;
        float min = float.MaxValue;
        float max = -float.MaxValue;
        for (int i = 0; i < members.Count; i++)
        {
            depths[i] = em.GetComponentData<FormationSlotData>(members[i]).Position.y;
            if (!float.IsNaN(depths[i]))
            {
                min = MathF.Min(min, depths[i]);
                max = MathF.Max(max, depths[i]);
            }
        }

        // One draw per pawn on the field: from the logic's generator, how many pawns stand there
        // (which the squads' presentation streams decide) would change the battle's outcome.
        var random = hybrid.BattleWorld.PresentationRandom;
        for (int i = 0; i < members.Count; i++)
        {
            float delay = random.Range(0f, SingleRowDelay);
            if (Math.Abs(max - min) > 0.001f)
            {
                delay = (_chargeMoveDelay.x * (max - depths[i]) / (max - min)) + random.Range(-_chargeMoveDelay.y, _chargeMoveDelay.y);
            }

            var member = members[i];
            em.SetComponentData(member, GuardMove(0f));
            var ai = em.GetComponentData<PawnAiStateData>(member);
            ai.PendingState = PawnAiState.Charge;
            ai.PendingTime = delay;
            em.SetComponentData(member, ai);
        }

        if (_attackType == AttackTypeSelection.Cavalry && owner.Target is { } target)
        {
            StartCavalryCharge(hybrid, target);
        }
    }

    /// <summary>The breaking time a charge into this target keeps: never below 0, 0 for a value that is not a number.</summary>
    public static float ChargeBreakingTime(float breakingTime, float targetMinus)
    {
        float value = breakingTime - targetMinus;
        return value >= 0f ? value : 0f;
    }

    private void StartCavalryCharge(SquadAiHybridComponent hybrid, BattleSquadEntity target)
    {
        var root = ConfigDataUtils.GetBattleConfigRoot()
            ?? throw new InvalidOperationException("the battle tables are not loaded");
        var cavalry = root.CavalryAttackTypeConfigItems[_attackConfigIndex];
        var o = hybrid.Squad.Position;
        var t = target.Position;
        var u = new float2(t.X - o.X, t.Z - o.Z);
        float lengthSq = math.lengthsq(u);
        u = lengthSq > math.FLT_MIN_NORMAL ? u / MathF.Sqrt(lengthSq) : default;
        var targetRow = target.Data.Get<GameConfigData.SquadBattle_Config>(BattleSquadEntity.SQUAD_BATTLE_CONFIG)
            ?? throw new InvalidOperationException($"target squad {target.Name} has no battle row");
        var charge = new SquadCavalryStartChargeEvent
        {
            Destination = new float2(t.X, t.Z) + (cavalry.ChargeBehindDistance * u),
            CavalryAttackSettingId = _attackConfigIndex,
            BreakingTime = ChargeBreakingTime(cavalry.BreakingTime, targetRow.MinusGotChargeBreakingTime),
        };
        var em = hybrid.EntityManager;
        SquadAiHybridComponent.Put(em, hybrid.SquadEcsEntity, charge);
    }

    private static PawnAnimationRequestData GuardMove(float delay)
    {
        var request = default(PawnAnimationRequestData);
        request.PlayAnimation(BattleAnimationName.GuardMove, loop: true, delay);
        return request;
    }
}
