/*
 * Draws the banners listed in FlagClothRenderer.Visible once per update. OnUpdate first publishes
 * the camera direction, then prepares the shared box mesh and its two materials, and has Draw
 * submit each cloth at once while only collecting the pole and star matrices. Those boxes are
 * drawn together after the loop. MaterialOf turns a material asset into an engine material on
 * first use and caches it, so values that differ between banners have to go through the property
 * block.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Host.Engine;
using Host.Entities.Jobs;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Draws every active banner object: its cloth mesh with the banner material and the banner's
/// own properties, a pole from the ground to the cloth's top, and its shown stars. It also hands
/// the camera's ground direction to the banners, which lean along it.
/// </summary>
[UpdateInGroup(typeof(BattleRenderSystemGroup))]
public sealed class BannerRenderSystem : ComponentSystem
{
    private const string HasName = "_HasName";
    private const float PoleWidth = 0.12f;
    private const float StarSize = 0.3f;

    private static readonly Color PoleColor = new(0.42f, 0.3f, 0.18f);
    private static readonly Color StarColor = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// Keys are held weakly, so the cache does not keep an asset alive. Later edits to a cached
    /// asset's colours or texture path are not picked up.
    /// </summary>
    private readonly ConditionalWeakTable<MaterialAsset, Material> _materials = [];

    // Poles and stars share one box mesh: each kind goes to the card in one draw after the cloths.
    private readonly InstanceBatcher _boxes = new();
    private Mesh? _box;
    private Material? _poleMaterial;
    private Material? _starMaterial;

    protected override void OnDestroy()
    {
        _box?.Dispose();
        _box = null;
        _boxes.Reset();
        _materials.Clear();
    }

    protected override void OnUpdate()
    {
        if (BattleRenderContext.Camera is { } camera)
        {
            var forward = camera.forward;
            // Done before the graphics check, so the lean follows the camera even in an update
            // that draws nothing.
            FlagCameraForward.Value = new float2(forward.X, forward.Z);
        }

        if (BattleRenderContext.Graphics is not { } graphics)
        {
            return;
        }

        _box ??= BoxMesh.Unit("banner pole");
        _poleMaterial ??= BuiltinShaders.MeshMaterial(null, lit: true, "banner pole");
        _poleMaterial.cull = CullMode.Off;
        _poleMaterial.color = PoleColor;
        _starMaterial ??= BuiltinShaders.MeshMaterial(null, lit: false, "banner star");
        _starMaterial.cull = CullMode.Off;
        _starMaterial.color = StarColor;
        _boxes.Clear();
        var poles = _boxes.Group(_box, _poleMaterial);
        var stars = _boxes.Group(_box, _starMaterial);
        var banners = FlagClothRenderer.Visible;
        for (int i = 0; i < banners.Count; i++)
        {
            Draw(graphics, banners[i], poles, stars);
        }

        _boxes.Draw(graphics);
    }

    private void Draw(Graphics graphics, FlagClothRenderer banner, InstanceGroup poles, InstanceGroup stars)
    {
        if (banner.mesh is not { } mesh || banner.sharedMaterial is not { } asset || banner.isDestroyed)
        {
            return;
        }

        var transform = banner.transform;
        var block = banner.PropertyBlock;
        if (block is not null)
        {
            bool named = banner.NameTexturePath is { Length: > 0 };
            // Written on every draw, so a banner that loses its name stops showing the old
            // texture, which may still be set in the block.
            block.SetFloat(HasName, named ? 1f : 0f);
            if (named)
            {
                block.SetTexture(SquadEcsFlagComponent._nameTex, BattleRenderContext.Assets.Texture(banner.NameTexturePath!));
            }
        }

        var matrix = transform.localToWorldMatrix;
        graphics.DrawMesh(mesh, MaterialOf(asset), matrix, block);

        // The pole runs from the ground under the foot point to the cloth's top edge.
        var foot = transform.position;
        // Transforms the cloth's local top point, so the banner's scale and lean count towards the
        // pole's height.
        var top = Vector3.Transform(new Vector3(0f, FlagClothRenderer.ClothHeight, 0f), matrix);
        float ground = HeightMap.GetAltitude(new float2(foot.X, foot.Z));
        // The lower bound keeps the box from collapsing or turning over where the terrain reaches
        // above the cloth's top.
        float length = MathF.Max(top.Y - ground, 0.01f);
        // The box is scaled about its centre and lifted by half its length: ground 1 and top 4
        // give length 3, centre 2.5 and a pole from 1 to 4. It stays upright at the foot point
        // whatever the cloth's tilt.
        var pole = Matrix4x4.CreateScale(PoleWidth, length, PoleWidth) * Matrix4x4.CreateTranslation(foot.X, ground + (length / 2f), foot.Z);
        poles.Add(pole);

        if (banner.gameObject.GetComponent<FlagStarMono>() is { } shown)
        {
            float size = StarSize * transform.lossyScale.Y * 3f;
            foreach (var star in shown.Stars)
            {
                if (star is { activeSelf: true })
                {
                    var p = star.transform.position;
                    // Scale, then an eighth of a turn, then translation: the turned box shows as a
                    // diamond when seen along z.
                    stars.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(p));
                }
            }
        }
    }

    private Material MaterialOf(MaterialAsset asset)
    {
        if (!_materials.TryGetValue(asset, out var material))
        {
            material = new Material(BannerShader.Shader, asset.Name) { cull = CullMode.Off };
            // Without a path the shader's default white texture stays, leaving the plain colour.
            if (asset.GetTexture(Material.MainTexture) is { Length: > 0 } path)
            {
                material.mainTexture = BattleRenderContext.Assets.Texture(path);
            }

            foreach (var (name, value) in asset.Colors)
            {
                material.SetVector(name, value);
            }

            _materials.Add(asset, material);
        }

        return material;
    }
}
