using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Loads what a visual battle needs: the battle scene (with a random rotation the height map
/// follows), the optional physics scene, each squad's required data one squad per frame, and
/// then a few pre-instantiated templates per frame. Holds the enemy camp's colour overrides.
/// </summary>
public sealed class BattleWorldResource : TObject
{
    /// <summary>Where the scene's turn is drawn; tests that compare two battles' pawns set a seeded one.</summary>
    internal static Random SceneTurns = Random.Shared;

    public const string DEFAULT_SCENE = "models/scenes/battlescene/battlescene01/battlescene01.prefab";
    public const string HeroTalkPrefab = "models/battle/ui/prefab/eui_herotalk.prefab";
    public const string SmokePrefab = "effects/effectsdata/com/e_com_smoke01.prefab";
    public const string HeroSkillPrefab = "models/battle/ui/prefab/eui_heroskill.prefab";

    private const string TintColorProperty = "_TintColor";
    private const string ColorProperty = "_Color";

    private readonly AssetLoader _loader = new();
    private PrefabInstancePool _prefabInstancePool = null!;
    private PrefabInfo _scenePrefab;
    private PrefabInfo _scenePhyPrefab;
    private float _loadSceneTime;
    private int _requiredResourceCount;
    private int _squadCount;
    private Queue<SquadRequiredDataLoader>? _preloadSquadQueue;
    private float _notRequiredProgress;
    private Action<CHeroData, int>? _requiredDataLoaded;
    private bool _preloadStarted;
    private readonly Stopwatch _loadingWatch = new();
    private readonly Stopwatch _prefabWatch = new();
    private readonly Stopwatch _requiredLoadWatch = new();

    public static bool EnableEnemyHSVOverride;
    public static Vector3 EnemyHSVOverride;
    public static bool EnableEnemyColorOverride;
    public static Vector4 EnemyOverrideColor;

    public GameObject? SceneObject => _scenePrefab.GameObj;

    /// <summary>The physics scene for dropped weapons, when the quality in force asks for it.</summary>
    public GameObject? PhysicsSceneObject => _scenePhyPrefab.GameObj;

    /// <summary>Squads done over squads handed to preloading: 0 before any preload, 1 when nothing was to load.</summary>
    public float RequiredProgress
    {
        get
        {
            if (_requiredResourceCount == 0)
            {
                return _preloadStarted ? 1f : 0f;
            }

            int waiting = _preloadSquadQueue?.Count ?? 0;
            return (float)(_squadCount - waiting) / _requiredResourceCount;
        }
    }

    public float NotRequiredProgress => _notRequiredProgress;

    /// <summary>Squads queued for their required data and not reported yet.</summary>
    public int PendingSquadCount => _preloadSquadQueue?.Count ?? 0;

    /// <summary>Real time spent loading squads' required data (asset reads and decoding).</summary>
    public TimeSpan RequiredDataLoadTime => _requiredLoadWatch.Elapsed;

    public BattleWorldResource Initialize(PrefabInstancePool prefabInstancePool, string? scenePath)
    {
        _prefabInstancePool = prefabInstancePool ?? throw new ArgumentNullException(nameof(prefabInstancePool));
        _InitializeBattleScene(scenePath);
        return this;
    }

    private void _InitializeBattleScene(string? scenePath)
    {
        _loadSceneTime = Time.realtimeSinceStartup;
        var path = string.IsNullOrEmpty(scenePath) ? DEFAULT_SCENE : scenePath;

        // Before the template is built: enabling its height map fills the battle's height table.
        if (Context.GetApplicationContext().GetService<AssetService>() is { } assets)
        {
            HeightMapPrefabComponent.Register(assets);
        }

        _scenePrefab = _prefabInstancePool.GetPrefab(path);
        var scene = _scenePrefab.GameObj ?? throw new InvalidDataException($"battle scene {path} not found");
        TDebug.Log(string.Format(CultureInfo.InvariantCulture, "load scene time:{0}", Time.realtimeSinceStartup - _loadSceneTime));
        if (scene.transform.childCount > 0)
        {
            scene.transform.GetChild(0).gameObject.SetActive(BattleOptimizationSetting.Get?.ShowBattleScene ?? true);
        }

        scene.transform.localPosition = new Vector3(0f, BattleTuneSetting.Get?.BattleSceneOffsetY ?? -0.5f, 0f);

        // The look of the ground only; no battle result depends on it, so it is not drawn from the battle's seed.
        int angle = SceneTurns.Next(0, 360);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        scene.transform.localRotation = rotation;
        HeightMap.InitializeWithAngle(angle);

        if (BattleWorldQuality.PhysicWeapon)
        {
            var physicsPath = BattleAssetPaths.PhysicsScene(path);
            _scenePhyPrefab = _prefabInstancePool.GetPrefab(physicsPath);
            if (_scenePhyPrefab.GameObj is { } physics)
            {
                physics.transform.localPosition = Vector3.Zero;
                physics.transform.localRotation = rotation;
            }
            else
            {
                TDebug.LogWarning($"physics scene {physicsPath} not found; weapons drop without ground");
            }
        }
    }

    /// <summary>
    /// Starts loading the squads' required data: the first at once, then one per <see cref="Tick"/>,
    /// each reported with the number still waiting. An empty list completes at once.
    /// </summary>
    public void StartPreloading(IReadOnlyList<CHeroData> squads, Action<CHeroData, int> requiredDataLoaded)
    {
        ArgumentNullException.ThrowIfNull(squads);
        _requiredDataLoaded = requiredDataLoaded ?? throw new ArgumentNullException(nameof(requiredDataLoaded));
        _preloadStarted = true;
        _preloadSquadQueue = new Queue<SquadRequiredDataLoader>(32);
        _squadCount = squads.Count;
        float soldierRate = BattleOptimizationSetting.Get?.PreloadSoldierResourcesRate ?? 0.1f;
        foreach (var squad in squads)
        {
            _preloadSquadQueue.Enqueue(new SquadRequiredDataLoader(squad));
            var hero = ConfigDataUtils.GetPawnBattleConfig(squad.HeroId);
            var soldier = ConfigDataUtils.GetPawnBattleConfig(squad.SoliderId);
            int soldierAmount = (int)(soldierRate * squad.SoliderNum);
            AddProjectilePreload(hero.RangeAttackProjectileId, 1);
            AddProjectilePreload(soldier.RangeAttackProjectileId, soldierAmount);
            AddPreload(hero.MeleeHitEffect, 1);
            AddPreload(soldier.MeleeHitEffect, soldierAmount);
        }

        _requiredResourceCount += squads.Count;
        _loadingWatch.Restart();
        if (_preloadSquadQueue.Count == 0)
        {
            _FinishRequiredLoading();
        }
        else
        {
            LoadNext(_preloadSquadQueue);
        }

        AddPreload(HeroTalkPrefab, (int)((BattleUISetting.Get?.BattleStartTalkRate ?? 0.5f) * squads.Count));
        AddPreload(SmokePrefab, squads.Count);
        AddPreload(HeroSkillPrefab, 1);
    }

    /// <summary>Reports the squad loaded on the previous step and loads the next.</summary>
    public void Tick()
    {
        if (_preloadSquadQueue is not { Count: > 0 } queue)
        {
            return;
        }

        var done = queue.Dequeue();
        _requiredDataLoaded?.Invoke(done.HeroData, queue.Count);
        TDebug.Log($"preloading done left:{queue.Count}");
        if (queue.Count == 0)
        {
            _FinishRequiredLoading();
        }
        else
        {
            LoadNext(queue);
        }
    }

    private void LoadNext(Queue<SquadRequiredDataLoader> queue)
    {
        _requiredLoadWatch.Start();
        try
        {
            queue.Peek().Load(_loader);
        }
        finally
        {
            _requiredLoadWatch.Stop();
        }
    }

    /// <summary>Returns the scene (and the physics scene) to the pool and flushes its delayed returns.</summary>
    public void Dispose()
    {
        if (_scenePrefab.GameObj is not null)
        {
            _prefabInstancePool.Return(_scenePrefab, 0f);
            _scenePrefab = PrefabInfo.NULL;
        }

        if (_scenePhyPrefab.GameObj is not null)
        {
            _prefabInstancePool.Return(_scenePhyPrefab, 0f);
            _scenePhyPrefab = PrefabInfo.NULL;
        }

        _prefabInstancePool.FlushReturnListImmediate();
        _preloadSquadQueue = null;
        _requiredDataLoaded = null;
        _loader.Dispose();
    }

    /// <summary>Gives the Red-side material of a weapon or horse mesh the enemy colour, or the loaded materials back.</summary>
    internal static void _ModifyEnemyCampColor(int renderMeshIndex)
    {
        var mesh = RenderMeshAssetDatabase.GetRenderMesh(renderMeshIndex);
        if (!EnableEnemyColorOverride || mesh.MaterialInstance.Length <= 1)
        {
            mesh.ResetMaterials();
            return;
        }

        var material = mesh.MaterialInstance[1];
        foreach (var property in (ReadOnlySpan<string>)[TintColorProperty, ColorProperty])
        {
            if (material.HasProperty(property) && material.GetColor(property) != EnemyOverrideColor)
            {
                material = new MaterialAsset(material);
                material.SetColor(property, EnemyOverrideColor);
            }
        }

        mesh.SetMaterial(1, material);
    }

    private void _FinishRequiredLoading()
    {
        _preloadSquadQueue = null;
        TDebug.Log(string.Format(CultureInfo.InvariantCulture, "preload battle resource complete in :{0}", _loadingWatch.Elapsed.TotalSeconds));
        TDebug.Log("nothing left start loading prefab");
        _prefabWatch.Restart();
        _prefabInstancePool.StartPreload(
            progress => _notRequiredProgress = progress,
            () =>
            {
                _notRequiredProgress = 1f;
                TDebug.Log("---------preload prefab finish----------" + Environment.NewLine
                    + string.Format(CultureInfo.InvariantCulture, " cost:{0}", _prefabWatch.Elapsed.TotalSeconds));
            },
            BattleOptimizationSetting.Get?.PreloadCountPerFrame ?? 5);
    }

    private void AddProjectilePreload(uint projectileId, int amount)
    {
        if (projectileId == 0)
        {
            return;
        }

        var projectile = ConfigDataUtils.GetProjectileConfig(projectileId);
        AddPreload(projectile.LaunchEffect, amount, onlyTemplates: true);
        AddPreload(projectile.FlyEffect, amount, onlyTemplates: true);
        AddPreload(projectile.HitEffect, amount, onlyTemplates: true);
    }

    private void AddPreload(string path, int amount, bool onlyTemplates = false)
    {
        if (string.IsNullOrEmpty(path) || amount <= 0 || (onlyTemplates && !path.EndsWith(".prefab", StringComparison.Ordinal)))
        {
            return;
        }

        _prefabInstancePool.AddPreload(new PrefabPreloadInfo(path, amount));
    }
}
