namespace Quorvane.Battle;

/// <summary>
/// What the scripts' battle facade calls to run the visual battle: create, deploy, read the
/// preload progress, start and destroy. A battle cannot be created while one lives or while the
/// last one's two-frame teardown is still running (its teardown would destroy the new battle).
/// </summary>
public static class VisualBattle
{
    /// <summary>A visual battle exists.</summary>
    public static bool InBattle { get; private set; }

    /// <summary>Total hit points of Blue (0) and Red (1), refreshed every frame by the world.</summary>
    public static float[]? HpData { get; set; }

    public static BattleWorld? World => BattleContext.Instance?.battleWorld;

    /// <summary>
    /// Builds the battle world and registers it as "BattleContext"; false with a warning when
    /// refused. Without a seed the clock's whole seconds since start-up seed the battle.
    /// </summary>
    public static bool CreateBattle(string? path, uint? seed = null)
    {
        if (InBattle)
        {
            TDebug.LogWarning("CreateBattle refused: a visual battle already exists");
            return false;
        }

        if (DisposeSystem() is { IsTearingDown: true })
        {
            TDebug.LogWarning("CreateBattle refused: the last battle is still being torn down; create the next one after its second teardown frame");
            return false;
        }

        var context = seed is { } given ? new BattleContext().Initialize(path, given) : new BattleContext().Initialize(path);
        Context.AddContext(BattleContext.ContextName, context);
        InBattle = true;
        HpData = new float[2];
        context.battleWorld!.SetHpArray(HpData);
        return true;
    }

    public static void InitializeDeployData(byte[] playerDeployData)
    {
        TDebug.Log("-----------InitializeDeployData");
        RequireWorld().CreateSquads(playerDeployData, BattleWorldLogic.LegacySpawnerName);
    }

    /// <summary>(required progress, optional progress), each from 0 to 1.</summary>
    public static float2 GetBattlePreload()
    {
        var resources = RequireWorld().BattleWorldResourceInstance;
        return new float2(resources.RequiredProgress, resources.NotRequiredProgress);
    }

    /// <summary>
    /// Takes the enemy colours from a camp row: its hue-saturation-value shift for baked sheets
    /// and its colour for weapons and horses, each off when its cell does not fit; camp 0 is no camp.
    /// </summary>
    public static void SetCampOverrideColor(uint campId)
    {
        RequireWorld().EnemyCampId = campId;
        if (campId == 0)
        {
            BattleWorldResource.EnableEnemyHSVOverride = false;
            BattleWorldResource.EnableEnemyColorOverride = false;
            return;
        }

        var camp = ConfigDataUtils.GetCampConfig(campId);
        BattleWorldResource.EnableEnemyHSVOverride = CampTint.TryGetHsv(camp, out BattleWorldResource.EnemyHSVOverride);
        BattleWorldResource.EnableEnemyColorOverride = CampTint.TryGetColor(camp, out BattleWorldResource.EnemyOverrideColor);
    }

    /// <summary>
    /// Selects the quality row in force for what is built from now on; a level without a row
    /// is refused with the levels there are, and the row in force stays.
    /// </summary>
    public static void SetBattleQuality(uint level)
    {
        var rows = ConfigDataUtils.GetBattleConfigRoot()?.BattleQualityConfigItems;
        if (rows is null || !rows.ContainsKey(level))
        {
            var levels = rows is { Count: > 0 } ? string.Join(", ", rows.Keys.Order()) : "none (BattleQuality_Config is empty or not loaded)";
            throw new ArgumentException($"battle quality level {level} does not exist; the levels of BattleQuality_Config are {levels}");
        }

        BattleWorldQuality.Initialize(level);
    }

    public static void StartBattle()
    {
        TDebug.Log("--------------start battle");
        _ = RequireWorld();
        BattleContext.Instance!.StartBattle();
    }

    /// <summary>Starts the two-frame teardown; nothing without a live battle.</summary>
    public static void DestroyBattle()
    {
        if (!InBattle)
        {
            return;
        }

        InBattle = false;
        HpData = null;
        var dispose = DisposeSystem() ?? throw new InvalidOperationException("the engine's default ECS world has no BattleWorldDisposeSystem");
        dispose.StartDispose();
    }

    private static BattleWorldDisposeSystem? DisposeSystem() => Host.Entities.World.Default?.GetExistingSystem<BattleWorldDisposeSystem>();

    private static BattleWorld RequireWorld() =>
        World ?? throw new InvalidOperationException("no visual battle: call CreateBattle first");
}
