using System.Numerics;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Shows the effects that ECS entities ask for as effect entities of the battle world: a one-shot
/// effect is placed once and its request entity destroyed; a looping one follows its entity every
/// frame and is stopped, fading out without emission when it asks for a fade, once the entity loses
/// its request or is destroyed.
/// </summary>
/// <remarks>
/// Main thread only: effect entities are managed objects of the logic world. The state component
/// outlives a destroyed entity, which is what lets the stop pass find the effects of dead pawns.
/// </remarks>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class LegacyEffectSystem : JobComponentSystem
{
    public const string EffectName = "ecs_effect";

    /// <summary>Seconds a one-shot effect lives when its template has no particle system that ends by itself.</summary>
    public const float DefaultOneShotLifetime = 2f;

    private EntityQuery _createQuery = null!;
    private EntityQuery _destroyQuery = null!;
    private EntityQuery _syncQuery = null!;

    // By entity index only: a destroyed entity's index is not reused while its state component lives.
    private Dictionary<int, IEntity>? _effectMap;

    // How long each one-shot template plays, worked out from its first instance.
    private readonly Dictionary<string, float> _oneShotLifetimes = new(StringComparer.Ordinal);

    /// <summary>Looping effects running now.</summary>
    public int RunningCount => _effectMap?.Count ?? 0;

    protected override void OnCreate()
    {
        _effectMap = new Dictionary<int, IEntity>(64);
        _createQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<EffectData>()],
            None = [ComponentType.ReadOnly<EffectSystemStateData>()],
        });
        _destroyQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<EffectSystemStateData>()],
            None = [ComponentType.ReadOnly<EffectData>()],
        });
        _syncQuery = GetEntityQuery(ComponentType.ReadOnly<EffectSystemStateData>(), ComponentType.ReadOnly<LocalToWorld>());
    }

    protected override void OnDestroy()
    {
        _effectMap?.Clear();
        _effectMap = null;
        _oneShotLifetimes.Clear();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        inputDeps.Complete();
        var map = _effectMap!;
        var em = EntityManager;
        var world = BattleWorld.Instance;

        if (world is not null && !world.Destroyed && !_createQuery.IsEmpty)
        {
            using var entities = _createQuery.ToEntityArray(Allocator.Temp);
            foreach (var entity in entities)
            {
                var request = em.GetComponentData<EffectData>(entity);
                var transform = em.GetComponentData<LocalToWorld>(entity);
                string? path = IndexLookupTable<string>.QueryData(request.PathIndex);
                var effect = CreateEffect(world, path, transform, !request.Loop);
                if (request.FadeOutTime > 0f)
                {
                    effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, true);
                }

                if (request.Loop)
                {
                    map[entity.Index] = effect;
                    em.AddComponentData(entity, new EffectSystemStateData { FadeOutTime = request.FadeOutTime });
                }
                else
                {
                    effect.Destroy(OneShotLifetime(path, effect));
                    em.DestroyEntity(entity);
                }
            }
        }

        if (!_destroyQuery.IsEmpty)
        {
            using var stopped = _destroyQuery.ToEntityArray(Allocator.Temp);
            foreach (var entity in stopped)
            {
                float fadeOut = em.GetComponentData<EffectSystemStateData>(entity).FadeOutTime;
                if (map.Remove(entity.Index, out var effect))
                {
                    if (fadeOut > 0f)
                    {
                        effect.Event.SendEventImmediate(EffectPrefabComponent.TOGGLE_EMISSION, false);
                    }

                    ((TEntity)effect).Destroy(fadeOut);
                }

                em.RemoveComponent<EffectSystemStateData>(entity);
            }
        }

        if (map.Count > 0)
        {
            using var following = _syncQuery.ToEntityArray(Allocator.Temp);
            foreach (var entity in following)
            {
                if (map.TryGetValue(entity.Index, out var effect))
                {
                    var transform = em.GetComponentData<LocalToWorld>(entity);
                    effect.Position = ToVector3(transform.Position);
                    effect.Rotation = ToQuaternion(transform.Rotation);
                }
            }
        }

        return inputDeps;
    }

    /// <summary>
    /// The longest a particle of the template can live: emission time plus particle lifetime, over
    /// its systems that stop emitting by themselves. An instance that could not be made ends at once.
    /// </summary>
    private float OneShotLifetime(string? path, EffectEntity effect)
    {
        if (path is null)
        {
            return 0f;
        }

        if (_oneShotLifetimes.TryGetValue(path, out float known))
        {
            return known;
        }

        if (effect.GetComponent<PrefabComponent>()?.Instance is not { } instance)
        {
            return 0f;
        }

        float longest = 0f;
        bool endless = false;
        foreach (var system in instance.GetComponentsInChildren<Host.Engine.ParticleSystem>(includeInactive: true))
        {
            endless |= system.loop;
            longest = MathF.Max(longest, system.loop ? 0f : system.duration + system.startLifetime);
        }

        float lifetime = endless || longest == 0f ? MathF.Max(longest, DefaultOneShotLifetime) : longest;
        _oneShotLifetimes.Add(path, lifetime);
        return lifetime;
    }

    private static EffectEntity CreateEffect(BattleWorld world, string? path, in LocalToWorld transform, bool autoDestroy)
    {
        // The parameter is read only while the entity initialises, so it goes back to the pool at once.
        var param = ObjectPool.Alloc<EffectEntity.ConstructorParam>();
        param.Initialize(EffectName, null, null);
        param.AssetPath = path;
        param.Position = ToVector3(transform.Position);
        param.Rotation = ToQuaternion(transform.Rotation);
        param.AutoDestroy = autoDestroy;
        var effect = TEntity.Create<EffectEntity>(world, param);
        ObjectPool.Free(param);
        return effect;
    }

    private static Vector3 ToVector3(float3 v) => new(v.x, v.y, v.z);

    private static Quaternion ToQuaternion(quaternion q) => new(q.value.x, q.value.y, q.value.z, q.value.w);
}
