using Host.Entities.Jobs;
using Host.Entities.Mathematics;

namespace Host.Entities.Transforms;

/// <summary>
/// World matrices of children: the parent's world matrix times the child's local-to-parent matrix
/// (or, without one, its own translation, rotation and scale). Each child walks up its own chain,
/// so the result does not depend on the order chunks are visited in; roots are never written here.
/// </summary>
[UpdateInGroup(typeof(TransformSystemGroup))]
[UpdateAfter(typeof(TRSToLocalToWorldSystem))]
[UpdateAfter(typeof(TRSToLocalToParentSystem))]
public sealed class LocalToParentSystem : JobComponentSystem
{
    private const int MaxDepth = 32;

    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadOnly<Parent>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new ChildJob
    {
        LocalToWorldType = GetComponentTypeHandle<LocalToWorld>(),
        ParentType = GetComponentTypeHandle<Parent>(true),
        LocalToParentType = GetComponentTypeHandle<LocalToParent>(true),
        Trs = TrsHandles.Create(),
        Parents = GetComponentDataFromEntity<Parent>(true),
        LocalToParents = GetComponentDataFromEntity<LocalToParent>(true),
        LocalToWorlds = GetComponentDataFromEntity<LocalToWorld>(true),
        Translations = GetComponentDataFromEntity<Translation>(true),
        Rotations = GetComponentDataFromEntity<Rotation>(true),
        Scales = GetComponentDataFromEntity<Scale>(true),
        NonUniformScales = GetComponentDataFromEntity<NonUniformScale>(true),
    }.Schedule(_query, inputDeps);

    private struct ChildJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> LocalToWorldType;
        public ComponentTypeHandle<Parent> ParentType;
        public ComponentTypeHandle<LocalToParent> LocalToParentType;
        public TrsHandles Trs;
        public ComponentDataFromEntity<Parent> Parents;
        public ComponentDataFromEntity<LocalToParent> LocalToParents;
        public ComponentDataFromEntity<LocalToWorld> LocalToWorlds;
        public ComponentDataFromEntity<Translation> Translations;
        public ComponentDataFromEntity<Rotation> Rotations;
        public ComponentDataFromEntity<Scale> Scales;
        public ComponentDataFromEntity<NonUniformScale> NonUniformScales;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var worlds = chunk.GetNativeArray(LocalToWorldType);
            var parents = chunk.GetNativeArray(ParentType);
            var locals = chunk.GetNativeArray(LocalToParentType);
            for (int i = 0; i < chunk.Count; i++)
            {
                if (!TryParentWorld(parents[i].Value, 0, out var parentWorld))
                {
                    continue;
                }

                var local = locals.IsCreated ? locals[i].Value : Trs.Local(chunk, i);
                worlds[i].Value = math.mul(parentWorld, local);
            }
        }

        private readonly bool TryParentWorld(Entity parent, int depth, out float4x4 world)
        {
            world = float4x4.identity;
            if (depth >= MaxDepth || !LocalToWorlds.HasComponent(parent))
            {
                return false;
            }

            if (!Parents.TryGetComponent(parent, out var grandParent))
            {
                world = LocalToWorlds[parent].Value;
                return true;
            }

            if (!TryParentWorld(grandParent.Value, depth + 1, out var above))
            {
                world = LocalToWorlds[parent].Value;
                return true;
            }

            world = math.mul(above, LocalOf(parent));
            return true;
        }

        private readonly float4x4 LocalOf(Entity entity)
        {
            if (LocalToParents.TryGetComponent(entity, out var ltp))
            {
                return ltp.Value;
            }

            bool hasT = Translations.TryGetComponent(entity, out var t);
            bool hasR = Rotations.TryGetComponent(entity, out var r);
            float s = Scales.TryGetComponent(entity, out var scale) ? scale.Value : 1f;
            var n = NonUniformScales.TryGetComponent(entity, out var nus) ? nus.Value : new float3(1f);
            return TransformMath.Compose(hasT, t.Value, hasR, r.Value, s, n);
        }
    }
}
