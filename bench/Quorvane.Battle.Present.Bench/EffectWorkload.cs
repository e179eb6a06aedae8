using System.Numerics;
using Host.Engine;
using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Vantor.CrowdMove;
using Camera = Host.Engine.Camera;

namespace Quorvane.Battle.Present.Bench;

/// <summary>
/// A battle's effects and scene once under way, on a headless host: 120 looping dust and spark
/// emitters with timing behaviours, 40 swaying scene meshes, 2,000 riders the dust system looks at
/// (a tenth charging with their dust already on) and a sound request a frame. A frame is one host
/// step (particles and behaviours) and one update of each effect, sound and scene system. The
/// sound request is made and destroyed each frame, as the attack jobs' requests are, and the ECS
/// makes a fresh chunk for it every time: that chunk is the frame's only allocation.
/// </summary>
public sealed class EffectWorkload : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 1.0 / 30.0 });
    private readonly JobScheduler _scheduler = new(Environment.ProcessorCount);
    private readonly World _world;
    private readonly ComponentSystemBase[] _systems;
    private readonly Camera _camera;
    private readonly Mesh _leaf;
    private readonly int _emptySound;

    public EffectWorkload()
    {
        IndexLookupTable<string>.Initialize();
        _emptySound = IndexLookupTable<string>.QueryIndex("");
        _world = BattlePresentationSystems.CreateWorld("effects", _scheduler);
        _systems =
        [
            _world.GetExistingSystem<LegacyEffectSystem>()!,
            _world.GetExistingSystem<BattlePawnMoveSmokeSystem>()!,
            _world.GetExistingSystem<BattleAudioSystem>()!,
            _world.GetExistingSystem<BattleSceneRenderSystem>()!,
            _world.GetExistingSystem<BattleEffectRenderSystem>()!,
        ];
        _camera = new Camera { orthographic = true, orthographicSize = 30f, position = new Vector3(0f, 30f, -40f), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 5f) };
        BattleRenderContext.Camera = _camera;

        for (int i = 0; i < 120; i++)
        {
            var effect = new GameObject("effect" + i);
            effect.SetActive(false);
            effect.transform.position = new Vector3((i % 12) * 3f, 0f, (i / 12) * 3f);
            var system = effect.AddComponent<Host.Engine.ParticleSystem>();
            var emission = system.emission;
            emission.rateOverTime = i % 2 == 0 ? 30f : 60f;
            system.startLifetime = i % 2 == 0 ? 1.3f : 0.4f;
            system.spreadAngle = 60f;
            system.maxParticles = 64;
            var look = effect.AddComponent<ParticleSystemRenderer>();
            look.additive = i % 2 == 1;
            look.startSize = 0.6f;
            look.endSize = 1.8f;
            var motion = effect.AddComponent<RFX4_VelocityOverTime>();
            motion.yEnable = true;
            motion.y = AnimationCurve.Linear(0f, 0.1f, 1f, 0f);
            motion.LifeTime = 1e6f;
            effect.AddComponent<EffectRadom>();
            effect.SetActive(true);
        }

        _leaf = new Mesh("leaf");
        _leaf.SetVertices([new(-1f, 0f, 0f), new(1f, 0f, 0f), new(1f, 2f, 0f), new(-1f, 2f, 0f)]);
        _leaf.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        _leaf.SetTriangles([0, 1, 2, 0, 2, 3]);
        var material = SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.LeafSwing)!, null);
        for (int i = 0; i < 40; i++)
        {
            var tree = new GameObject("tree" + i).AddComponent<MeshRenderer>();
            tree.mesh = _leaf;
            tree.sharedMaterials = [material];
        }

        var em = _world.EntityManager;
        var riders = em.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnCavalryAttackingData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<MoveSmokeData>());
        for (int i = 0; i < 2_000; i++)
        {
            var rider = em.CreateEntity(riders);
            bool charging = i % 10 == 0;
            em.SetComponentData(rider, new PawnCavalryAttackingData { CurState = charging ? PawnCavalryAttackingData.State.Charging : PawnCavalryAttackingData.State.Attack });
            em.SetComponentData(rider, new SteerData { Velocity = new float2(3f, 2f) });
            if (charging)
            {
                em.AddComponentData(rider, new EffectData { PathIndex = 1, FadeOutTime = 1.5f, Loop = true });
            }
        }

        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount => ((BattleEffectRenderSystem)_systems[^1]).LastParticleCount;

    public void Frame()
    {
        _host.Step();
        var sound = _world.EntityManager.CreateEntity(ComponentType.ReadWrite<PlayOneShotSound>());
        _world.EntityManager.SetComponentData(sound, new PlayOneShotSound { AudioPathId = _emptySound });
        var graphics = _host.Graphics;
        graphics.Begin(_camera);
        BattleRenderContext.Graphics = graphics;
        foreach (var system in _systems)
        {
            system.Update();
        }

        _world.EntityManager.CompleteAllJobs();
        _world.GetExistingSystem<EndSimulationEntityCommandBufferSystem>()!.Update();
        BattleRenderContext.Graphics = null;
        graphics.End();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scheduler.Dispose();
        _leaf.Dispose();
        _host.Dispose();
        IndexLookupTable<string>.Dispose();
        BattleRenderContext.Reset();
    }
}
