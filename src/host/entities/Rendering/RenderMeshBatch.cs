using Host.Entities.Mathematics;

namespace Host.Entities.Rendering;

/// <summary>The instance matrices of one mesh-and-material pair for the current frame.</summary>
public sealed class RenderMeshBatch
{
    private float4x4[] _matrices = new float4x4[64];

    public RenderMesh RenderMesh { get; internal set; }

    internal int SharedIndex { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<float4x4> Matrices => _matrices.AsSpan(0, Count);

    internal void Reset(RenderMesh mesh, int sharedIndex)
    {
        RenderMesh = mesh;
        SharedIndex = sharedIndex;
        Count = 0;
    }

    internal void Append(ReadOnlySpan<float4x4> matrices)
    {
        if (Count + matrices.Length > _matrices.Length)
        {
            Array.Resize(ref _matrices, Math.Max(Count + matrices.Length, _matrices.Length * 2));
        }

        matrices.CopyTo(_matrices.AsSpan(Count));
        Count += matrices.Length;
    }
}
