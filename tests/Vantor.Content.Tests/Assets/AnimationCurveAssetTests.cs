using System.Text.Json;
using Host.Engine;
using Vantor.Common.Gameplay;

namespace Vantor.Content.Tests;

public sealed class AnimationCurveAssetTests : IDisposable
{
    private readonly DataFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Curves_written_as_JSON_load_back_from_a_package_and_evaluate_the_same()
    {
        var written = new AnimationCurveAsset
        {
            Curves =
            [
                new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -4f, 0f)),
                AnimationCurve.Linear(0f, 2f, 1f, 3f),
            ],
        };
        var authored = """
            { "curves": [ { "keys": [
                { "time": 0, "value": 0, "outTangent": 2 },
                { "time": 1, "value": 1, "inTangent": 0.5 } ] } ] }
            """;
        _fixture.Write("AssetBundle/AssetBundles.json", """{ "bundles": [ { "name": "fx", "folder": "fx" } ] }""")
            .Write("AssetBundle/fx/arc.asset", JsonSerializer.Serialize(written))
            .Write("AssetBundle/fx/authored.asset", authored)
            .Pack();
        var service = new AssetService(_fixture.Folders);
        service.Initialize();
        using var loader = new AssetLoader(service);

        var arc = loader.Load<AnimationCurveAsset>("fx/arc.asset")!;
        var hand = loader.Load<AnimationCurveAsset>("fx/authored.asset")!;

        Assert.Equal(2, arc.Curves.Count);
        foreach (var t in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            Assert.Equal(written.Curves[0].Evaluate(t), arc.Curves[0].Evaluate(t), 5);
            Assert.Equal(written.Curves[1].Evaluate(t), arc.Curves[1].Evaluate(t), 5);
        }

        var keys = hand.Curves[0].Keys;
        Assert.Equal((2f, 0f, 0.5f), (keys[0].OutTangent, keys[0].InTangent, keys[1].InTangent));
        Assert.Equal(0.6875f, hand.Curves[0].Evaluate(0.5f), 5);
    }
}
