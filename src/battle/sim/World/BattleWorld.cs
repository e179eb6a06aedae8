using Google.Protobuf;
using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The visual battle world: the logic world plus its ECS side, the battle scene and assets, the
/// job-side tables and the per-side hit points the scripts read. At most one lives at a time.
/// </summary>
public class BattleWorld : BattleWorldLogic
{
    public const string WorldName = "BattleWorld";
    public const string PrefabInstancePoolKey = "PrefabInstancePool";
    public const string ROAR_SOUND_ASSET_PATH = "audio/battle/prefab/roar01.prefab";

    private readonly float _engineTimeScale;
    private IReadOnlyList<BattleSquadEntity>? _squadEntities;
    private float[]? _hpArray;
    private PrefabPool<BattleAudio>.PrefabInstance? _roarSound;

    public uint EnemyCampId;

    // The victory rule may end the game twice in one tick (a side found empty and the time up):
    // the result follows the logic world, but the end is announced once.
    private bool _gameEndSent;

    // Inside a tick the end is announced once the tick is over, so the flag follows the final result.
    private bool _ticking;
    private bool _gameEndPending;

    /// <summary>The developers' keys of a demo battle; only debug builds make one.</summary>
    public BattleWorldDebug? BattleDebug { get; private set; }

    /// <summary>
    /// Draws of what only the visual battle does (push-away of the pawns). Kept apart from the
    /// logic world's generator, so the visual battle ends as the headless one does on the same seed.
    /// </summary>
    public TRandomInstance PresentationRandom { get; }

    /// <summary>Set from the first step of <see cref="Destroy"/>: the frame's command buffer is gone by then.</summary>
    public bool Destroyed;

    public BattleWorld(uint seed, PrefabInstancePool prefabInstancePool, Action<BattleSquadEntity> buildBattleSquadEntityComponent, string? scenePrefab)
        : base(WorldName, seed, buildBattleSquadEntityComponent, enableStatistic: true)
    {
        ArgumentNullException.ThrowIfNull(prefabInstancePool);
        Seed = seed;
        PresentationRandom = new TRandomInstance(seed ^ 0x5BD1E995u);
        Destroyed = false;
        Instance = this;
        _engineTimeScale = Time.timeScale;
        try
        {
            BattleWorldQuality.Initialize(BattleWorldQuality.DefaultLevel);
            CreateRootObject();
            _battleUI = new BattleUI().Initialize();
            _InitEcs();
            BattleBlobAssetStore.Initialize();
            ThreadSafeEventBridge._world = this;
            SyncEventInitializer.Initialize();
            SpineSequenceAnimationDatabase.Initialize();
            GroupFormation.Initialize();
            RenderMeshAssetDatabase.Initialize();
            BattleAudioManager.Initialize();
            BattleWorldResourceInstance = new BattleWorldResource().Initialize(prefabInstancePool, scenePrefab);
            Data.Set(PrefabInstancePoolKey, prefabInstancePool);
            ProjectileHelper.Initialize(EcsWorld.EntityManager);
            BattleLookupTable.Initialize();
            BattleUnmanagedConfigData.Initialize();
            BattleSpawnCatalog.Initialize();
            BattleWorldCamera = new BattleWorldCamera().Initialize(this);
            _gizmosGameObject = new GameObject(BattleWorldGizmozMono.ObjectName);
            _gizmosGameObject.AddComponent<BattleWorldGizmozMono>();
            BattleDataStatistics.Initialize();
            AbilityPhaseEntityExtension.Bind();
            _ToggleBattleLogicSystem(true);
        }
        catch
        {
            // Whatever was opened before the failure is closed again, so the next battle starts clean.
            Destroy();
            throw;
        }
    }

    /// <summary>The live visual world; null outside a battle and from the first step of <see cref="Destroy"/>.</summary>
    public static BattleWorld? Instance { get; private set; }

    public uint Seed { get; }

    public World EcsWorld { get; private set; } = null!;

    /// <summary>The logic pawn mirroring each ECS pawn.</summary>
    public Dictionary<Entity, TEntity> PawnEntityMap { get; private set; } = [];

    public BattleWorldResource BattleWorldResourceInstance { get; private set; } = null!;

    /// <summary>The battle camera; the window draws the battle with its engine camera.</summary>
    public BattleWorldCamera BattleWorldCamera { get; private set; } = null!;

    private BattleUI? _battleUI;

    private GameObject? _gizmosGameObject;

    public override bool RaisesPresentationHooks => true;

    /// <summary>The visual tasks and buffs show what the logic ones only decide.</summary>
    public override TObject? CreateOwnClass(string className) => VisualBattleClasses.Create(className);

    public void SetHpArray(float[] hpArray) => _hpArray = hpArray;

    /// <summary>
    /// Parses the deploy bytes with the named spawner, refuses squads the battle cannot make (a
    /// duplicate `UId` among them) before anything is created, and preloads their data; the
    /// spawner creates them once the last squad's data are loaded.
    /// </summary>
    public override void CreateSquads(byte[] deployData, string spawnerName)
    {
        switch (spawnerName)
        {
            case LegacySpawnerName:
                SetSquadSpawner(new BattleWorldSquadSpawnerLegacy(this));
                break;
            case WaveSpawnerName:
                SetSquadSpawner(new BattleWorldSquadSpawner(this));
                break;
        }

        var spawner = SquadSpawner ?? throw new InvalidOperationException($"no squad spawner named \"{spawnerName}\" and none set");
        var heroes = spawner.Initialize(deployData);
        var input = new CHeroes();
        input.HeroesData.AddRange(heroes);
        BattleInputValidator.EnsureValid(input, visualBattle: true);
        if (heroes.Count == 0)
        {
            BattleWorldResourceInstance.StartPreloading(heroes, static (_, _) => { });
            spawner.CreateSquads();
            return;
        }

        BattleWorldResourceInstance.StartPreloading(heroes, (_, left) =>
        {
            if (left == 0)
            {
                spawner.CreateSquads();
            }
        });
    }

    /// <summary>The game start has been broadcast; pawns that join their squad after it move at once.</summary>
    public bool BattleStarted { get; private set; }

    /// <summary>
    /// Receives each weapon a pawn lets go as a physics object (template, lifetime, start, speeds);
    /// the physics drawing layer subscribes. Without a receiver a dropped weapon simply vanishes.
    /// </summary>
    public event Action<CreatePhysicEntityLinker>? PhysicWeaponDropped;

    internal void DropPhysicWeapon(in CreatePhysicEntityLinker drop) => PhysicWeaponDropped?.Invoke(drop);

    public override void Start()
    {
        BattleStarted = true;
        base.Start();
        _squadEntities = Squads;
        BattleWorldCamera.StartGame();
        _roarSound = BattleAudioManager.Play(ROAR_SOUND_ASSET_PATH, float3.zero);
    }

    public override void Tick(float deltaTime)
    {
        BattleTime.Tick();
        if (Time.timeScale == 0f)
        {
            return;
        }

        _ticking = true;
        try
        {
            base.Tick(deltaTime);
        }
        finally
        {
            _ticking = false;
        }

        if (_gameEndPending)
        {
            AnnounceGameEnd();
        }

        BattleWorldResourceInstance.Tick();
        BattleDebug?.Tick(deltaTime);
        BattleWorldCamera.Tick(deltaTime);
        BattleAudioManager.Tick(deltaTime);
        _TickHpData();
        _battleUI?.Tick(deltaTime);
        ThreadSafeEventBridge.Flush();
    }

    /// <summary>Makes the developers' keys for this battle (debug builds; nothing otherwise).</summary>
    public void CreateBattleDebug()
    {
#if DEBUG
        BattleDebug ??= new BattleWorldDebug(this);
#endif
    }

    public override void GameEnd(bool win)
    {
        base.GameEnd(win);
        StopRoar();
        if (_gameEndSent)
        {
            return;
        }

        _gameEndSent = true;
        _timeToEnd = BattleTuneSetting.Get?.BattleEndDisposeDelay ?? 2f;
        _gameEndPending = true;
        if (!_ticking)
        {
            AnnounceGameEnd();
        }
    }

    private void AnnounceGameEnd()
    {
        _gameEndPending = false;
        Event.SendEvent(GAME_END_EVENT, Result > 0, BattleTuneSetting.Get?.BattleEndUIDelay ?? 1f);
    }

    public override void Destroy()
    {
        if (Destroyed)
        {
            return;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        Destroyed = true;
        AbilityPhaseEntityExtension.Unbind();
        BattleUnmanagedConfigData.Dispose();
        BattleLookupTable.Dispose();
        ProjectileHelper.Dispose();
        SpineSequenceAnimationDatabase.Dispose();
        ThreadSafeEventBridge.Dispose();
        ThreadSafeEventBridge._world = null;
        RenderMeshAssetDatabase.Dispose();
        BattleSpawnCatalog.Dispose();
        BattleWorldResourceInstance?.Dispose();
        BattleWorldCamera?.Destroy();
        StopRoar();
        BattleAudioManager.Dispose();
        BattleBlobAssetStore.Dispose();
        if (_gizmosGameObject is not null)
        {
            GameObject.Destroy(_gizmosGameObject);
            _gizmosGameObject = null;
        }

        BattleDataStatistics.Dispose();

        // Before the squads go, so their teardown shows no rout notices.
        _battleUI?.Destroy();
        _battleUI = null;
        base.Destroy();
        _ToggleBattleLogicSystem(false);
        EntityCommandBufferWrapper.Clear();

        // A battle torn down inside a pause or slow-down must not leave the game at that scale.
        BattleTime.Restore(_engineTimeScale);
    }

    private void StopRoar()
    {
        if (_roarSound is { } roar && BattleAudioManager.Pool is not null)
        {
            BattleAudioManager.Stop(roar);
        }

        _roarSound = null;
    }

    private void _InitEcs()
    {
        EcsWorld = Host.Entities.World.Default ?? throw new InvalidOperationException("the engine's default ECS world does not exist; create it with BattleSystems.CreateWorld");
        PawnEntityMap = [];
    }

    private void _ToggleBattleLogicSystem(bool enable)
    {
        if (EcsWorld is null)
        {
            return;
        }

        EcsWorld.GetOrCreateSystem<BattleSystemGroup>().Enabled = enable;
        EcsWorld.GetOrCreateSystem<BattleRenderSystemGroup>().Enabled = enable;
        EcsWorld.GetOrCreateSystem<TEntitySyncSystem>().Enabled = enable;
    }

    private void _TickHpData()
    {
        if (_squadEntities is null || _hpArray is null)
        {
            return;
        }

        Span<float> sum = stackalloc float[2];
        for (int i = 0; i < _squadEntities.Count; i++)
        {
            var squad = _squadEntities[i];
            int side = (int)squad.Side;

            // A fallen squad waits a moment before it goes, and a heal still running on it may lift
            // its records meanwhile: it holds no hit points in the fight, as the victory rule sees it.
            if ((uint)side < 2 && squad.LifeTime < 0f && squad.CurState < LiveObjectState.WaitingDestroy)
            {
                sum[side] += Positive(squad.HeroBattleData.Hp.Value) + Positive(squad.SoldierBattleData.Hp.Value);
            }
        }

        _hpArray[0] = sum[0];
        _hpArray[1] = sum[1];
    }

    private static float Positive(float value) => value > 0f ? value : 0f;
}
