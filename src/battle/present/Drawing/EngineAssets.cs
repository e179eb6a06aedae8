/*
 * Turns loaded mesh, material and texture assets into engine objects, building each on its first
 * request and serving it from a cache afterwards. Meshes and materials are keyed by their asset
 * object, textures by their path. Building a material pulls its textures through Texture, so
 * materials that name the same path share one texture object. Dispose releases the cached textures
 * and meshes and the loader that Texture creates on its first miss.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The engine's meshes, materials and textures for the battle's loaded assets, made on first use
/// and kept while the assets live. A material asset's "shader" picks the engine shader:
/// "Battle/Sprite" (sheet billboards), "Battle/Shadow", "Battle/VertexAnimated" (horses) and
/// anything else a plain mesh, lit when it is "Battle/Lit". Textures are asset paths: PNG images,
/// or ".bytes" animation textures (<see cref="AnimationTextureFile"/>).
/// </summary>
public sealed class EngineAssets : IDisposable
{
    public const string SpriteShader = "Battle/Sprite";
    public const string ShadowShader = "Battle/Shadow";
    public const string VertexAnimatedShader = "Battle/VertexAnimated";
    public const string LitShader = "Battle/Lit";
    public const string AnimationTexture = "_AnimationTex";

    /// <summary>
    /// Keys are compared by reference and held weakly: an entry does not keep its asset alive, and
    /// two asset objects with equal contents get a mesh each.
    /// </summary>
    private readonly ConditionalWeakTable<MeshAsset, Mesh> _meshes = [];
    private readonly ConditionalWeakTable<MaterialAsset, Material> _materials = [];
    /// <summary>
    /// Ordinal keys make paths that differ only in case separate entries, each with its own load.
    /// </summary>
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private AssetLoader? _loader;

    public Mesh Mesh(MeshAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_meshes.TryGetValue(asset, out var mesh))
        {
            mesh = BuildMesh(asset);
            _meshes.Add(asset, mesh);
        }

        return mesh;
    }

    public Material Material(MaterialAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_materials.TryGetValue(asset, out var material))
        {
            material = BuildMaterial(asset);
            _materials.Add(asset, material);
        }

        return material;
    }

    /// <summary>The texture at an asset path; a missing or unreadable one is an error naming it.</summary>
    public Texture Texture(string path)
    {
        if (!_textures.TryGetValue(path, out var texture))
        {
            _loader ??= new AssetLoader();
            if (path.EndsWith(".bytes", StringComparison.Ordinal))
            {
                var file = _loader.Load<TextAsset>(path) ?? throw new InvalidDataException($"animation texture {path} not found");
                texture = AnimationTextureFile.Read(file.bytes, path);
            }
            else
            {
                var image = _loader.Load<TextureAsset>(path) ?? throw new InvalidDataException($"texture {path} not found");
                texture = Texture2D.LoadFromMemory(image.PngBytes, ".png", path);
            }

            // Reached only after a successful load, so a path that threw is not remembered and the
            // next request tries it again.
            _textures.Add(path, texture);
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture.Dispose();
        }

        foreach (var (_, mesh) in _meshes)
        {
            mesh.Dispose();
        }

        // Emptying the tables keeps a later request from being handed a disposed object; with the
        // loader set to null, Texture would create a new one.
        _textures.Clear();
        _meshes.Clear();
        _materials.Clear();
        _loader?.Dispose();
        _loader = null;
    }

    private static Mesh BuildMesh(MeshAsset asset)
    {
        var mesh = new Mesh(asset.Name);
        mesh.SetVertices(asset.Vertices);
        mesh.SetTriangles(asset.Triangles);
        if (asset.Uv.Length > 0)
        {
            mesh.SetUVs(0, asset.Uv);
        }

        if (asset.Normals.Length > 0)
        {
            mesh.SetNormals(asset.Normals);
        }

        // Each vertex follows a single bone: bone 7 becomes indices (7, 0, 0, 0) with weights (1,
        // 0, 0, 0). The three spare slots name bone 0 but weigh nothing, so they do not move the
        // vertex.
        if (asset.Bones.Length > 0)
        {
            var indices = new Vector4[asset.Bones.Length];
            var weights = new Vector4[asset.Bones.Length];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = new Vector4(asset.Bones[i], 0f, 0f, 0f);
                weights[i] = new Vector4(1f, 0f, 0f, 0f);
            }

            mesh.SetBoneIndices(indices);
            mesh.SetBoneWeights(weights);
        }

        return mesh;
    }

    private Material BuildMaterial(MaterialAsset asset)
    {
        // A missing or empty main texture path falls back to plain white. That texture is not put
        // in the path cache, so Dispose leaves it alone.
        var main = asset.GetTexture(Host.Engine.Material.MainTexture) is { Length: > 0 } path ? Texture(path) : BuiltinShaders.White;
        // Order matters: the three named shaders win before SceneShaders is asked, and only a name
        // it does not know becomes a plain mesh material. A vertex-animated material without an
        // animation texture path throws, and the texture found there must be a FloatTexture or the
        // cast fails.
        var material = asset.Shader switch
        {
            SpriteShader => BuiltinShaders.SpriteMaterial(main, asset.Name),
            ShadowShader => BuiltinShaders.ShadowMaterial(asset.Name),
            VertexAnimatedShader => BuiltinShaders.VertexAnimatedMaterial(main, (FloatTexture)Texture(asset.GetTexture(AnimationTexture)
                ?? throw new InvalidDataException($"material {asset.Name}: a vertex-animated material needs {AnimationTexture}")), asset.Name),
            _ when SceneShaders.Find(asset.Shader) is { } scene => SceneShaders.CreateMaterial(scene, main, asset.Name),
            _ => BuiltinShaders.MeshMaterial(main, asset.Shader == LitShader, asset.Name),
        };
        // The asset's own values go on after the material is created, so they replace whatever the
        // factory method set under the same name.
        foreach (var (name, value) in asset.Floats)
        {
            material.SetFloat(name, value);
        }

        foreach (var (name, value) in asset.Colors)
        {
            material.SetColor(name, new Color(value.X, value.Y, value.Z, value.W));
        }

        foreach (var (name, value) in asset.Textures)
        {
            material.SetTexture(name, Texture(value));
        }

        return material;
    }
}
