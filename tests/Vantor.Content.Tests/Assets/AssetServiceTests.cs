using Host.Engine;
using Vantor.Core;

namespace Vantor.Content.Tests;

/// <summary>The sample packages: "models/scenes/maptile" in variants "sd" (2x2 textures) and "hd" (8x8), both depending on "models/battle/misc".</summary>
public sealed class AssetServiceTests : IDisposable
{
    private const string MapTile = "models/scenes/maptile";
    private const string Misc = "models/battle/misc";
    private const string MapTexture = "models/scenes/maptile/maptex.png";
    private readonly DataFixture _fixture = new();
    private readonly AssetService _service;

    public AssetServiceTests()
    {
        CopyDirectory(Path.Combine(PackedData.PackageFolder, "AssetBundleData"), Path.Combine(_fixture.Package, "AssetBundleData"));
        _service = new AssetService(_fixture.Folders);
        Assert.True(_service.Initialize());
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Dependencies_open_first_references_are_counted_and_the_last_release_closes_all()
    {
        var first = new AssetLoader(_service);
        var second = new AssetLoader(_service);

        Assert.NotNull(first.Load<MaterialAsset>("models/scenes/maptile/mapeditall.mat"));
        Assert.NotNull(first.Load<TextureAsset>(MapTexture));
        Assert.NotNull(second.Load<TextureAsset>(MapTexture));
        Assert.NotNull(second.Load<MaterialAsset>("models/battle/misc/mat_shadow.mat"));

        Assert.Equal((2, 2), (_service.GetReferenceCount(MapTile), _service.GetReferenceCount(Misc)));
        first.Dispose();
        Assert.Equal((1, 2), (_service.GetReferenceCount(MapTile), _service.GetReferenceCount(Misc)));
        Assert.Empty(first.LoadedPaths);
        second.Dispose();
        Assert.Empty(_service.LoadedBundles);
    }

    [Theory]
    [InlineData("sd", 2)]
    [InlineData("hd", 8)]
    public void The_active_variant_picks_the_package(string variant, int textureSize)
    {
        _service.ActiveVariant = variant;
        using var loader = new AssetLoader(_service);

        var texture = loader.Load<TextureAsset>(MapTexture);

        Assert.Equal((textureSize, textureSize), (texture!.Width, texture.Height));
        Assert.Equal(variant, _service.GetLoadedBundle(MapTile)!.Variant);
    }

    [Fact]
    public void Named_assets_of_a_named_package_load_by_kind()
    {
        using var loader = new AssetLoader(_service);

        var material = Assert.IsType<MaterialAsset>(loader.Load(MapTile, "MapEditAll", typeof(MaterialAsset)));
        var texture = Assert.IsType<TextureAsset>(loader.Load(MapTile, "maptex", typeof(TextureAsset)));
        var template = Assert.IsType<GameObject>(loader.Load(MapTile, "MapMoveItem", typeof(GameObject)));

        Assert.Equal("models/battle/misc/shadow.png", material.GetTexture("_ShadowTex"));
        Assert.Equal("maptex", texture.Name);
        Assert.True(template.isTemplate);
        Assert.Equal(("MapMoveItem", 5, "grid"), (template.name, template.layer, template.transform.GetChild(0).name));
        Assert.Null(loader.Load(MapTile, "nothing", typeof(MaterialAsset)));
        Assert.Equal(["mapeditall", "mapeditsub"], _service.GetLoadedBundle(MapTile)!.LoadAllAssets(typeof(MaterialAsset)).Cast<MaterialAsset>().Select(m => m.Name));
    }

    [Fact]
    public void Asynchronous_loads_call_back_on_the_next_tick()
    {
        var loader = new AssetLoader(_service);
        TextureAsset? loaded = null;
        var called = false;

        loader.LoadAsync<TextureAsset>(MapTexture, texture => (loaded, called) = (texture, true));
        Assert.False(called);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!called && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _service.RunQueued();
        }

        Assert.NotNull(loaded);
        Assert.Equal([MapTexture], loader.LoadedPaths);
        Assert.Equal(1, _service.GetReferenceCount(MapTile));
        loader.Dispose();
        Assert.Empty(_service.LoadedBundles);
    }

    [Fact]
    public void Without_worker_reads_asynchronous_loads_all_finish_in_the_next_tick_in_the_order_asked()
    {
        _service.WorkerReads = false;
        using var loader = new AssetLoader(_service);
        var finished = new List<string>();

        loader.LoadAsync<MaterialAsset>("models/battle/misc/mat_shadow.mat", m => finished.Add(m!.Name));
        loader.LoadAsync<TextureAsset>(MapTexture, t => finished.Add(t!.Name));
        loader.LoadAsync<MaterialAsset>("models/scenes/maptile/mapeditall.mat", m => finished.Add(m!.Name));
        Assert.Empty(finished);
        _service.RunQueued();

        Assert.Equal(["mat_shadow", "maptex", "mapeditall"], finished);
    }

    [Fact]
    public void QuickLoad_keeps_no_reference()
    {
        var application = Context.GetApplicationContext();
        application.RemoveService<AssetService>();
        application.AddService(_service);
        try
        {
            var text = AssetLoader.QuickLoad<TextAsset>("models/battle/misc/mat_shadow.mat");

            Assert.Contains("Battle/Shadow", text!.text, StringComparison.Ordinal);
            Assert.Empty(_service.LoadedBundles);
        }
        finally
        {
            application.RemoveService(_service);
        }
    }

    [Theory]
    [InlineData("missing file", "not found")]
    [InlineData("truncated file", "damaged")]
    [InlineData("file outside the folder", "leaves the package folder")]
    public void A_package_that_cannot_be_opened_gives_a_warning_and_no_asset(string fault, string message)
    {
        var manifest = _service.Manifest!;
        var info = manifest.Bundles.Single(b => b.Name == MapTile && b.Variant == "sd");
        var path = Path.Combine(_fixture.Package, "AssetBundleData", info.FileName);
        switch (fault)
        {
            case "missing file":
                File.Delete(path);
                break;
            case "truncated file":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
                break;
            default:
                info.FileName = "../../" + info.FileName;
                _service.Initialize(manifest);
                break;
        }

        using var log = EngineLog.Capture();
        using var loader = new AssetLoader(_service);

        Assert.Null(loader.Load<TextureAsset>(MapTexture));
        Assert.True(log.Contains(LogLevel.Warning, message));
        Assert.Empty(_service.LoadedBundles);
    }

    [Theory]
    [InlineData(1, 2_000_000, "unpacks to 2000000 bytes, more than the 1000000 allowed")]
    [InlineData(3, 600_000, "more than the 1500000 bytes allowed for a package")]
    public void A_package_that_unpacks_past_the_caps_is_refused_with_its_name(int assetCount, int assetBytes, string message)
    {
        var manifest = _service.Manifest!;
        var info = manifest.Bundles.Single(b => b.Name == MapTile && b.Variant == "sd");
        var bomb = AssetPackageFile.Write(Enumerable.Range(0, assetCount).Select(i => KeyValuePair.Create($"models/scenes/maptile/zeros{i}.bytes", new byte[assetBytes])));
        var path = Path.Combine(_fixture.Package, "AssetBundleData", info.FileName);
        File.WriteAllBytes(path, bomb);
        (info.FileSize, info.Hash, info.Crc) = (bomb.Length, AssetPackageFile.Hash(bomb), Vantor.Util.Crc32.Compute(bomb));
        _service.Initialize(manifest);
        _service.MaxEntryBytes = 1_000_000;
        _service.MaxPackageBytes = 1_500_000;

        using var log = EngineLog.Capture();

        Assert.Null(_service.LoadBundle(MapTile));
        Assert.True(log.Contains(LogLevel.Warning, $"asset package {MapTile}.sd: file {path} is not readable"));
        Assert.True(log.Contains(LogLevel.Warning, message));
        Assert.Empty(_service.LoadedBundles);
    }

    [Theory]
    [InlineData("""{ "bundles": null, "variants": null, "defaultVariant": null }""", true)]
    [InlineData("""{ "bundles": [null, { "name": null }, { "name": "a", "variant": null, "dependencies": null, "assets": null, "filename": null }] }""", true)]
    [InlineData("""{ "bundles": [{ "name": "a", "crc": -1 }] }""", false)]
    [InlineData("[]", false)]
    [InlineData("null", false)]
    public void A_manifest_with_nulls_or_wrong_values_never_crashes(string json, bool readable)
    {
        var path = Path.Combine(_fixture.Package, "AssetBundleData", AssetBundleManifest.FileName);
        File.WriteAllText(path, json);
        var service = new AssetService(_fixture.Folders);
        using var log = EngineLog.Capture();
        using var loader = new AssetLoader(service);

        Assert.Equal(readable, service.Initialize());
        Assert.Null(loader.Load<TextAsset>("a/x.txt"));

        // The log is shared with tests running side by side, which write "is not readable" lines
        // of their own: only this manifest's line tells.
        Assert.Equal(readable, !log.Contains(LogLevel.Warning, $"asset package manifest {path} is not readable"));
    }

    [Fact]
    public void An_asset_of_the_wrong_kind_or_path_is_null()
    {
        using var log = EngineLog.Capture();
        using var loader = new AssetLoader(_service);

        Assert.Null(loader.Load<MeshAsset>("models/scenes/maptile/maptex.png"));
        Assert.Null(loader.Load<TextAsset>("models/nowhere/thing.txt"));
        Assert.True(log.Contains(LogLevel.Warning, "asset not found in any package: models/nowhere/thing.txt"));
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
