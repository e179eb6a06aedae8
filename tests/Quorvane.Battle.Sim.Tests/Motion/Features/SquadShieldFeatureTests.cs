/*
 * Checks when a shield squad raises and lowers its shields, and what that queues on its members
 * and their weapons. The helpers build bare entities instead of deploying a battle: ShieldSquad
 * makes the squad with its children, and RangedSquad makes a squad that targets it and carries a
 * worry distance. A test then runs a frame and reads the squad's ShieldUp flag, the members'
 * animation requests and the weapons' rotation controls. Requests stay on the entities until a
 * test clears them, so they are reset between frames to tell new ones from old.
 */
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadShieldFeatureTests
{
    // distance between the squads, worry distance, the shield squad's AI state → shields up
    [Theory]
    [InlineData(30f, 25f, SquadAiState.MoveToTarget, false)]
    [InlineData(24f, 25f, SquadAiState.MoveToTarget, true)]
    [InlineData(24f, 25f, SquadAiState.Idle, false)]
    [InlineData(24f, 25f, SquadAiState.Charge, false)]
    [InlineData(24f, 25f, SquadAiState.Attack, false)]
    [InlineData(0f, 25f, SquadAiState.MoveToTarget, true)] // the squads on one point
    [InlineData(0f, 0f, SquadAiState.MoveToTarget, false)] // no worry distance at all
    public void A_shield_squad_raises_its_shields_only_while_it_advances_under_worry(float distance, float worryDistance, SquadAiState state, bool up)
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (shield, members, weapons) = ShieldSquad(em, new float3(0f, 0f, distance), state);
        // The ranged squad stands at the origin and the shield squad on the z axis, so the row's
        // distance is exactly the gap between them.
        RangedSquad(em, default, shield, worryDistance);

        harness.Frame();

        // With a worry distance of 25, a gap of 24 raises the shields and 30 does not, and at 24
        // the states other than MoveToTarget in the rows keep them down.
        Assert.Equal(up, em.GetComponentData<SquadShieldFeatureData>(shield).ShieldUp);
        var request = em.GetComponentData<PawnAnimationRequestData>(members[0]);
        Assert.Equal(up, request.PendingPlay);
        var pose = em.GetComponentData<WeaponRotationControlData>(weapons[0]);
        Assert.Equal(up, pose.Pending);
        // With both distances at 0 a ratio of the two would be NaN, and such a value must not
        // reach the durations or delays.
        Assert.True(float.IsFinite(pose.AnimationDuration) && float.IsFinite(request.Delay));
    }

    [Fact]
    public void Raising_sets_every_member_guarding_and_every_weapon_to_rest_and_lowering_only_swings_the_weapons()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (shield, members, weapons) = ShieldSquad(em, new float3(0f, 0f, 10f), SquadAiState.MoveToTarget);
        // Both ranged squads are about 11.2 away, the root of 5² + 10², and so well within 25. Two
        // of them on one target must still give a single, consistent raise.
        RangedSquad(em, new float3(5f, 0f, 0f), shield, 25f);
        RangedSquad(em, new float3(-5f, 0f, 0f), shield, 25f);

        harness.Frame();

        Assert.True(em.GetComponentData<SquadShieldFeatureData>(shield).ShieldUp);
        foreach (var member in members)
        {
            var request = em.GetComponentData<PawnAnimationRequestData>(member);
            Assert.Equal(BattleAnimationName.GuardMove, request.PendingAnimationName);
            Assert.True(request.PendingPlay && request.Loop);
            // The delay may differ from member to member, so a range is checked and not one value.
            Assert.InRange(request.Delay, 0f, 0.5f);
            // Cleared so that a request found after the next frame can only come from that frame.
            em.SetComponentData(member, default(PawnAnimationRequestData));
        }

        foreach (var weapon in weapons)
        {
            var pose = em.GetComponentData<WeaponRotationControlData>(weapon);
            Assert.True(pose.Pending);
            // The default rotation is the rest pose, which the weapon swings to from wherever it
            // was.
            Assert.Equal(default, pose.AnimationEndRotation);
            Assert.InRange(pose.AnimationDuration, 0.618f, 1.618f);
            // Resets the duration to 0 as well, which lies outside the checked range, so the later
            // duration check proves a fresh write.
            em.SetComponentData(weapon, default(WeaponRotationControlData));
        }

        // Reaching the target: the ranged squads still worry it, the shields go down all the same.
        em.SetComponentData(shield, new SquadAiData { CurAiState = SquadAiState.Attack });
        harness.Frame();

        Assert.False(em.GetComponentData<SquadShieldFeatureData>(shield).ShieldUp);
        // Lowering queues no animation for the members; their requests were cleared above, so a
        // new one would be seen here.
        Assert.All(members, m => Assert.False(em.GetComponentData<PawnAnimationRequestData>(m).PendingPlay));
        // Pending alone would not show how long the swing lasts; the same range as for raising
        // applies to lowering.
        Assert.All(weapons, w => Assert.InRange(em.GetComponentData<WeaponRotationControlData>(w).AnimationDuration, 0.618f, 1.618f));

        // No change of the condition, nothing queued again.
        em.SetComponentData(weapons[0], default(WeaponRotationControlData));
        // The squad stays in Attack with its shields already down, so this frame has no change to
        // react to.
        harness.Frame();
        Assert.False(em.GetComponentData<WeaponRotationControlData>(weapons[0]).Pending);
    }

    // Two members with weapons and one without (the last).
    private static (Entity Squad, Entity[] Members, Entity[] Weapons) ShieldSquad(EntityManager em, float3 position, SquadAiState state)
    {
        var squad = em.CreateEntity(
            ComponentType.ReadOnly<SquadIdentityData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadWrite<SquadShieldFeatureData>(),
            ComponentType.ReadOnly<SquadAiData>(), ComponentType.ReadOnly<ChildElementData>());
        em.SetComponentData(squad, new LocalToWorld { Value = float4x4.Translate(position) });
        em.SetComponentData(squad, new SquadAiData { CurAiState = state });
        var members = new Entity[3];
        var weapons = new Entity[2];
        for (int i = 0; i < members.Length; i++)
        {
            members[i] = em.CreateEntity(ComponentType.ReadWrite<PawnAnimationRequestData>());
            // The third member gets no PawnAttachData at all, so the feature has to cope with
            // members that lack the component and not just with an empty weapon reference.
            if (i < weapons.Length)
            {
                weapons[i] = em.CreateEntity(ComponentType.ReadWrite<WeaponRotationControlData>());
                em.AddComponentData(members[i], new PawnAttachData { WeaponEntity = weapons[i] });
            }

            // The buffer is fetched anew in each pass, after the entity creation and component
            // changes, so no buffer handle is held across them.
            em.GetBuffer<ChildElementData>(squad).Add(members[i]);
        }

        return (squad, members, weapons);
    }

    /// <summary>
    /// Has neither shield data nor children, so it takes part solely as the source of worry. The
    /// squad under worry is the one named in SquadTargetData, whichever others stand near.
    /// </summary>
    private static void RangedSquad(EntityManager em, float3 position, Entity target, float worryDistance)
    {
        var squad = em.CreateEntity(
            ComponentType.ReadOnly<SquadIdentityData>(), ComponentType.ReadOnly<LocalToWorld>(),
            ComponentType.ReadOnly<SquadRangeWorryOtherFeatureData>(), ComponentType.ReadOnly<SquadTargetData>());
        em.SetComponentData(squad, new LocalToWorld { Value = float4x4.Translate(position) });
        em.SetComponentData(squad, new SquadRangeWorryOtherFeatureData { WorryDistance = worryDistance });
        em.SetComponentData(squad, new SquadTargetData { Target = target });
    }
}
