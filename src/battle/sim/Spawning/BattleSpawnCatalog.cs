/*
 * Caches everything the parallel spawn job needs to know about pawns, squads and formations, so
 * that the job makes only dictionary lookups. Register fills the tables in a fixed order, pawns
 * and squad first and then archetypes, because AddArchetype reads both rows. It relies on
 * SquadRequiredDataLoader having loaded the sprites and clips for the same ids. Entries stay until
 * Dispose, and later squads with the same ids reuse them.
 */
using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// The rows, string-table indices and meshes the spawn job reads, gathered on the main thread
/// when a squad files its spawn request (after its required data were loaded). Spawn jobs only
/// read it; it is written only between frames' jobs, on the main thread.
/// </summary>
public static class BattleSpawnCatalog
{
    /// <summary>
    /// Keyed by pawn config id; one row serves the pawn both as hero and as soldier.
    /// </summary>
    private static readonly Dictionary<uint, PawnSpawnRow> _pawns = [];
    /// <summary>
    /// Keyed by the soldier's id, which also identifies the squad's config row.
    /// </summary>
    private static readonly Dictionary<uint, SquadSpawnRow> _squads = [];
    private static readonly Dictionary<uint, float2> _heroPositions = [];
    /// <summary>
    /// The squad is part of the key because its weapon feature changes the layout of its pawns, and
    /// the hero flag because heroes and soldiers are drawn through different components.
    /// </summary>
    private static readonly Dictionary<(uint Pawn, uint Squad, bool Hero), EntityArchetype> _archetypes = [];

    public static void Initialize() => Dispose();

    /// <summary>
    /// The archetypes come from the entity manager given to Register, which is not part of their
    /// key, so the tables have to be emptied before another world is used.
    /// </summary>
    public static void Dispose()
    {
        _pawns.Clear();
        _squads.Clear();
        _heroPositions.Clear();
        _archetypes.Clear();
    }

    /// <summary>Gathers what spawning a squad of these ids reads; ids already gathered cost nothing.</summary>
    public static void Register(EntityManager entityManager, uint heroId, uint soldierId, uint formationId)
    {
        RegisterPawn(heroId, soldier: false);
        RegisterPawn(soldierId, soldier: true);
        if (!_squads.ContainsKey(soldierId))
        {
            var row = ConfigDataUtils.GetSquadBattleConfig(soldierId);
            // KeepFormationData needs at least four values; the spawn job reads them as weight,
            // speed rate range and the two parts of the distance rate.
            var squad = new SquadSpawnRow
            {
                MoveSpeed = row.MoveSpeed,
                ChargeSpeedRate = row.ChargeSpeedRate,
                KeepFormation = new float4(row.KeepFormationData[0], row.KeepFormationData[1], row.KeepFormationData[2], row.KeepFormationData[3]),
            };
            // Features and FeatureConfigId run in parallel, so index k addresses both. If the
            // feature is listed twice the last one wins; readers take a negative id as no weapon
            // feature.
            for (int k = 0; k < row.Features.Count; k++)
            {
                if (row.Features[k] == "WeaponFeature")
                {
                    squad.WeaponFeatureConfigId = row.FeatureConfigId[k];
                }
            }

            _squads.Add(soldierId, squad);
        }

        // Needs the pawn and squad rows registered above.
        AddArchetype(entityManager, heroId, soldierId, hero: true);
        AddArchetype(entityManager, soldierId, soldierId, hero: false);
        if (!_heroPositions.ContainsKey(formationId))
        {
            var formation = ConfigDataUtils.GetFormationConfig(formationId);
            _heroPositions.Add(formationId, new float2(formation.HeroPosition[0], formation.HeroPosition[1]));
        }
    }

    /// <summary>
    /// Throws if the id was never registered, as do the lookups below; a squad must therefore be
    /// registered before its request reaches the job.
    /// </summary>
    internal static PawnSpawnRow Pawn(uint id) => _pawns[id];

    internal static SquadSpawnRow Squad(uint soldierId) => _squads[soldierId];

    internal static float2 HeroPosition(uint formationId) => _heroPositions[formationId];

    /// <summary>The layout a pawn of this kind ends up with in this squad.</summary>
    internal static EntityArchetype Archetype(uint pawnId, uint soldierId, bool hero) => _archetypes[(pawnId, soldierId, hero)];

    // A pawn is created with every component it is given at spawn, so no command of the spawn
    // job moves it to another layout: the pawn layout plus the kind's extras.
    private static void AddArchetype(EntityManager entityManager, uint pawnId, uint soldierId, bool hero)
    {
        if (_archetypes.ContainsKey((pawnId, soldierId, hero)))
        {
            return;
        }

        var pawn = _pawns[pawnId];
        // Copies the shared pawn list, so that the extras of one kind do not leak into the others.
        var types = new List<ComponentType>(BattleSpawnArchetypes.Pawn) { ComponentType.ReadWrite<PawnSquadRelationPending>() };
        // The same test as in the spawn job, which sets ShadowData only for a radius above 0. The
        // two have to change together, and so do the weapon feature tests.
        if (pawn.ShadowRadius > 0f)
        {
            types.Add(ComponentType.ReadWrite<ShadowData>());
        }

        if (_squads[soldierId].WeaponFeatureConfigId >= 0)
        {
            types.Add(ComponentType.ReadWrite<PawnWeaponFeatureData>());
        }

        // Heroes get the Spine components and soldiers the baked sequence ones, matching what
        // SpawnSquad sets for each.
        if (hero)
        {
            types.Add(ComponentType.ReadWrite<SpineAnimationData>());
            types.Add(ComponentType.ReadWrite<PawnHeroFlag>());
            types.Add(ComponentType.ReadWrite<PendingSpineComponent>());
        }
        else
        {
            types.Add(ComponentType.ReadWrite<SequenceAnimationRenderData>());
            types.Add(ComponentType.ReadWrite<SequenceAnimationData>());
            types.Add(ComponentType.ReadWrite<SequenceAnimationBlobAssetRef>());
        }

        _archetypes.Add((pawnId, soldierId, hero), entityManager.CreateArchetype([.. types]));
    }

    /// <summary>
    /// A pawn first registered as a hero has no sprite data. If the same id later appears as a
    /// soldier, the empty SpriteRender reveals this and only the sprite part is added to the
    /// existing row.
    /// </summary>
    private static void RegisterPawn(uint id, bool soldier)
    {
        if (_pawns.TryGetValue(id, out var known))
        {
            if (soldier && known.SpriteRender.Length == 0)
            {
                AddSprite(known);
            }

            return;
        }

        var row = ConfigDataUtils.GetPawnBattleConfig(id);
        var animation = ConfigDataUtils.GetSpineAnimationConfig(id);
        // Optional lists are read only when long enough: a launch list with three values leaves
        // HasRangeLaunch false and RangeLaunch zero. A WeaponAnimationId of 0 falls back to the
        // pawn's own id.
        var pawn = new PawnSpawnRow
        {
            Id = row.ID,
            BodyRadius = row.BodyRadius,
            Mass = row.Mass,
            RenderScale = row.RenderScale,
            GotPushRange = row.GotPushRange,
            ShadowRadius = row.ShadowRadius,
            MeleeHitId = BattleLookupTable.IndexOrNone(row.MeleeHitEffect),
            AttackSoundId = BattleLookupTable.IndexOrNone(row.AttackSound),
            ProjectileId = (int)row.RangeAttackProjectileId,
            HasRangeLaunch = row.RangeLuanchData.Count >= 4,
            RangeLaunch = row.RangeLuanchData.Count >= 4 ? new float4(row.RangeLuanchData[0], row.RangeLuanchData[1], row.RangeLuanchData[2], row.RangeLuanchData[3]) : default,
            HasWeaponHeight = row.Weapon3DHeight.Count >= 2,
            WeaponHeight = row.Weapon3DHeight.Count >= 2 ? new float2(row.Weapon3DHeight[0], row.Weapon3DHeight[1]) : default,
            PushData = new PushData(row.PushData),
            MeleeLength = animation.MeleeLength,
            MeleeTrigger = animation.MeleeTrigger,
            RangeLength = animation.RangeLength,
            RangeTrigger = animation.RangeTrigger,
            WeaponAnimationId = row.WeaponAnimationId != 0 ? row.WeaponAnimationId : row.ID,
        };
        if (!string.IsNullOrEmpty(row.Weapon3DAsset))
        {
            var mesh = RenderMeshAssetDatabase.GetRenderMesh(RenderMeshAssetDatabase.QueryRenderMeshIndex(row.Weapon3DAsset));
            pawn.HasWeapon = true;
            // Uses the WeaponHeight set above, which is zero when the row gives fewer than two
            // values.
            pawn.WeaponIdentify = new WeaponAnimationIdentifyData { Offset = pawn.WeaponHeight, DefaultScale = mesh.Scale, LocalScale = mesh.LocalScale };
            pawn.WeaponBounds = new RenderBounds { Value = mesh.Bounds };
            // One mesh per side, picked later by the squad's side number, which therefore has to
            // be 0 or 1.
            pawn.WeaponMesh = [mesh.ToRenderMesh(0), mesh.ToRenderMesh(1)];
            // Looked up once and kept in the row, so the clip must already be in the store at this
            // point.
            pawn.WeaponIdleClip = BattleBlobAssetStore.Find<ClipBlobAsset>(BattleBlobAssetStore.GetSimpleAnimationHash(pawn.WeaponAnimationId, (uint)BattleAnimationName.Idle));
            // Only soldiers get a physics weapon, and only if the quality setting allows it. The
            // path becomes an index that the job can copy into a component.
            if (soldier && BattleWorldQuality.PhysicWeapon)
            {
                pawn.WeaponPhysicPrefabPathIndex = IndexLookupTable<string>.QueryIndex(BattleAssetPaths.PhysicsWeapon(row.Weapon3DAsset));
            }
        }

        if (!string.IsNullOrEmpty(row.VehicleAsset))
        {
            var horse = RenderMeshAssetDatabase.GetRenderMesh(RenderMeshAssetDatabase.QueryRenderMeshIndex(row.VehicleAsset));
            pawn.HasHorse = true;
            // Both sides share the mesh and scale and differ only in material.
            pawn.HorseMesh =
            [
                new InstancingAnimationRenderMesh { MaterialInstance = horse.MaterialInstance[0], MeshInstance = horse.MeshInstance, Scale = horse.Scale },
                new InstancingAnimationRenderMesh { MaterialInstance = horse.MaterialInstance[1], MeshInstance = horse.MeshInstance, Scale = horse.Scale },
            ];
        }

        if (soldier)
        {
            // Runs before the row is stored: if the sprite is missing and this throws, no
            // half-filled row stays behind to be taken for a complete one.
            AddSprite(pawn);
        }

        _pawns.Add(id, pawn);
    }

    /// <summary>
    /// Changes the row in place, which also works for a row that is already in _pawns. Throws if
    /// the soldier's baked animation has not been loaded.
    /// </summary>
    private static void AddSprite(PawnSpawnRow pawn)
    {
        var bake = ConfigDataUtils.GetSpineBakeAnimationsConfig(pawn.Id);
        pawn.SpriteScale = SoldierDrawScale.For(ConfigDataUtils.GetPawnBattleConfig(pawn.Id), bake);
        var sprite = SpineSequenceAnimationDatabase.GetSequenceAnimationData(pawn.Id)
            ?? throw new InvalidOperationException($"soldier {pawn.Id}: its baked animation was not loaded before its squad was created");
        // Assigned only after the sprite was found, because its length tells RegisterPawn whether
        // this step is done.
        pawn.SpriteRender = new SequenceAnimationRenderData[2];
        for (int side = 0; side < 2; side++)
        {
            pawn.SpriteRender[side] = new SequenceAnimationRenderData
            {
                MeshInstance = SpineSequenceAnimationDatabase.BillboardMesh,
                MaterialInstance = sprite.MaterialInstance[side],
                LocalOffset = sprite.LocalOffset,
                WorldOffsetHeight = sprite.WorldHeightOffset,
            };
        }

        // The spawn job checks IsCreated before it uses this blob, so a row without one can still
        // be spawned.
        pawn.SpriteBlob = BattleBlobAssetStore.Find<SequenceAnimationBlobAsset>(BattleBlobAssetStore.GetSequenceAnimationHash(pawn.Id));
    }
}
