using Host.Entities.Mathematics;

namespace Host.Entities.Rendering;

/// <summary>The drawing side of the mesh renderer: one instanced draw of a mesh with a material.</summary>
public interface IInstancedMeshRenderer
{
    void DrawMeshInstanced(object mesh, int subMesh, object material, ReadOnlySpan<float4x4> matrices);
}
