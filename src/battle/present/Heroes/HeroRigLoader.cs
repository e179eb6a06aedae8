using System.Runtime.CompilerServices;
using Host.Engine;
using Host.Rig2D;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Battle;

/// <summary>
/// Loads hero rigs from their object templates: the template's "SkeletonRig" component names the rig file
/// (<code>{ "components": [ { "type": "SkeletonRig", "rig": "hero/h1001/h1001.rig.json" } ] }</code>), the rig
/// names its atlas image beside it. A rig file is read once per loader and shared by every hero showing it.
/// </summary>
public sealed class HeroRigLoader(AssetLoader loader, EngineAssets assets)
{
    public const string ComponentType = "SkeletonRig";

    private static readonly ConditionalWeakTable<AssetService, object> Registered = [];

    private readonly Dictionary<string, RigData> _rigs = new(StringComparer.Ordinal);

    /// <summary>Lets object templates carry the rig component.</summary>
    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(ComponentType, (obj, json) =>
            obj.AddComponent<SkeletonRigSource>().Rig = json.TryGetProperty("rig", out var rig) ? rig.GetString() ?? "" : "");
    }

    /// <summary>Registers the rig component on the application's asset service, once.</summary>
    public static void EnsureRegistered() => PrefabJson.RegisterOnce(Registered, Register);

    /// <summary>A new rig instance from the template at <paramref name="templatePath"/>; a missing or broken part is an error naming it.</summary>
    public HeroRig Load(string templatePath)
    {
        var template = loader.Load<GameObject>(templatePath)
            ?? throw new InvalidDataException($"hero rig template {templatePath} not found");
        var source = template.GetComponent<SkeletonRigSource>();
        if (source is null || source.Rig.Length == 0)
        {
            throw new InvalidDataException($"hero rig template {templatePath} has no {ComponentType} component naming its rig");
        }

        if (!_rigs.TryGetValue(source.Rig, out var data))
        {
            var file = loader.Load<TextAsset>(source.Rig)
                ?? throw new InvalidDataException($"rig {source.Rig} (of template {templatePath}) not found");
            data = RigReader.Read(System.Text.Encoding.UTF8.GetString(file.bytes), source.Rig);
            _rigs.Add(source.Rig, data);
        }

        string folder = source.Rig.Contains('/', StringComparison.Ordinal) ? source.Rig[..(source.Rig.LastIndexOf('/') + 1)] : "";
        return new HeroRig(data, assets.Texture(folder + data.AtlasImage));
    }
}
