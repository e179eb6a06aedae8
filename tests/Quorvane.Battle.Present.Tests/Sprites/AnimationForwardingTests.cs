/*
 * Deploys a mounted hero in a full battle harness and checks that the clip played on the pawn also
 * drives its weapon and horse entities. Play writes a request onto the pawn, the harness frames
 * let the systems act on it, and the test reads the results from the attached entities.
 */
namespace Quorvane.Battle.Present.Tests;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters for static
/// presentation state.
/// </summary>
[Collection(PresentCollection.Name)]
public sealed class AnimationForwardingTests
{
    [Fact]
    public void A_pawns_clip_reaches_its_weapon_and_horse_with_the_next_frame_and_a_clip_without_weapon_frames_rests_the_weapon()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        harness.Deploy(Deploys.Hero(1, 0, 1, kind: 2, soldierNum: 2));
        var em = harness.EntityManager;
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<SequenceAnimationData>(), ComponentType.ReadOnly<PawnAttachData>());
        using var pawns = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        var rider = pawns[0];
        var attach = em.GetComponentData<PawnAttachData>(rider);
        Assert.NotEqual(Entity.Null, attach.WeaponEntity);
        Assert.NotEqual(Entity.Null, attach.HorseEntity);

        Play(em, rider, BattleAnimationName.Attack);
        // Two frames leave time for the pawn to take the request and for the attachments to follow
        // a frame later.
        harness.Frame(2);

        Assert.Equal(BattleAnimationName.Attack, em.GetComponentData<SequenceAnimationData>(rider).CurAnim);
        Assert.Equal(BattleAnimationName.Attack, em.GetComponentData<WeaponAnimationData>(attach.WeaponEntity).AnimationName);
        Assert.True(em.GetComponentData<WeaponAnimationClipRef>(attach.WeaponEntity).AnimationClipRef.IsCreated);
        var horseClip = em.GetComponentData<InstanceAnimationClipData>(attach.HorseEntity).InstanceAnimationClipRef;
        Assert.True(horseClip.IsCreated);
        Assert.Equal(27, horseClip.Value.FrameCount);

        // The weapon has no clip for dying: it rests.
        Play(em, rider, BattleAnimationName.Dead);
        harness.Frame(2);
        Assert.False(em.GetComponentData<WeaponAnimationClipRef>(attach.WeaponEntity).AnimationClipRef.IsCreated);
        harness.TearDown();
    }

    /// <summary>
    /// Component data is a struct and GetComponentData returns a copy, so without the write back
    /// the request would never reach the pawn.
    /// </summary>
    private static void Play(EntityManager em, Entity pawn, BattleAnimationName animation)
    {
        var request = em.GetComponentData<PawnAnimationRequestData>(pawn);
        request.PlayAnimation(animation, false, 0f);
        em.SetComponentData(pawn, request);
    }
}
