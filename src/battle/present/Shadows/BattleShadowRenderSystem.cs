using System.Numerics;
using System.Runtime.InteropServices;
using Host.Engine;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// A flat blob shadow under every pawn with <see cref="ShadowData"/>: a horizontal quad as wide
/// as the shadow's radius, laid on the terrain under the pawn and shifted along world x, all in
/// one material and instanced calls of at most 1023. Nothing is drawn without a battle scene height map.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
[UpdateAfter(typeof(BattleAnimationSystemGroup))]
[UpdateBefore(typeof(InstancingAnimationRenderSystem))]
public sealed class BattleShadowRenderSystem : JobComponentSystem
{
    public const int MAX_PER_BATCH = Graphics.MaxInstancesPerDraw;
    public const string ShadowMaterialPath = "models/battle/misc/mat_shadow.mat";

    /// <summary>World units from the pawn toward +x before the tuning offset.</summary>
    public const float BaseOffsetX = 0.7f;

    private Mesh? _mesh;
    private EntityQuery _shadowEntityQuery = null!;
    private float4x4[] _all = new float4x4[64];

    /// <summary>The shadow material, loaded from the battle's packages when the system starts running.</summary>
    public MaterialAsset? Material { get; set; }

    /// <summary>Instances of each draw of the last update.</summary>
    public List<int> LastDrawSizes { get; } = [];

    private int _lastCount;

    public ReadOnlySpan<float4x4> LastMatrices => _all.AsSpan(0, _lastCount);

    /// <summary>The horizontal unit quad, centred on the origin, facing up.</summary>
    public static Mesh CreateShadowQuad()
    {
        var mesh = new Mesh("shadow");
        mesh.SetVertices([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)]);
        mesh.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>The shadow of a pawn at <paramref name="position"/> on ground of height <paramref name="ground"/>.</summary>
    public static float4x4 ShadowMatrix(float3 position, float ground, float radius, float offsetX) =>
        new(new float4(radius, 0f, 0f, 0f), new float4(0f, radius, 0f, 0f), new float4(0f, 0f, radius, 0f),
            new float4(position.x + BaseOffsetX + offsetX, ground, position.z, 1f));

    protected override void OnCreate()
    {
        _shadowEntityQuery = GetEntityQuery(ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<ShadowData>());
    }

    protected override void OnStartRunning()
    {
        _mesh?.Dispose();
        _mesh = CreateShadowQuad();
        Material = BattleContext.Instance?.Loader?.Load<MaterialAsset>(ShadowMaterialPath) ?? Material;
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        LastDrawSizes.Clear();
        _lastCount = 0;
        var heightMap = HeightMap.Info;
        if (Material is null || !heightMap.HeightMapData.IsCreated)
        {
            return inputDeps;
        }

        int n = _shadowEntityQuery.CalculateEntityCount();
        if (_all.Length < n)
        {
            _all = new float4x4[Math.Max(n, _all.Length * 2)];
        }

        new ShadowJob
        {
            Matrices = _all,
            Heights = heightMap,
            OffsetX = BattleTuneSetting.Get?.ShadowOffsetX ?? 0f,
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Shadows = GetComponentTypeHandle<ShadowData>(true),
        }.RunOrSchedule(_shadowEntityQuery, inputDeps).Complete();
        _lastCount = n;
        var graphics = BattleRenderContext.Graphics;
        var material = graphics is null ? null : BattleRenderContext.Assets.Material(Material);
        for (int start = 0; start < n; start += MAX_PER_BATCH)
        {
            int count = Math.Min(MAX_PER_BATCH, n - start);
            LastDrawSizes.Add(count);
            graphics?.DrawMeshInstanced(_mesh!, material!, MemoryMarshal.Cast<float4x4, Matrix4x4>(_all.AsSpan(start, count)));
        }

        return inputDeps;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _mesh?.Dispose();
    }

    private struct ShadowJob : IJobChunk
    {
        public float4x4[] Matrices;
        public HeightMapInfo Heights;
        public float OffsetX;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<ShadowData> Shadows;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var shadows = chunk.GetNativeArray(Shadows);
            for (int i = 0; i < chunk.Count; i++)
            {
                var p = transforms[i].Value.c3.xyz;
                Matrices[firstEntityIndex + i] = ShadowMatrix(p, HeightMap.GetAltitude(new float2(p.x, p.z), Heights), shadows[i].Radius, OffsetX);
            }
        }
    }
}
