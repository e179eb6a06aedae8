/*
 * Runs one squad's banner from spawn to rout. Awake asks the prefab pool for the side's banner,
 * and OnBannerLoaded dresses it and pairs it with a cloth entity and a mesh slot. Tick then moves
 * object and cloth together and refreshes the torn look. Ownership ends once, either in DoDestroy,
 * which gives everything back, or in OnSquadVanish, which hands it all to the white flight;
 * _flagDestroyed marks both. Because the component is reused, the prefab and name texture
 * callbacks compare a captured generation with _generation before they touch its state.
 */
using GameConfigData;
using Quorvane.Tables;
using Quorvane.Setting;
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;
using Vantor.Content;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// A squad's banner: the side's banner object dressed with the hero's stars, quality colour and
/// name, a cloth entity the flag system streams in the wind, floating above the hero and looking
/// torn as the squad loses hit points. When the squad is wiped out the banner turns white and a
/// <see cref="SquadWhiteFlagFleeEntity"/> carries it off; from then on the flight owns it.
/// </summary>
public sealed class SquadEcsFlagComponent : BattleComponent
{
    public const string RedFlagPrefab = "models/scenes/flag/prefab/p_flag_red.prefab";
    public const string BlueFlagPrefab = "models/scenes/flag/prefab/p_flag_blue.prefab";
    public const string WhiteFlagMaterial = "models/scenes/flag/materials/mat_flag_white.mat";

    public const string _nameTex = "_NameTex";
    public const string DissolvePercentage = "_DissolvePercentage";
    public const string RankColor = "_RankColor";

    /// <summary>
    /// Time between refreshes of the torn look, in the units of Tick's deltaTime.
    /// </summary>
    public const float TICK_BROKEN_INTERVAL = 1f;
    /// <summary>
    /// Share of the remaining gap closed on each tick, not scaled by deltaTime: a gap of 10 shrinks
    /// to 8.32, then to about 6.92.
    /// </summary>
    public const float FollowRate = 0.168f;
    public const float MaxDissolve = 0.8f;
    public const float FleeDistance = 500f;

    /// <summary>
    /// Kept in a field so that Awake registers and OnDestroy unregisters the same delegate
    /// instance.
    /// </summary>
    private readonly Action<TEntity> _onSquadVanish;
    private readonly Action<PrefabInfo> _onBannerLoaded;
    private Entity _squadEntity;
    private EntityManager? _entityManager;
    private IFlagClothSystem? _cloth;
    private MaterialPropertyBlock? _materialPropertyBlock;
    private float _flagHeight;
    private PrefabInfo _prefabInfo;
    private FlagClothRenderer? _renderer;
    private Entity _flagEntity;
    /// <summary>
    /// -1 means that no slot is held; 0 is a valid slot.
    /// </summary>
    private int _meshIndex = -1;
    private float _timeToTickBroken;
    private bool _vanished;
    /// <summary>
    /// True once the banner is no longer this component's, whether it went back to the pool or to
    /// the white flight.
    /// </summary>
    private bool _flagDestroyed;
    /// <summary>
    /// Raised in Awake and again in OnDestroy, so a callback started in an earlier life no longer
    /// matches.
    /// </summary>
    private int _generation;

    public SquadEcsFlagComponent()
    {
        _onSquadVanish = OnSquadVanish;
        _onBannerLoaded = OnBannerLoaded;
    }

    /// <summary>The banner object once it has loaded and while this component owns it.</summary>
    public GameObject? Banner => _flagDestroyed ? null : _prefabInfo.GameObj;

    /// <summary>
    /// Entity.Null until a banner has loaded with a cloth system present, and again once the banner
    /// is released or handed over.
    /// </summary>
    public Entity FlagEntity => _flagEntity;

    public bool Vanished => _vanished;

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    /// <summary>
    /// False while loading, when the banner came without a usable renderer or cloth, and after
    /// ownership ends.
    /// </summary>
    private bool Loaded => _renderer is not null && !_flagDestroyed;

    public override void Awake()
    {
        base.Awake();

        // The component comes back from the pool between battles.
        _vanished = false;
        _flagDestroyed = false;
        _timeToTickBroken = 0f;
        _prefabInfo = default;
        _renderer = null;
        _flagEntity = Entity.Null;
        _meshIndex = -1;
        _generation++;

        var squad = Squad;
        squad.Event.Register(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
        // Overwrites the entity left from an earlier battle even when the key is missing.
        squad.Data.TryGetValue(SquadEcsComponent.ECS_ENTITY, out _squadEntity);
        var ecs = Host.Entities.World.Default;
        _entityManager = ecs?.EntityManager;
        _cloth = FlagClothSystems.Of(ecs);
        _materialPropertyBlock = ObjectPool.Alloc<MaterialPropertyBlock>();
        _materialPropertyBlock.Clear();

        // The side stored in the squad's data wins over the property; a side other than Red or
        // Blue gets no banner.
        var side = squad.Data.TryGetValue(BattleSquadEntity.SQUAD_SIDE, out SquadSide s) ? s : squad.Side;
        string? path = side switch
        {
            SquadSide.Red => RedFlagPrefab,
            SquadSide.Blue => BlueFlagPrefab,
            _ => null,
        };
        _flagHeight = squad.Data.Get<SquadBattle_Config>(BattleSquadEntity.SQUAD_BATTLE_CONFIG)?.FlagHeight ?? squad.SquadBattleConfig?.FlagHeight ?? 0f;
        // Without a path or a pool _renderer stays null, so Loaded is false and Tick does nothing
        // for the rest of this life.
        if (path is null || BattleContext.PrefabInstancePool is not { } pool)
        {
            return;
        }

        if (Context.GetApplicationContext().GetService<AssetService>() is { } assets)
        {
            // Must come before GetPrefab, since the banner templates are built from the component
            // types registered here.
            BannerPrefabComponents.EnsureRegistered(assets);
        }

        // Copied to a local so the callback compares the value of this life, not the field's later
        // one.
        int generation = _generation;
        pool.GetPrefab(path, info =>
        {
            // A banner that arrives after its squad is gone goes straight back.
            if (generation != _generation || _flagDestroyed || CurState == LiveObjectState.Destroyed)
            {
                BattleContext.PrefabInstancePool?.Return(info, 0f);
                return;
            }

            _onBannerLoaded(info);
        });
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (!Loaded || _vanished)
        {
            return;
        }

        Follow(FollowRate);
        _timeToTickBroken -= deltaTime;
        if (_timeToTickBroken <= 0f)
        {
            // Restarts the full interval, dropping any overshoot. Awake leaves the timer at 0, so
            // the first tick after loading refreshes at once.
            _timeToTickBroken = TICK_BROKEN_INTERVAL;
            _materialPropertyBlock!.SetFloat(DissolvePercentage, Dissolve(Squad));
            _renderer!.SetPropertyBlock(_materialPropertyBlock);
        }
    }

    public override void OnDestroy()
    {
        Squad.Event.Unregister(BattleSquadEntity.SQUAD_VANISH_EVENT, _onSquadVanish);
        // Takes the block off the renderer before it is cleared and freed, as the pool may hand it
        // to another user. After a rout _renderer is null, so the flight's own copy stays in
        // place.
        _renderer?.SetPropertyBlock(null);
        if (_materialPropertyBlock is not null)
        {
            _materialPropertyBlock.Clear();
            ObjectPool.Free(_materialPropertyBlock);
            _materialPropertyBlock = null;
        }

        // Does nothing after a rout, because OnSquadVanish has already set _flagDestroyed.
        DoDestroy();
        _generation++;
        base.OnDestroy();
    }

    /// <summary>Once only: ends the cloth entity, gives its mesh slot back and returns the banner object to the pool.</summary>
    public void DoDestroy()
    {
        if (_flagDestroyed)
        {
            return;
        }

        // Set even when no banner has arrived yet; the prefab callback then returns a late one to
        // the pool.
        _flagDestroyed = true;
        ReleaseCloth(_entityManager, _cloth, _flagEntity, _meshIndex);
        _flagEntity = Entity.Null;
        _meshIndex = -1;
        if (_prefabInfo.GameObj is not null)
        {
            BattleContext.PrefabInstancePool?.Return(_prefabInfo, 0f);
        }

        _prefabInfo = default;
        _renderer = null;
    }

    /// <summary>How torn the banner looks: the share of hit points lost, at most 0.8 (also when nothing is known).</summary>
    public static float Dissolve(BattleSquadEntity squad)
    {
        ArgumentNullException.ThrowIfNull(squad);
        var hero = squad.HeroBattleData.Hp;
        var soldier = squad.SoldierBattleData.Hp;
        return Dissolve(hero.Value, hero.Max, soldier.Value, soldier.Max);
    }

    /// <summary>
    /// Pools hero and soldiers into one share: 300 of 1000 and 500 of 1000 give 1 - 800 / 2000 =
    /// 0.6. A maximum of zero or below counts as 0.
    /// </summary>
    public static float Dissolve(float heroHp, float heroMax, float soldierHp, float soldierMax)
    {
        float max = (heroMax > 0f ? heroMax : 0f) + (soldierMax > 0f ? soldierMax : 0f);
        float value = 1f - ((heroHp + soldierHp) / max);
        // With no maximum and no hit points the division is 0 / 0, and Math.Clamp would pass the
        // NaN on, so it is caught here. Hit points above the maximum clamp to 0, an untorn banner.
        return float.IsNaN(value) ? MaxDissolve : Math.Clamp(value, 0f, MaxDissolve);
    }

    /// <summary>The banner colour of a hero quality: the tuning colours for 1 to 5, white otherwise.</summary>
    public static Host.Engine.Color RankColorOf(uint quality)
    {
        var tune = BattleTuneSetting.Get;
        var color = HeroQualityRank.BannerColorSlot(quality) switch
        {
            1 => tune?.FlagRankColor1,
            2 => tune?.FlagRankColor2,
            3 => tune?.FlagRankColor3,
            4 => tune?.FlagRankColor4,
            5 => tune?.FlagRankColor5,
            _ => null,
        };
        // Also reached with null when the tuning settings are not there, whatever the quality.
        return color is null ? Host.Engine.Color.white : new Host.Engine.Color(color.r, color.g, color.b, color.a);
    }

    // A hero without a row keeps a plain banner rather than stopping the battle.
    private static uint QualityOf(uint heroId)
    {
        try
        {
            return ConfigDataUtils.GetHeroConfig(heroId).Quality;
        }
        catch (KeyNotFoundException)
        {
            TDebug.LogWarning($"banner of hero {heroId}: no Hero_Config row; the banner is white");
            return 0;
        }
    }

    /// <summary>
    /// Returns null for a hero without a row, which OnBannerLoaded treats like an empty name.
    /// </summary>
    private static string? NameTextureOf(uint heroId)
    {
        try
        {
            return ConfigDataUtils.GetSpineAnimationConfig(heroId).FlagName;
        }
        catch (KeyNotFoundException)
        {
            TDebug.LogWarning($"banner of hero {heroId}: no SpineAnimation_Config row; the banner has no name");
            return null;
        }
    }

    /// <summary>
    /// Shared with the white flight, which ends the cloth the same way. Entity and slot are checked
    /// apart, so the slot is still given back when the entity has already gone.
    /// </summary>
    internal static void ReleaseCloth(EntityManager? entityManager, IFlagClothSystem? cloth, Entity flagEntity, int meshIndex)
    {
        if (entityManager is not null && flagEntity != Entity.Null && entityManager.Exists(flagEntity))
        {
            entityManager.DestroyEntity(flagEntity);
        }

        if (meshIndex >= 0)
        {
            cloth?.ReleaseMesh(meshIndex);
        }
    }

    /// <summary>
    /// Dresses a banner that has passed the generation check. The order matters: cloth entity and
    /// mesh slot first, then the renderer's look, then the first placement, which writes to the
    /// cloth entity too.
    /// </summary>
    private void OnBannerLoaded(PrefabInfo info)
    {
        var banner = info.GameObj;
        if (banner is null)
        {
            return;
        }

        // Stored before the checks below, so DoDestroy can return the object even when it cannot
        // be used as a banner.
        _prefabInfo = info;
        var renderer = banner.GetComponent<FlagClothRenderer>();
        if (renderer is null || _cloth is null || _entityManager is null)
        {
            return;
        }

        var squad = Squad;
        var em = _entityManager;
        _flagEntity = em.CreateEntity(_cloth.FlagEntityArchetype);
        _meshIndex = _cloth.AddMesh();
        // The wind sign mirrors the cloth between the sides: -1 for Blue, 1 otherwise.
        em.SetComponentData(_flagEntity, new PhysicFlagMesh
        {
            Index = _meshIndex,
            WindMultiply = squad.Side == SquadSide.Blue ? -1f : 1f,
            WindNoiseRate = 1f,
        });
        renderer.mesh = _cloth.MeshOf(_meshIndex);

        // A banner from the pool may have flown white or shown another hero's name.
        renderer.sharedMaterial = renderer.templateMaterial;
        renderer.NameTexturePath = null;
        banner.transform.rotation = Quaternion.Identity;
        // From here on Loaded is true and Tick starts to move the banner.
        _renderer = renderer;

        // Stars are set on each load because a pooled banner still shows the previous hero's
        // count.
        banner.GetComponent<FlagStarMono>()?.SetStars((int)squad.HeroData.Star);

        var block = _materialPropertyBlock!;
        block.SetColor(RankColor, RankColorOf(QualityOf(squad.HeroId)));
        renderer.SetPropertyBlock(block);

        var nameTexture = NameTextureOf(squad.HeroId);
        if (!string.IsNullOrEmpty(nameTexture))
        {
            int generation = _generation;
            // The texture may arrive late. The generation check drops it for a reused component,
            // and the _renderer check drops it once the banner is released or has turned into the
            // white flag.
            AssetLoader.QuickLoad<TextureAsset>(nameTexture, texture =>
            {
                if (texture is not null && generation == _generation && _renderer is { } r)
                {
                    r.NameTexturePath = nameTexture;
                    r.SetPropertyBlock(_materialPropertyBlock);
                }
            });
            // A rate of 1 covers the whole gap, so a named banner starts at its target.
            Follow(1f);
        }
        else
        {
            // Without a name the banner glides in from where the pool left it.
            Follow(FollowRate);
        }
    }

    /// <summary>
    /// Moves the banner by the given share of the way to its target and puts the cloth entity at
    /// the same spot. The target is the anchor, shifted on the ground along the camera's forward
    /// direction, at terrain height plus _flagHeight: altitude 3 and flag height 4 give Y = 7.
    /// </summary>
    private void Follow(float rate)
    {
        var banner = _prefabInfo.GameObj;
        if (banner is null || _entityManager is null)
        {
            return;
        }

        var anchor = AnchorPosition();
        // With a forward of (0, 1) and the default offset of 1.5 the banner stands 1.5 further
        // along Z than its anchor.
        var lean = FlagCameraForward.Value * (BattleTuneSetting.Get?.FlagCameraForwardOffset ?? 1.5f);
        var ground = new float2(anchor.X + lean.x, anchor.Z + lean.y);
        var target = new Vector3(ground.x, HeightMap.GetAltitude(ground) + _flagHeight, ground.y);
        var current = banner.transform.position;
        var position = current + ((target - current) * rate);
        banner.transform.position = position;
        PlaceCloth(_entityManager, _flagEntity, position);
    }

    /// <summary>
    /// Replaces the entity's whole matrix with a plain translation, so a tilt of the banner object
    /// does not reach the cloth entity. The flight calls this as well; a null or destroyed entity
    /// is skipped.
    /// </summary>
    internal static void PlaceCloth(EntityManager entityManager, Entity flagEntity, Vector3 position)
    {
        if (flagEntity != Entity.Null && entityManager.Exists(flagEntity))
        {
            entityManager.SetComponentData(flagEntity, new LocalToWorld { Value = float4x4.Translate(new float3(position.X, position.Y, position.Z)) });
        }
    }

    /// <summary>The hero pawn, else the first member, else the logic squad.</summary>
    private Vector3 AnchorPosition()
    {
        // Follow has already checked that the entity manager is there.
        var em = _entityManager!;
        if (_squadEntity != Entity.Null && em.Exists(_squadEntity))
        {
            // Members can be destroyed while the squad entity lives on, so each candidate is
            // tested for existence and for a LocalToWorld before it is read.
            var hero = em.HasComponent<SquadHeroData>(_squadEntity) ? em.GetComponentData<SquadHeroData>(_squadEntity).HeroEntity : Entity.Null;
            if (hero != Entity.Null && em.Exists(hero) && em.HasComponent<LocalToWorld>(hero))
            {
                // The fourth column of the matrix holds the translation, that is, the world
                // position.
                return ToVector(em.GetComponentData<LocalToWorld>(hero).Value.c3.xyz);
            }

            if (em.HasComponent<ChildElementData>(_squadEntity))
            {
                var members = em.GetBuffer<ChildElementData>(_squadEntity).AsSpan();
                if (members.Length > 0 && em.Exists(members[0].Value) && em.HasComponent<LocalToWorld>(members[0].Value))
                {
                    return ToVector(em.GetComponentData<LocalToWorld>(members[0].Value).Value.c3.xyz);
                }
            }
        }

        return Squad.Position;
    }

    /// <summary>
    /// Hands the banner to a new SquadWhiteFlagFleeEntity. Events for another entity and repeats
    /// are ignored, so there is at most one flight per life.
    /// </summary>
    private void OnSquadVanish(TEntity entity)
    {
        if (!ReferenceEquals(entity, Owner) || _vanished)
        {
            return;
        }

        // Set before the Loaded test, so Vanished is true even for a squad whose banner never
        // loaded.
        _vanished = true;
        if (!Loaded)
        {
            return;
        }

        // The banner now belongs to the white flight.
        _flagDestroyed = true;
        var squad = Squad;
        var em = _entityManager!;
        if (em.Exists(_flagEntity))
        {
            var mesh = em.GetComponentData<PhysicFlagMesh>(_flagEntity);
            // Reverses the wind at half strength, since the flag now runs the other way: Red goes
            // from 1 to -0.5, Blue from -1 to 0.5. The noise rate rises from 1 to 5.
            mesh.WindMultiply *= -0.5f;
            mesh.WindNoiseRate *= 5f;
            em.SetComponentData(_flagEntity, mesh);
        }

        // The callback needs its own reference, because _renderer is cleared below and the
        // material may arrive later. By then the object may be destroyed, hence the isDestroyed
        // test.
        var renderer = _renderer!;
        BattleContext.Instance?.Loader?.LoadAsync<MaterialAsset>(WhiteFlagMaterial, white =>
        {
            if (white is not null && !renderer.isDestroyed)
            {
                renderer.sharedMaterial = white;
            }
        });

        float minSpeed = BattleTuneSetting.Get?.FleeMinSpeed ?? 12f;
        // NaN marks an unknown speed. It is tested explicitly below because MathF.Max returns NaN
        // if either argument is NaN. With a minimum of 12, a speed of 9 gives 12 and a speed of 15
        // gives 15.
        float speed = squad.Data.TryGet<CompositeFloat>(SquadDataComponent.SPEED, out var s) && s is not null ? s.Value : float.NaN;
        var position = squad.Position;
        // Takes over the prefab, cloth entity and mesh slot, so this must run before the fields
        // are cleared below. From X = 40 a Blue flag heads for -460 and a Red one for 540.
        TEntity.Create<SquadWhiteFlagFleeEntity>(squad.World, new SquadWhiteFlagFleeEntity.ConstructorParam
        {
            Name = "white flag",
            Position = position,
            Prefab = _prefabInfo,
            FlagEntity = _flagEntity,
            MeshIndex = _meshIndex,
            Height = _flagHeight,
            MaxSpeed = float.IsNaN(speed) ? minSpeed : MathF.Max(minSpeed, speed),
            Destination = position + new Vector3(squad.Side == SquadSide.Blue ? -FleeDistance : FleeDistance, 0f, 0f),
            Side = squad.Side,
        });
        _renderer!.SetPropertyBlock(CopyOf(_materialPropertyBlock!));
        // Clearing the fields keeps OnDestroy from stripping the property block off a renderer
        // that now belongs to the flight.
        _prefabInfo = default;
        _renderer = null;
        _flagEntity = Entity.Null;
        _meshIndex = -1;
    }

    // The flight keeps the banner's look after this component gives its block back to the pool.
    private static MaterialPropertyBlock CopyOf(MaterialPropertyBlock block)
    {
        // Made with new instead of taken from ObjectPool, so the flight has no block to free.
        var copy = new MaterialPropertyBlock();
        copy.Properties.CopyFrom(block.Properties);
        return copy;
    }

    private static Vector3 ToVector(float3 v) => new(v.x, v.y, v.z);
}
