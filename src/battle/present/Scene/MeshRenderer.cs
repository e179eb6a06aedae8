using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Draws a mesh at its object's place with its shared materials; enabled ones are drawn by the
/// battle's scene pass. A renderer with a lightmap index reads its light from the scene's lightmaps.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>The renderers enabled now, in the order they were enabled.</summary>
    internal static List<MeshRenderer> Active { get; } = [];

    public void Draw(Graphics graphics)
    {
        for (int i = 0; i < sharedMaterials.Length; i++)
        {
            DrawWith(graphics, sharedMaterials[i], i);
        }
    }

    public override void DrawWith(Graphics graphics, Material material, int subMeshIndex)
    {
        if (mesh is null || mesh.vertexCount == 0)
        {
            return;
        }

        ApplyLightmap();
        var matrix = transform.localToWorldMatrix;
        graphics.DrawMesh(mesh, material, matrix, PropertyBlock);
    }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    private void ApplyLightmap()
    {
        var maps = LightmapSettings.lightmaps;
        if (lightmapIndex >= 0 && lightmapIndex < maps.Length && maps[lightmapIndex].lightmapColor is { } color)
        {
            PropertyBlock.SetTexture("_LightMap", color);
            PropertyBlock.SetVector("_LightMap_ST", lightmapScaleOffset);
            PropertyBlock.SetFloat("_UseLightMap", 1f);
        }
    }
}
