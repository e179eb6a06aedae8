using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Something on a scene object that draws: its shared materials (one per sub-mesh), its own
/// per-renderer property block, and where its baked light lies in the scene's lightmaps.
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly MaterialPropertyBlock _block = new();

    public Material[] sharedMaterials = [];

    /// <summary>Index into the scene's lightmaps; −1: none.</summary>
    public int lightmapIndex = -1;

    /// <summary>Scale x, scale y, offset x, offset y of the renderer's part of its lightmap.</summary>
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);

    public Material? sharedMaterial => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;

    /// <summary>The values this renderer draws with on top of its materials'.</summary>
    public MaterialPropertyBlock PropertyBlock => _block;

    /// <summary>
    /// Adds the block's values to the renderer's own, replacing those of the same name (a copy: the
    /// block can be reused for the next renderer, and two behaviours can each set their part).
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        ShaderValues.Merge(_block.Properties, block.Properties);
    }

    /// <summary>Draws the sub-mesh with another material (outline masks and the like).</summary>
    public abstract void DrawWith(Graphics graphics, Material material, int subMeshIndex);
}
