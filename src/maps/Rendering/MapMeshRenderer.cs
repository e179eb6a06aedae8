using Host.Engine;

namespace MapStageData;

/// <summary>A mesh drawn with a shared material at its object's world matrix, by the map view that draws its scene root.</summary>
public sealed class MapMeshRenderer : Behaviour
{
    public Mesh? mesh;

    public Material? sharedMaterial;

    /// <summary>Per-renderer overrides (the grey of a sub-map object); none by default.</summary>
    public MaterialPropertyBlock? propertyBlock;

    public void SetPropertyBlock(MaterialPropertyBlock? block) => propertyBlock = block;
}
