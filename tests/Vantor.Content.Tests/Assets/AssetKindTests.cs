using System.Text.Json;
using Host.Engine;

namespace Vantor.Content.Tests;

/// <summary>Kinds other layers define: their own decoders, JSON data assets and template components.</summary>
public sealed class AssetKindTests : IDisposable
{
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    public sealed class CurveData
    {
        public List<float[]> Curves = [];
    }

    public sealed class Spin : Behaviour
    {
        public float Speed { get; set; }
    }

    private sealed record ShadedMaterial(MaterialAsset Material, TextureAsset? Shadow);

    [Fact]
    public void A_registered_decoder_can_reach_assets_of_the_packages_it_depends_on()
    {
        var service = new AssetService(PackedData.FoldersWithEmptyPersistent(_fixture));
        service.Initialize();
        service.RegisterDecoder(data =>
        {
            if (data.Extension != ".mat")
            {
                return null;
            }

            var material = MaterialAsset.Parse(data.Name, data.Bytes);
            return new ShadedMaterial(material, data.LoadReferenced<TextureAsset>(material.GetTexture("_ShadowTex") ?? ""));
        });
        using var loader = new AssetLoader(service);

        var shaded = loader.Load<ShadedMaterial>("models/scenes/maptile/mapeditall.mat");

        Assert.Equal(("Map/Grid", "shadow", 4), (shaded!.Material.Shader, shaded.Shadow!.Name, shaded.Shadow.Width));
    }

    [Fact]
    public void Data_assets_and_template_components_come_from_their_JSON()
    {
        _fixture.Write("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "fx", "folder": "fx" } ] }""")
            .Write("AssetBundle/fx/curve.asset", """{ "curves": [[0, 0], [1, 2]] }""")
            .Write("AssetBundle/fx/spinner.prefab", """{ "components": [ { "type": "Spin", "speed": 3 }, { "type": "Unknown" } ] }""")
            .Pack();
        var service = new AssetService(_fixture.Folders);
        service.Initialize();
        service.RegisterPrefabComponent("Spin", (obj, json) => obj.AddComponent<Spin>().Speed = json.GetProperty("speed").GetSingle());
        using var log = EngineLog.Capture();
        using var loader = new AssetLoader(service);

        var curve = loader.Load<CurveData>("fx/curve.asset");
        var template = loader.Load<GameObject>("fx/spinner.prefab");

        Assert.Equal([1f, 2f], curve!.Curves[1]);
        Assert.Equal(3f, template!.GetComponent<Spin>()!.Speed);
        Assert.True(log.Contains(LogLevel.Warning, "component type \"Unknown\" is not registered"));
    }

    [Theory]
    [InlineData("fx/bad.mesh", """{ "vertices": [[0, 0, 0]], "triangles": [0, 1, 2] }""")]
    [InlineData("fx/bad.mat", """{ "colors": { "_Color": [1, 1] } }""")]
    [InlineData("fx/worse.mat", """{ "floats": { "_Cutoff": "half" } }""")]
    [InlineData("fx/bad.prefab", "[1, 2]")]
    public void A_malformed_asset_is_named_and_gives_nothing(string path, string json)
    {
        _fixture.Write("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "fx", "folder": "fx" } ] }""")
            .Write("AssetBundle/" + path, json)
            .Pack();
        var service = new AssetService(_fixture.Folders);
        service.Initialize();
        using var log = EngineLog.Capture();
        using var loader = new AssetLoader(service);

        Assert.Null(loader.Load<object>(path));
        Assert.True(log.Contains(LogLevel.Warning, path));
    }
}
