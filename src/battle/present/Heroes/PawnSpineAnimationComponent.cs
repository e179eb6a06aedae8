using GameConfigData;
using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// A rig hero's logic-side link to its rig: loads the rig on its first tick, plays the animations the pawn
/// animation system sends, and each tick keeps the rig on the pawn, raised, pulled toward the camera, turned
/// like the sprites and mirrored when the pawn walks to the camera's left.
/// </summary>
public sealed class PawnSpineAnimationComponent : BattleComponent
{
    public const string PAUSE_EVENT = "PawnWeaponComponent.PAUSE_EVENT";
    public const string ANIMATION_ID = AddPawnSpineComponentEvent.ANIMATION_ID;
    public const string PLAY_ANIMATION_EVENT = PlaySpineAnimationEvent.PLAY_ANIMATION_EVENT;
    public const string PAWN_BATTLE_CONFIG = "BattlePawnEntity.PAWN_BATTLE_CONFIG";
    /// <summary>Blackboard key of the last animation sent to the pawn, so a rig that starts later shows it rather than Idle.</summary>
    public const string REQUESTED_ANIMATION = PlaySpineAnimationEvent.REQUESTED_ANIMATION;
    public const int ORANGE_QUALITY = 5;
    public const string ORANGE_EFFECT_PATH = "effects/effectsdata/com/e_com_character_orange.prefab";

    private static readonly Dictionary<BattleAnimationName, string> _animationMap = [];

    // The rig animation of each battle animation, in the enumeration's order.
    private static readonly string[] RigNames =
        ["Idle01", "GuardMove01", "Run01", "Death01", "Fly01", "Attack01", "Attack02", "Hurt01", "GuardIdle01", "RunAway01"];

    private HeroRig? _spineAnimation;
    private PrefabInfo? _orangeQualityEffectPrefab;
    private bool _destroyed;
    private float _heightOffset;
    private float _cameraForwardOffset;

    /// <summary>The rig instance once started.</summary>
    public HeroRig? Rig => _spineAnimation;

    /// <summary>The quality effect's instance once it has arrived.</summary>
    public GameObject? QualityEffect => _orangeQualityEffectPrefab?.GameObj;

    public static void InitializeBattleAnimationName()
    {
        _animationMap.Clear();
        for (int i = 0; i < RigNames.Length; i++)
        {
            _animationMap[(BattleAnimationName)i] = RigNames[i];
        }
    }

    public static string GetAnimationName(BattleAnimationName name)
    {
        if (!_animationMap.TryGetValue(name, out var text))
        {
            text = (int)name >= 0 && (int)name < RigNames.Length ? RigNames[(int)name] : name.ToString();
            _animationMap[name] = text;
        }

        return text;
    }

    public override void Awake()
    {
        base.Awake();
        Owner.Event.Register<BattleAnimationName, bool>(PLAY_ANIMATION_EVENT, _PlayAnimation);
        // The setting first: most battles run without the effect, and then no hero row is read.
        bool enabled = BattleTuneSetting.Get?.EnableOrangeQualityEffect == true;
        if (enabled && QualityOf(Owner.Data.Get<uint>(ANIMATION_ID)) is { } quality && Quorvane.Tables.HeroQualityRank.HasOrangeEffect(quality, enabled))
        {
            RequestQualityEffect();
        }
    }

    private static uint? QualityOf(uint heroId)
    {
        try
        {
            return ConfigDataUtils.GetHeroConfig(heroId).Quality;
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    private void RequestQualityEffect()
    {
        if (BattleContext.PrefabInstancePool is not { } pool)
        {
            return;
        }

        pool.GetPrefab(ORANGE_EFFECT_PATH, info =>
        {
            if (info.GameObj is null)
            {
                return;
            }

            // Arrived after the hero went: straight back.
            if (_destroyed)
            {
                pool.Return(info, 0f);
                return;
            }

            _orangeQualityEffectPrefab = info;
            PlaceQualityEffect();
        });
    }

    public override void Start()
    {
        base.Start();
        var camera = BattleRenderContext.Camera;
        float yaw = camera is null ? 0f : HeroRigPlacement.Yaw(camera.forward);
        uint id = Owner.Data.Get<uint>(ANIMATION_ID);
        SpineAnimation_Config config;
        PawnBattle_Config pawn;
        string template = "";
        try
        {
            config = ConfigDataUtils.GetSpineAnimationConfig(id);
            pawn = Owner.Data.Get<PawnBattle_Config>(PAWN_BATTLE_CONFIG) ?? ConfigDataUtils.GetPawnBattleConfig(id);
            _cameraForwardOffset = config.CameraForwardOffset;
            template = HeroRigPlacement.TemplatePath(config.AssetPath, config.MapAsset);
            _spineAnimation = HeroRigScene.Loader.Load(template);
        }
        catch (Exception e) when (e is InvalidDataException or Host.Rig2D.RigFormatException or KeyNotFoundException)
        {
            // A hero without a usable rig stays undrawn; the battle goes on.
            TDebug.LogError($"hero {id}: no rig shown (template \"{template}\"): {e.Message}");
            return;
        }

        // The pawn row carries no lift of its own; the animation row's is the rig's.
        _heightOffset = config.WorldHeightOffset;
        _spineAnimation.Scale = pawn.RenderScale;
        _spineAnimation.Rotation = HeroRigPlacement.Rotation(BattleTuneSetting.Get?.PawnPitchAngle ?? 15f, yaw);
        _spineAnimation.Animation.UpdateInterval = HeroRigPlacement.UpdateInterval(BattleWorldQuality.Setting?.SpineFPS ?? 0f);
        HeroRigScene.Rigs.Add(_spineAnimation);
        // A clip sent before the rig existed would otherwise be lost and the hero left idling through it.
        var (name, loop) = Owner.Data.TryGet<(BattleAnimationName, bool)>(REQUESTED_ANIMATION, out var requested) ? requested : (BattleAnimationName.Idle, true);
        _PlayAnimation(name, loop);
        Place();
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        Place();
    }

    public override void OnDestroy()
    {
        _destroyed = true;
        if (_orangeQualityEffectPrefab is { GameObj: { } effect } info)
        {
            effect.transform.SetParent(null);
            BattleContext.PrefabInstancePool?.Return(info, 0f);
            _orangeQualityEffectPrefab = null;
        }

        Owner.Event.Unregister<BattleAnimationName, bool>(PLAY_ANIMATION_EVENT, _PlayAnimation);
        if (_spineAnimation is not null)
        {
            HeroRigScene.Rigs.Remove(_spineAnimation);
            _spineAnimation.Dispose();
            _spineAnimation = null;
        }

        base.OnDestroy();
    }

    public void _PlayAnimation(BattleAnimationName name, bool loop)
    {
        if (_spineAnimation is null)
        {
            return;
        }

        string rigName = GetAnimationName(name);
        if (!_spineAnimation.Play(rigName, loop))
        {
            TDebug.LogWarning($"hero rig {_spineAnimation.Skeleton.Data.Name} has no animation {rigName}");
        }
    }

    public void _PauseEvent(bool pause)
    {
        if (_spineAnimation is not null)
        {
            _spineAnimation.Animation.TimeScale = pause ? 0f : 1f;
        }
    }

    private void Place()
    {
        PlaceQualityEffect();
        if (_spineAnimation is null || BattleRenderContext.Camera is not { } camera)
        {
            return;
        }

        var forward = camera.forward;
        _spineAnimation.FlipX = HeroRigPlacement.Facing(Owner.Rotation, camera.right);
        _spineAnimation.Position = HeroRigPlacement.Position(Owner.Position, _heightOffset, forward, _cameraForwardOffset);
        _spineAnimation.Rotation = HeroRigPlacement.Rotation(BattleTuneSetting.Get?.PawnPitchAngle ?? 15f, HeroRigPlacement.Yaw(forward));
    }

    /// <summary>At the pawn, pulled toward the camera like the banners.</summary>
    private void PlaceQualityEffect()
    {
        if (_orangeQualityEffectPrefab?.GameObj is not { } effect || BattleRenderContext.Camera is not { } camera)
        {
            return;
        }

        var forward = camera.forward;
        float offset = BattleTuneSetting.Get?.FlagCameraForwardOffset ?? 0f;
        effect.transform.position = Owner.Position + (forward * offset);
    }
}
