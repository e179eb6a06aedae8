/*
 * Checks a battle from creation through deployment to teardown, and that one world can host
 * battles one after another. VisualBattle is the entry point: CreateBattle sets up the statics,
 * InitializeDeployData starts loading squads, and DestroyBattle starts a teardown that takes two
 * frames. Between battles the context, the world instance, the job tables and the blob store must
 * be gone, because the next battle builds them again. The tests therefore look at those statics
 * and at the entity count after a teardown, a failed creation and a refused one.
 */
using Host.Engine;
using Host.Entities;
using Host.Entities.Rendering;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleLifecycleTests
{
    [Fact]
    public void The_sample_deploy_spawns_every_pawn_and_two_teardown_frames_leave_nothing_behind()
    {
        using var harness = new BattleHarness();
        // Six squads of one hero and ten soldiers each give the 6 + 60 pawns counted below.
        harness.Deploy(Deploys.Sample());
        var em = harness.EntityManager;

        using var pawns = em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>()).ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        using var weapons = em.CreateEntityQuery(ComponentType.ReadOnly<WeaponAnimationData>()).ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        using var horses = em.CreateEntityQuery(ComponentType.ReadOnly<InstancingAnimationRuntimeData>()).ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        Assert.Equal(6 + 60, pawns.Length);
        Assert.Equal(60, weapons.Length); // every soldier kind carries a weapon, no hero does
        Assert.Equal(20 + 2, horses.Length); // the cavalry soldiers and the two mounted heroes
        // Spawn requests are used up when their pawns appear, so one left over would mean a squad
        // that was not spawned.
        Assert.Equal(0, em.CreateEntityQuery(ComponentType.ReadOnly<SquadSpawnData>()).CalculateEntityCount());

        int heroes = 0;
        foreach (var pawn in pawns)
        {
            var types = em.GetComponentTypes(pawn).Select(t => t.GetManagedType()).ToHashSet();
            // The archetype is the minimum: a pawn may carry further components for its kind, but
            // must not lack one of these.
            Assert.Superset(BattleSpawnArchetypes.Pawn.Select(t => t.GetManagedType()).ToHashSet(), types);
            Assert.False(em.HasComponent<PawnSquadRelationPending>(pawn)); // the pawn life system entered it into its squad
            var attach = em.GetComponentData<PawnAttachData>(pawn);
            if (em.HasComponent<PawnHeroFlag>(pawn))
            {
                heroes++;
                Assert.True(em.HasComponent<SpineAnimationData>(pawn));
                // Heroes stand outside the formation and have no weapon to drop; both are marked
                // with -1, since 0 is a valid index.
                Assert.Equal(-1, em.GetComponentData<FormationSlotData>(pawn).Index);
                Assert.Equal(-1, attach.WeaponPhysicPrefabPathIndex);
            }
            else
            {
                Assert.True(em.HasComponent<SequenceAnimationData>(pawn));
                Assert.Equal(1f, em.GetComponentData<PawnAlphaData>(pawn).Alpha);
                Assert.NotEqual(Entity.Null, attach.WeaponEntity);
                Assert.True(attach.WeaponPhysicPrefabPathIndex >= 0); // quality 3 drops weapons as physics objects
                var squad = em.GetComponentData<PawnSquadRelationData>(pawn).SquadEntity;
                // The link has to hold in both directions: the pawn names its squad, and the
                // squad's child buffer contains the pawn.
                Assert.Contains(new ChildElementData { Value = pawn }, em.GetBuffer<ChildElementData>(squad).AsSpan().ToArray());
            }

            Assert.Equal(BattleAnimationNameValues.Max, em.GetComponentData<PawnPlayingAnimationData>(pawn).PlayingAnimationName);
            Assert.True(em.GetComponentData<PawnAnimationRequestData>(pawn).PendingPlay);
        }

        Assert.Equal(6, heroes);
        var weaponMesh = em.GetSharedComponentData<RenderMesh>(weapons[0]);
        Assert.NotNull(weaponMesh.mesh);

        harness.TearDown();

        // This counts the entities of the whole world, not just pawns, so a leftover weapon,
        // horse, squad or request fails here.
        Assert.Equal(0, em.EntityCount);
        Assert.Null(BattleContext.Instance);
        Assert.Null(BattleWorld.Instance);
        Assert.Null(Vantor.Core.Context.GetContext(BattleContext.ContextName));
        Assert.Null(BattleContext.PrefabInstancePool);
        // The pool's root object stays in the scene, and children already marked as destroyed may
        // still be listed under it; one not marked is a leak.
        Assert.DoesNotContain(GameObject.Find(BattleContext.PrefabPoolRootName)!.transform.children, c => !c.gameObject.isDestroyed);
        Assert.False(BattleUnmanagedConfigData.IsCreated);
        Assert.Null(BattleBlobAssetStore.Instance);
        Assert.False(IndexLookupTable<string>.IsOpen);
        Assert.Equal(0, RenderMeshAssetDatabase.Count);
        Assert.Equal(0, SpineSequenceAnimationDatabase.Count);
        var dispose = harness.World.GetExistingSystem<BattleWorldDisposeSystem>()!;
        Assert.False(dispose.Enabled);
        // The battle group is switched off with the teardown; a later battle must switch it on
        // again, which the next test checks.
        Assert.False(harness.World.GetExistingSystem<BattleSystemGroup>()!.Enabled);

        // One more frame shows that the finished teardown neither runs again nor creates anything.
        harness.Frame();
        Assert.Equal(0, em.EntityCount);
        Assert.False(dispose.Enabled);
    }

    [Fact]
    public void A_battle_created_during_the_teardown_is_refused_and_one_after_it_runs_its_systems_again()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        VisualBattle.DestroyBattle();
        // One of the two teardown frames has run, so the old battle is half gone when the next is
        // asked for.
        harness.Frame();

        using (var log = EngineLog.Capture())
        {
            // The refusal is a false result with a warning, not an exception, so callers have to
            // look at the return value.
            Assert.False(VisualBattle.CreateBattle(null));
            Assert.True(log.Contains(LogLevel.Warning, "still being torn down"));
        }

        harness.Frame();
        Assert.Equal(0, harness.EntityManager.EntityCount);

        // The same ECS world is used again, so this fails if the first battle left its systems
        // disabled or its statics open.
        harness.Deploy(Deploys.Hero(3, 0, 1), Deploys.Hero(4, 1, 1));
        Assert.True(harness.World.GetExistingSystem<BattleSystemGroup>()!.Enabled);
        Assert.Equal(2 + 20, harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>()).CalculateEntityCount());
    }

    [Fact]
    public void Create_twice_is_refused_and_destroy_without_a_battle_does_nothing()
    {
        using var harness = new BattleHarness();
        VisualBattle.DestroyBattle();
        harness.Frame();
        // Destroying nothing must not wake the dispose system, even after a frame has passed.
        Assert.False(harness.World.GetExistingSystem<BattleWorldDisposeSystem>()!.Enabled);

        Assert.True(VisualBattle.CreateBattle(null));
        using var log = EngineLog.Capture();
        Assert.False(VisualBattle.CreateBattle(null));
        Assert.True(log.Contains(LogLevel.Warning, "already exists"));
    }

    [Fact]
    public void A_battle_whose_scene_is_missing_fails_whole_and_the_next_one_starts_clean()
    {
        using var harness = new BattleHarness();
        using (EngineLog.Capture())
        {
            // The scene is looked up in the middle of the creation, so this exception leaves a
            // battle that was partly set up.
            Assert.Throws<InvalidDataException>(() => VisualBattle.CreateBattle("models/scenes/none.prefab"));
        }

        // A failed creation has to undo what it had already set up; anything left here would get
        // in the way of the deployment below.
        Assert.False(VisualBattle.InBattle);
        Assert.Null(BattleContext.Instance);
        Assert.Null(BattleWorld.Instance);
        Assert.Null(BattleBlobAssetStore.Instance);
        Assert.Null(Vantor.Core.Context.GetContext(BattleContext.ContextName));

        harness.Deploy(Deploys.Hero(1, 0, 1));
        // One hero and ten soldiers make 11 pawns.
        Assert.Equal(11, harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>()).CalculateEntityCount());
    }

    [Fact]
    public void Teardown_during_a_pause_gives_the_engine_its_time_scale_back()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));
        BattleTime.Pause(100f);
        harness.Frame();
        // Confirms that the pause is still in force when the teardown starts; without that the
        // last check would prove nothing.
        Assert.Equal(0f, Time.timeScale);

        harness.TearDown();

        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Duplicate_squad_ids_are_refused_before_any_squad_is_made()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));

        // The two squads are on different teams, so a UId must be unique across the whole battle
        // and not just within a side.
        var error = Assert.Throws<BattleDataException>(() => VisualBattle.InitializeDeployData(Deploys.Bytes(Deploys.Hero(7, 0, 1), Deploys.Hero(7, 1, 1))));

        Assert.Contains("UId 7", error.Message);
        Assert.Contains("UId", error.Message);
        // Three frames give any squad that had slipped into loading time to appear. The battle
        // itself survives the refused deployment.
        harness.Frame(3);
        Assert.Empty(VisualBattle.World!.Squads);
        Assert.Equal(0, harness.EntityManager.EntityCount);
    }

    [Fact]
    public void Preload_progress_reads_0_before_deploying_and_an_empty_deploy_completes_at_once()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));
        Assert.Equal(new Host.Entities.Mathematics.float2(0f, 0f), VisualBattle.GetBattlePreload());

        VisualBattle.InitializeDeployData(Deploys.Bytes());

        // With no squads to load the first value is complete before any frame has run; the second
        // is read after two frames.
        Assert.Equal(1f, VisualBattle.GetBattlePreload().x);
        harness.Frame(2);
        Assert.Equal(1f, VisualBattle.GetBattlePreload().y);
    }

    [Fact]
    public void Two_squads_are_reported_on_the_two_ticks_after_the_preload_started()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));
        var resources = VisualBattle.World!.BattleWorldResourceInstance;
        var reports = new List<(ulong, int)>();
        // The preload is started and ticked directly, without harness frames, so one call to Tick
        // is exactly one step. The callback gets the squad's record and the number of squads still
        // to come.
        resources.StartPreloading([Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 2, 2)], (hero, left) => reports.Add((hero.UId, left)));
        Assert.Equal(0f, resources.RequiredProgress);

        resources.Tick();
        Assert.Equal([(1UL, 1)], reports);
        // One squad of two is done, which gives 0.5.
        Assert.Equal(0.5f, resources.RequiredProgress);
        resources.Tick();
        // The third tick has no squad left and must not report one again.
        resources.Tick();

        Assert.Equal([(1UL, 1), (2UL, 0)], reports);
        Assert.Equal(1f, resources.RequiredProgress);
    }
}
