using System.Numerics;
using Host.Engine;
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Streams every banner's cloth in a fixed wind: a trail of ground-plane nodes behind its pole,
/// smoothed into a ribbon of <see cref="SEGMENT_COUNT"/> quads written into the banner's mesh.
/// Meshes are kept in slots that banners give back when they end, so later battles reuse them.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateBefore(typeof(BattleAudioSystem))]
[UpdateBefore(typeof(BattlePawnMoveSmokeSystem))]
public sealed class PhysicFlagSystem : JobComponentSystem, IFlagClothSystem
{
    public const int SEGMENT_COUNT = 20;
    public const int VERT_COUNT = 42;

    /// <summary>A node's noise is the banner's noise rate times a draw in [-NOISE_RANGE, NOISE_RANGE).</summary>
    public const float NOISE_RANGE = 0.4f;

    public const float WIND_SPEED = 0.5f;

    /// <summary>The longest trail kept, in units.</summary>
    public const float NODE_MAX_LENGTH = 27f;
    public const int MeshListCapacity = 40;

    private readonly List<Mesh> _meshList = new(MeshListCapacity);
    private readonly SortedSet<int> _freeSlots = [];
    private Vector3[] _framePositions = [];
    private Vector2[] _frameUVs = [];
    private EntityQuery _query = null!;

    /// <summary>The shared triangle list of every banner mesh.</summary>
    public static ReadOnlySpan<int> Triangles => TrianglesArray;

    public IReadOnlyList<Mesh> MeshList => _meshList;

    /// <summary>Slots given back and waiting for the next banner.</summary>
    public int FreeMeshCount => _freeSlots.Count;

    public EntityArchetype FlagEntityArchetype { get; private set; }

    /// <summary>Replaces the real-time clock as the wind noise's seed (tests).</summary>
    internal uint? FixedSeed { get; set; }

    private static readonly int[] TrianglesArray = FlagCloth.Triangles(SEGMENT_COUNT);

    protected override void OnCreate()
    {
        FlagEntityArchetype = EntityManager.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PhysicFlagMesh>(), ComponentType.ReadWrite<PhysicFlagNode>());
        _query = GetEntityQuery(ComponentType.ReadWrite<PhysicFlagNode>(), ComponentType.ReadOnly<PhysicFlagMesh>(), ComponentType.ReadOnly<LocalToWorld>());
    }

    protected override void OnDestroy()
    {
        foreach (var mesh in _meshList)
        {
            mesh.Dispose();
        }

        _meshList.Clear();
        _freeSlots.Clear();
    }

    public int AddMesh()
    {
        if (_freeSlots.Count > 0)
        {
            int slot = _freeSlots.Min;
            _freeSlots.Remove(slot);
            _meshList[slot].SetVertices(stackalloc Vector3[VERT_COUNT]);
            _meshList[slot].SetUVs(0, stackalloc Vector2[VERT_COUNT]);
            return slot;
        }

        var mesh = new Mesh("flag" + _meshList.Count);
        mesh.SetVertices(stackalloc Vector3[VERT_COUNT]);
        mesh.SetUVs(0, stackalloc Vector2[VERT_COUNT]);
        mesh.SetTriangles(TrianglesArray);
        _meshList.Add(mesh);
        return _meshList.Count - 1;
    }

    public Mesh MeshOf(int index) => _meshList[index];

    public void ReleaseMesh(int index)
    {
        if ((uint)index < (uint)_meshList.Count)
        {
            _freeSlots.Add(index);
        }
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        uint seed = FixedSeed ?? (uint)(Host.Engine.Time.realtimeSinceStartup * 1000f);
        int entries = _meshList.Count * VERT_COUNT;
        if (_framePositions.Length != entries)
        {
            _framePositions = new Vector3[entries];
            _frameUVs = new Vector2[entries];
        }
        else
        {
            Array.Clear(_framePositions);
            Array.Clear(_frameUVs);
        }

        var handle = new FlagClothJob
        {
            RandomState = FlagCloth.XorShift(seed),
            DeltaTime = World.Time.DeltaTime,
            MeshCount = _meshList.Count,
            Positions = _framePositions,
            UVs = _frameUVs,
            Nodes = GetBufferTypeHandle<PhysicFlagNode>(),
            Meshes = GetComponentTypeHandle<PhysicFlagMesh>(true),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
        }.RunOrSchedule(_query, inputDeps);
        handle.Complete();
        Upload();
        return handle;
    }

    /// <summary>Copies each banner's block of the frame arrays into its mesh; the triangles stay.</summary>
    private void Upload()
    {
        using var meshes = _query.ToComponentDataArray<PhysicFlagMesh>(Allocator.Temp);
        foreach (var flag in meshes.AsSpan())
        {
            if ((uint)flag.Index >= (uint)_meshList.Count)
            {
                continue;
            }

            int offset = flag.Index * VERT_COUNT;
            var mesh = _meshList[flag.Index];
            mesh.SetVertices(_framePositions.AsSpan(offset, VERT_COUNT));
            mesh.SetUVs(0, _frameUVs.AsSpan(offset, VERT_COUNT));
        }
    }

    private struct FlagClothJob : IJobChunk
    {
        public uint RandomState;
        public float DeltaTime;
        public int MeshCount;
        public Vector3[] Positions;
        public Vector2[] UVs;
        public BufferTypeHandle<PhysicFlagNode> Nodes;
        public ComponentTypeHandle<PhysicFlagMesh> Meshes;
        public ComponentTypeHandle<LocalToWorld> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var nodes = chunk.GetBufferAccessor(Nodes);
            var meshes = chunk.GetNativeArray(Meshes);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < chunk.Count; i++)
            {
                // Each banner draws from its own stream, so workers never share a state.
                uint state = FlagCloth.BannerStream(RandomState, firstEntityIndex + i);
                var pole = transforms[i].Value.c3;
                var mesh = meshes[i];
                var trail = nodes[i];
                FlagCloth.StepNodes(trail, new float2(pole.x, pole.z), mesh.WindMultiply, mesh.WindNoiseRate, DeltaTime, ref state);
                if ((uint)mesh.Index < (uint)MeshCount)
                {
                    FlagCloth.BuildMesh(trail.AsSpan(), new float2(pole.x, pole.z),
                        Positions.AsSpan(mesh.Index * VERT_COUNT, VERT_COUNT), UVs.AsSpan(mesh.Index * VERT_COUNT, VERT_COUNT));
                }
            }
        }
    }
}
