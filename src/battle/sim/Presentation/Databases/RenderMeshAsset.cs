using System.Text.Json.Serialization;
using Host.Entities.Rendering;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// A mesh with one material per side (0 Blue, 1 Red) and its scales: weapons, horses and mesh
/// effects. The data asset names the mesh and materials by path; the database resolves them.
/// </summary>
public sealed class RenderMeshAsset
{
    private MaterialAsset[] _loadedMaterials = [];

    [JsonPropertyName("mesh")]
    public string Mesh { get; set; } = "";

    [JsonPropertyName("materials")]
    public string[] Materials { get; set; } = [];

    public float Scale { get; set; } = 1f;

    [JsonPropertyName("localScale")]
    public float[] LocalScaleValues { get; set; } = [1f, 1f, 1f];

    [JsonIgnore]
    public float3 LocalScale => LocalScaleValues.Length == 3 ? new float3(LocalScaleValues[0], LocalScaleValues[1], LocalScaleValues[2]) : new float3(1f);

    [JsonIgnore]
    public MeshAsset? MeshInstance { get; private set; }

    /// <summary>The material of each side, possibly replaced by the enemy colour override.</summary>
    [JsonIgnore]
    public MaterialAsset[] MaterialInstance { get; private set; } = [];

    [JsonIgnore]
    public AABB Bounds { get; private set; }

    internal RenderMeshAsset Copy() => new() { Mesh = Mesh, Materials = Materials, Scale = Scale, LocalScaleValues = LocalScaleValues };

    /// <summary>Resolves the mesh and materials through the loader; a missing one is an error naming the asset.</summary>
    internal void Resolve(string path, AssetLoader loader)
    {
        MeshInstance = loader.Load<MeshAsset>(Mesh) ?? throw new InvalidDataException($"render mesh {path}: mesh {Mesh} not found");
        _loadedMaterials = new MaterialAsset[Materials.Length];
        for (int i = 0; i < Materials.Length; i++)
        {
            _loadedMaterials[i] = loader.Load<MaterialAsset>(Materials[i]) ?? throw new InvalidDataException($"render mesh {path}: material {Materials[i]} not found");
        }

        if (_loadedMaterials.Length < 2)
        {
            throw new InvalidDataException($"render mesh {path}: needs a material for each side, has {_loadedMaterials.Length}");
        }

        var c = MeshInstance.BoundsCenter;
        var e = MeshInstance.BoundsExtents;
        Bounds = new AABB { Center = new float3(c.X, c.Y, c.Z), Extents = new float3(e.X, e.Y, e.Z) };
        ResetMaterials();
    }

    /// <summary>Back to the materials the asset was loaded with.</summary>
    public void ResetMaterials() => MaterialInstance = (MaterialAsset[])_loadedMaterials.Clone();

    internal void SetMaterial(int index, MaterialAsset material) => MaterialInstance[index] = material;

    public RenderMesh ToRenderMesh(int materialIndex) => new()
    {
        mesh = MeshInstance,
        material = MaterialInstance[materialIndex],
        subMesh = 0,
        castShadows = false,
        receiveShadows = false,
    };
}
