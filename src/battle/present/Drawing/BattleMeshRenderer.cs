using System.Numerics;
using System.Runtime.InteropServices;
using Host.Entities.Rendering;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>The drawing side of the framework's mesh renderer in a battle: weapons and mesh effects through the battle's graphics.</summary>
public sealed class BattleMeshRenderer : IInstancedMeshRenderer
{
    public void DrawMeshInstanced(object mesh, int subMesh, object material, ReadOnlySpan<float4x4> matrices)
    {
        if (BattleRenderContext.Graphics is not { } graphics || mesh is not MeshAsset meshAsset || material is not MaterialAsset materialAsset)
        {
            return;
        }

        var assets = BattleRenderContext.Assets;
        graphics.DrawMeshInstanced(assets.Mesh(meshAsset), assets.Material(materialAsset), MemoryMarshal.Cast<float4x4, Matrix4x4>(matrices));
    }
}
