using Vantor.Content;

namespace Quorvane.Setting;

/// <summary>Battle camera, attack timing, dying and fleeing pawns, flags, shadows, physics body sizes, end-of-battle delays, sound limit and the hero pawn switch.</summary>
public sealed class BattleTuneSetting : SettingBase
{
    private static BattleTuneSetting? _instance;

    /// <summary>The object the setting store holds; null before its first load.</summary>
    public static BattleTuneSetting? Get => Volatile.Read(ref _instance);

    [Setting(DisplayName = "摄像机设置")]
    public string? CameraSetting { get; set; }

    [Setting(DisplayName = "摄像机FOV", MinValue = 0f, MaxValue = 100f)]
    public float BattleCameraFieldOfView { get; set; } = 60f;

    [Setting(DisplayName = "战斗摄像LookAtX", MinValue = -100f, MaxValue = 100f)]
    public float BattleCameraInitialLookAtX { get; set; } = 0f;

    [Setting(DisplayName = "战斗摄像LookAtZ", MinValue = -100f, MaxValue = 100f)]
    public float BattleCameraInitialLookAtZ { get; set; } = 0f;

    [Setting(DisplayName = "战斗摄像机初始高度", MinValue = 0f, MaxValue = 100f)]
    public float BattleCameraInitialHeight { get; set; } = 70f;

    [Setting(DisplayName = "战斗摄像机初始角度Yaw", MinValue = -100f, MaxValue = 100f)]
    public float BattleCameraInitialYaw { get; set; } = 20f;

    [Setting(DisplayName = "角色pitch俯仰角度", MinValue = 0f, MaxValue = 45f)]
    public float PawnPitchAngle { get; set; } = 15f;

    [Setting(DisplayName = "角色高度缩放", MinValue = 0f, MaxValue = 2f)]
    public float PawnHeightScale { get; set; } = 1f;

    [Setting(DisplayName = "镜头最低高度", MinValue = 0f, MaxValue = 100f)]
    public float CameraMinHeight { get; set; } = 10f;

    [Setting(DisplayName = "镜头最高高度", MinValue = 0f, MaxValue = 100f)]
    public float CameraMaxHeight { get; set; } = 70f;

    [Setting(DisplayName = "镜头最低时角度", MinValue = 0f, MaxValue = 90f)]
    public float CameraMinPitch { get; set; } = 38f;

    [Setting(DisplayName = "镜头最高时角度", MinValue = 0f, MaxValue = 90f)]
    public float CameraMaxPitch { get; set; } = 38f;

    [Setting(DisplayName = "镜头鼠标操作平移灵敏度", MinValue = 0f, MaxValue = 10f)]
    public float CameraMoveSensitive { get; set; } = 1f;

    [Setting(DisplayName = "镜头鼠标操作缩放灵敏度", MinValue = 0f, MaxValue = 10f)]
    public float CameraScaleSensitive { get; set; } = 1f;

    [Setting(DisplayName = "镜头键盘操作平移灵敏度", MinValue = 0f, MaxValue = 10f)]
    public float CameraKeyboardMoveSensitive { get; set; } = 0.2f;

    [Setting(DisplayName = "镜头键盘操作缩放灵敏度", MinValue = 0f, MaxValue = 10f)]
    public float CameraKeyboardScaleSensitive { get; set; } = 1f;

    [Setting(DisplayName = "镜头键盘操作旋转灵敏度", MinValue = 0f, MaxValue = 10f)]
    public float CameraKeyboardRotateSensitive { get; set; } = 1f;

    [Setting(DisplayName = "自動旋转灵速度", MinValue = -1f, MaxValue = 1f)]
    public float CameraKeyboardAutoRotationRate { get; set; } = 0.4f;

    [Setting(DisplayName = "镜头旋转角度范围", MinValue = 0f, MaxValue = 90f)]
    public float CameraRotateLimit { get; set; } = 20f;

    [Setting(DisplayName = "镜头边界X", MinValue = 0f, MaxValue = 100f)]
    public float CameraBorderX { get; set; } = 80f;

    [Setting(DisplayName = "镜头边界Z", MinValue = 0f, MaxValue = 100f)]
    public float CameraBorderZ { get; set; } = 100f;

    [Setting(DisplayName = "无操作进入自动镜头等待时间", MinValue = 0f, MaxValue = 10f)]
    public float AutoCameraDelay { get; set; } = 5f;

    [Setting(DisplayName = "自动摄像机随机朝向")]
    public bool EnableAutoCameraRandomRotate { get; set; } = false;

    [Setting(DisplayName = "自动镜头计算丢弃队伍百分比", MinValue = 0f, MaxValue = 1f)]
    public float AutoCameraSquadDropRate { get; set; } = 0.1f;

    [Setting(DisplayName = "自动镜头保持边缘系数", MinValue = 0f, MaxValue = 1f)]
    public float AutoCameraSquadBorder { get; set; } = 0f;

    [Setting(DisplayName = "自动镜头聚焦点偏移系数", MinValue = 0f, MaxValue = 2f)]
    public float AutoCameraFocusOffsetRate { get; set; } = 1.2f;

    [Setting(DisplayName = "自动镜头计算次数", MinValue = 0f, MaxValue = 10f)]
    public int AutoCameraComputeLoop { get; set; } = 5;

    [Setting(DisplayName = "自动镜头高度计算步进", MinValue = 0f, MaxValue = 50f)]
    public float AutoCameraHeightAdjustStep { get; set; } = 25f;

    [Setting(DisplayName = "自动镜头水平平滑系数", MinValue = 0f, MaxValue = 1f)]
    public float AutoCameraHorizontalLerpRate { get; set; } = 0.8f;

    [Setting(DisplayName = "自动镜头垂直平滑系数", MinValue = 0f, MaxValue = 1f)]
    public float AutoCameraVerticalLerpRate { get; set; } = 0.8f;

    [Setting(DisplayName = "近战交战参数")]
    public string? MeleeAttackConfig { get; set; }

    [Setting(DisplayName = "最大归队力的距离计算相反数", MinValue = 0f, MaxValue = 20f)]
    public float MaxOrderDistance { get; set; } = 10f;

    [Setting(DisplayName = "威胁值开始计算距离", MinValue = 0f, MaxValue = 20f)]
    public float IntimidationStartDistance { get; set; } = 10f;

    [Setting(DisplayName = "准备状态检测追击间隔", MinValue = 0f, MaxValue = 2f)]
    public float CheckIntervalUnderReady { get; set; } = 0.5f;

    [Setting(DisplayName = "追击过程中每秒消耗的体力", MinValue = 0f, MaxValue = 1f)]
    public float PursueStaminaCostPerSecond { get; set; } = 0.3f;

    [Setting(DisplayName = "远程交战参数")]
    public string? RangeAttackConfig { get; set; }

    [Setting(DisplayName = "齐射人数百分比", MinValue = 0f, MaxValue = 1f)]
    public float SalvoRate { get; set; } = 0.9f;

    [Setting(DisplayName = "齐射时间范围", MinValue = 0f, MaxValue = 1f)]
    public float SalvoTimeRange { get; set; } = 0.1f;

    [Setting(DisplayName = "非齐射时间范围", MinValue = 0f, MaxValue = 1f)]
    public float NoneSalvoTimeRange { get; set; } = 0.5f;

    [Setting(DisplayName = "近战交战参数-调试")]
    public string? MeleeAttackDebugConfig { get; set; }

    [Setting(DisplayName = "近战移动速度", MinValue = 0f, MaxValue = 10f)]
    public float DebugMoveSpeed { get; set; } = 4f;

    [Setting(DisplayName = "近战攻击距离", MinValue = 0f, MaxValue = 10f)]
    public float DebugAttackDistance { get; set; } = 2f;

    [Setting(DisplayName = "开启受击动画")]
    public bool EnableHurtAnimation { get; set; } = false;

    [Setting(DisplayName = "杂项-调试")]
    public string? Misc { get; set; }

    [Setting(DisplayName = "创建英雄")]
    public bool DebugCreateHero { get; set; } = true;

    [Setting(DisplayName = "小兵数量")]
    public int DebugSoldierCount { get; set; } = 9;

    [Setting(DisplayName = "死亡效果设置(废弃)")]
    public string? DieEffectSetting { get; set; }

    [Setting(DisplayName = "最小死亡横向击飞距离", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelHorizontalDistanceMin { get; set; } = 4f;

    [Setting(DisplayName = "最大死亡横向击飞距离", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelHorizontalDistanceMax { get; set; } = 6f;

    [Setting(DisplayName = "最小死亡纵向击飞距离", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelVerticalDistanceMin { get; set; } = 2f;

    [Setting(DisplayName = "最大死亡纵向击飞距离", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelVerticalDistanceMax { get; set; } = 4f;

    [Setting(DisplayName = "最小死亡击飞时间", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelTimeMin { get; set; } = 0.5f;

    [Setting(DisplayName = "最大死亡击飞时间", MinValue = 0f, MaxValue = 10f)]
    public float DieTravelTimeMax { get; set; } = 0.6f;

    [Setting(DisplayName = "最小翻滚圈数", MinValue = 0f, MaxValue = 5f)]
    public float DieRollMin { get; set; } = 0f;

    [Setting(DisplayName = "最大翻滚圈数", MinValue = 0f, MaxValue = 5f)]
    public float DieRollMax { get; set; } = 1f;

    [Setting(DisplayName = "死亡消失最短时间", MinValue = 0f, MaxValue = 10f)]
    public float DieDestroyMinTime { get; set; } = 10f;

    [Setting(DisplayName = "死亡消失最长时间", MinValue = 0f, MaxValue = 10f)]
    public float DieDestroyMaxTime { get; set; } = 100f;

    [Setting(DisplayName = "逃跑最小速度", MinValue = 0f, MaxValue = 20f)]
    public float FleeMinSpeed { get; set; } = 12f;

    [Setting(DisplayName = "逃跑时间", MinValue = 0f, MaxValue = 50f)]
    public float FleeDuration { get; set; } = 10f;

    [Setting(DisplayName = "旗帜偏移量", MinValue = 0f, MaxValue = 5f)]
    public float FlagCameraForwardOffset { get; set; } = 1.5f;

    [Setting(DisplayName = "显示逃跑白旗")]
    public bool EnableWhiteFlagFlee { get; set; } = true;

    [Setting(DisplayName = "白旗角度最小", MinValue = 0f, MaxValue = 90f)]
    public float WhiteFlagFleeAngleMin { get; set; } = 20f;

    [Setting(DisplayName = "白旗角度最大", MinValue = 0f, MaxValue = 90f)]
    public float WhiteFlagFleeAngleMax { get; set; } = 40f;

    [Setting(DisplayName = "效果设置")]
    public string? EffectSetting { get; set; }

    [Setting(DisplayName = "英雄物理半径系数", MinValue = 0f, MaxValue = 10f)]
    public float PhysicBodyHeroRadiusRate { get; set; } = 1f;

    [Setting(DisplayName = "士兵物理半径系数", MinValue = 0f, MaxValue = 10f)]
    public float PhysicBodySoldierRadiusRate { get; set; } = 1f;

    [Setting(DisplayName = "阴影半径系数", MinValue = 0f, MaxValue = 10f)]
    public float ShadowRadiusRate { get; set; } = 1f;

    [Setting(DisplayName = "阴影偏移", MinValue = 0f, MaxValue = 1f)]
    public float ShadowOffsetX { get; set; } = 0.5f;

    [Setting(DisplayName = "战斗场景Y向下偏移", MinValue = 0f, MaxValue = 1f)]
    public float BattleSceneOffsetY { get; set; } = -0.5f;

    [Setting(DisplayName = "启动延迟系数", MinValue = 0f, MaxValue = 1f)]
    public float DelayStartForceRate { get; set; } = 0.05f;

    [Setting(DisplayName = "战斗结束UI显示延迟", MinValue = 0f, MaxValue = 5f)]
    public float BattleEndUIDelay { get; set; } = 1f;

    [Setting(DisplayName = "战斗结束释放延迟", MinValue = 0f, MaxValue = 5f)]
    public float BattleEndDisposeDelay { get; set; } = 2f;

    [Setting(DisplayName = "战斗旗帜颜色品质1")]
    public Color FlagRankColor1 { get; set; } = new(1f, 1f, 1f, 1f);

    [Setting(DisplayName = "战斗旗帜颜色品质2")]
    public Color FlagRankColor2 { get; set; } = new(1f, 1f, 1f, 1f);

    [Setting(DisplayName = "战斗旗帜颜色品质3")]
    public Color FlagRankColor3 { get; set; } = new(1f, 1f, 1f, 1f);

    [Setting(DisplayName = "战斗旗帜颜色品质4")]
    public Color FlagRankColor4 { get; set; } = new(1f, 1f, 1f, 1f);

    [Setting(DisplayName = "战斗旗帜颜色品质5")]
    public Color FlagRankColor5 { get; set; } = new(1f, 1f, 1f, 1f);

    [Setting(DisplayName = "橙色品质英雄特效")]
    public bool EnableOrangeQualityEffect { get; set; } = false;

    [Setting(DisplayName = "效果设置")]
    public string? SoundSetting { get; set; }

    [Setting(DisplayName = "相同音效最大数量显示", MinValue = 0f, MaxValue = 50f)]
    public int SameSoundLimit { get; set; } = 20;

    public override int Version() => 0;

    public override void SetInstance(SettingBase setting) => Volatile.Write(ref _instance, (BattleTuneSetting)setting);
}
