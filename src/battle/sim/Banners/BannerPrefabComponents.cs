using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The components of banner templates:
/// <code>{ "type": "FlagCloth", "material": "models/scenes/flag/materials/mat_flag_red.mat" }
/// { "type": "FlagStar", "count": 5, "spacing": 1.6 }</code>
/// "FlagStar" makes its stars as children "star0", "star1", ... over the pole's top; the shown ones
/// stand in a row one <c>spacing</c> apart, clear of the cloth whichever way it streams.
/// A missing material leaves the banner without one (it is skipped when drawn), with a warning.
/// </summary>
public static class BannerPrefabComponents
{
    public const string ClothTypeName = "FlagCloth";
    public const string StarTypeName = "FlagStar";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetService, object> Registered = [];

    /// <summary>Registers the banner components on the service unless they already are.</summary>
    public static void EnsureRegistered(AssetService service)
    {
        if (Registered.TryAdd(service, service))
        {
            Register(service);
        }
    }

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(ClothTypeName, (obj, json) => AttachCloth(obj, json, service));
        service.RegisterPrefabComponent(StarTypeName, AttachStars);
    }

    private static void AttachCloth(GameObject obj, JsonElement json, AssetService service)
    {
        var renderer = obj.AddComponent<FlagClothRenderer>();

        var path = json.TryGetProperty("material", out var material) && material.ValueKind == JsonValueKind.String ? material.GetString() : null;
        if (string.IsNullOrEmpty(path))
        {
            TDebug.LogWarning($"banner {obj.name}: \"{ClothTypeName}\" names no \"material\"");
            return;
        }

        var loader = new AssetLoader(service);
        try
        {
            renderer.sharedMaterial = renderer.templateMaterial = loader.Load<MaterialAsset>(path);
        }
        finally
        {
            loader.Dispose();
        }

        if (renderer.sharedMaterial is null)
        {
            TDebug.LogWarning($"banner {obj.name}: material {path} not found");
        }
    }

    private static void AttachStars(GameObject obj, JsonElement json)
    {
        int count = json.TryGetProperty("count", out var c) && c.TryGetInt32(out int n) ? Math.Clamp(n, 0, 10) : 5;
        float spacing = json.TryGetProperty("spacing", out var s) && s.TryGetSingle(out float d) && float.IsFinite(d) ? d : 1.6f;
        var stars = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var star = GameObject.CreateTemplate("star" + i);
            star.transform.SetParent(obj.transform, worldPositionStays: false);
            star.transform.localPosition = new System.Numerics.Vector3(0f, FlagClothRenderer.ClothHeight + (spacing * 0.6f), 0f);
            stars[i] = star;
        }

        var mono = obj.AddComponent<FlagStarMono>();
        mono.Stars = stars;
        mono.Spacing = spacing;
    }
}
