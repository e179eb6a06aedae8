using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Poses every weapon each frame: eases its feature pitch and yaw, samples its clip at the clip
/// time and writes its world transform from its pawn's. Weapons fallen to the ground are moved by
/// physics instead.
/// </summary>
[UpdateInGroup(typeof(BattleAnimationSystemGroup))]
public sealed class WeaponAnimationSystem : JobComponentSystem
{
    private EntityQuery _pitchQuery = null!;
    private EntityQuery _weaponQuery = null!;
    private AnimationSampleData[] _samples = new AnimationSampleData[64];

    /// <summary>A weapon's pose of this frame.</summary>
    public struct AnimationSampleData
    {
        public float3 Position;
        public float3 Scale;
        public quaternion Rotation;
        public float3 Offset;
    }

    protected override void OnCreate()
    {
        // The framework's mesh renderer draws the posed weapons; in a battle it draws through the battle's graphics.
        if (World.GetExistingSystem<Host.Entities.Rendering.RenderMeshSystem>() is { Renderer: null } meshes)
        {
            meshes.Renderer = new BattleMeshRenderer();
        }

        _pitchQuery = GetEntityQuery(ComponentType.ReadWrite<WeaponRotationControlData>(), ComponentType.ReadWrite<WeaponRotationData>());
        _weaponQuery = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<WeaponAnimationData>(),
                ComponentType.ReadOnly<WeaponAnimationIdentifyData>(), ComponentType.ReadOnly<WeaponRotationData>(),
                ComponentType.ReadOnly<WeaponAnimationClipRef>(), ComponentType.ReadOnly<AnimationPauseData>(), ComponentType.ReadOnly<Parent>(),
            ],
            None = [ComponentType.ReadOnly<PhysicTransformOverrideData>()],
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        float dt = BattleTime.DeltaTime;
        var pitch = new PitchJob
        {
            DeltaTime = dt,
            Controls = GetComponentTypeHandle<WeaponRotationControlData>(),
            Rotations = GetComponentTypeHandle<WeaponRotationData>(),
        }.RunOrSchedule(_pitchQuery, inputDeps);
        int n = _weaponQuery.CalculateEntityCount();
        if (_samples.Length < n)
        {
            _samples = new AnimationSampleData[Math.Max(n, _samples.Length * 2)];
        }

        var sampling = new SampleJob
        {
            DeltaTime = dt,
            Samples = _samples,
            Animations = GetComponentTypeHandle<WeaponAnimationData>(),
            Identities = GetComponentTypeHandle<WeaponAnimationIdentifyData>(true),
            Clips = GetComponentTypeHandle<WeaponAnimationClipRef>(true),
            Pauses = GetComponentTypeHandle<AnimationPauseData>(true),
        }.RunOrScheduleSingle(_weaponQuery, pitch);
        return new TransformJob
        {
            Samples = _samples,
            ParentTransforms = GetComponentDataFromEntity<LocalToWorld>(true),
            Transforms = GetComponentTypeHandle<LocalToWorld>(),
            Rotations = GetComponentTypeHandle<WeaponRotationData>(true),
            Parents = GetComponentTypeHandle<Parent>(true),
        }.RunOrScheduleSingle(_weaponQuery, sampling);
    }

    private struct PitchJob : IJobChunk
    {
        public float DeltaTime;
        public ComponentTypeHandle<WeaponRotationControlData> Controls;
        public ComponentTypeHandle<WeaponRotationData> Rotations;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var controls = chunk.GetNativeArray(Controls);
            var rotations = chunk.GetNativeArray(Rotations);
            for (int i = 0; i < chunk.Count; i++)
            {
                WeaponPose.StepRotation(ref controls[i], ref rotations[i], DeltaTime);
            }
        }
    }

    private struct SampleJob : IJobChunk
    {
        public float DeltaTime;
        public AnimationSampleData[] Samples;
        public ComponentTypeHandle<WeaponAnimationData> Animations;
        public ComponentTypeHandle<WeaponAnimationIdentifyData> Identities;
        public ComponentTypeHandle<WeaponAnimationClipRef> Clips;
        public ComponentTypeHandle<AnimationPauseData> Pauses;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var animations = chunk.GetNativeArray(Animations);
            var identities = chunk.GetNativeArray(Identities);
            var clips = chunk.GetNativeArray(Clips);
            var pauses = chunk.GetNativeArray(Pauses);
            for (int i = 0; i < chunk.Count; i++)
            {
                Samples[firstEntityIndex + i] = WeaponPose.Sample(ref animations[i], identities[i], clips[i].AnimationClipRef, pauses[i].Pause, DeltaTime);
            }
        }
    }

    // A weapon whose pawn has no world transform keeps last frame's; the rest of its chunk still moves.
    private struct TransformJob : IJobChunk
    {
        public AnimationSampleData[] Samples;
        public ComponentDataFromEntity<LocalToWorld> ParentTransforms;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<WeaponRotationData> Rotations;
        public ComponentTypeHandle<Parent> Parents;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var rotations = chunk.GetNativeArray(Rotations);
            var parents = chunk.GetNativeArray(Parents);
            for (int i = 0; i < chunk.Count; i++)
            {
                if (!ParentTransforms.HasComponent(parents[i].Value))
                {
                    continue;
                }

                transforms[i] = new LocalToWorld { Value = WeaponPose.World(ParentTransforms[parents[i].Value].Value, rotations[i].PitchYaw, Samples[firstEntityIndex + i]) };
            }
        }
    }
}
