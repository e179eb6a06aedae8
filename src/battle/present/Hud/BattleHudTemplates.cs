using System.Runtime.CompilerServices;
using System.Text.Json;
using Host.Engine;
using Vantor.Content;
using Vantor.Core;

namespace Quorvane.Battle;

/// <summary>
/// The components of the HUD's object templates: the HUD itself on the facade's root
/// ("BattleRuntimeUI"), the widget look ("HudWidget") and the behaviours of hints, portraits
/// and the cut-in. They must be registered before a battle loads its HUD.
/// </summary>
public static class BattleHudTemplates
{
    private static readonly ConditionalWeakTable<AssetService, object> Registered = [];

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent("BattleRuntimeUI", (obj, json) =>
        {
            var hud = obj.AddComponent<BattleRuntimeUI>();
            if (json.TryGetProperty("ceiling", out var ceiling))
            {
                hud.Ceiling = ceiling.ValueKind == JsonValueKind.Number && ceiling.GetSingle() is > 0f and <= 1f and var share
                    ? share
                    : throw new JsonException($"battle HUD {obj.name}: \"ceiling\" must be a share of the screen's height, above 0 and at most 1");
            }
        });
        service.RegisterPrefabComponent("HudWidget", AttachWidget);
        service.RegisterPrefabComponent("BattleUIAbilityHint", (obj, _) => obj.AddComponent<BattleUIAbilityHint>());
        service.RegisterPrefabComponent("BattleAbilityCutinUI", (obj, _) => obj.AddComponent<BattleAbilityCutinUI>());
        service.RegisterPrefabComponent("BattleAbilityPortrait", (obj, json) =>
        {
            var portrait = obj.AddComponent<BattleAbilityPortrait>();
            if (json.TryGetProperty("colorA", out var a))
            {
                portrait.ColorA = Colour(a, obj.name);
            }

            if (json.TryGetProperty("colorB", out var b))
            {
                portrait.ColorB = Colour(b, obj.name);
            }
        });
    }

    /// <summary>Registers them on the application's asset service, once.</summary>
    public static void EnsureRegistered() => PrefabJson.RegisterOnce(Registered, Register);

    /// <summary>A widget whose look cannot be read is left out with a warning: its template then shows nothing, the battle goes on.</summary>
    private static void AttachWidget(GameObject obj, JsonElement json)
    {
        HudWidgetStyle style;
        try
        {
            style = HudWidgetStyle.Read(json, obj.name);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            TDebug.LogWarning(e.Message);
            return;
        }

        obj.AddComponent<HudWidget>().Style = style;
    }

    private static Color Colour(JsonElement value, string template)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
        {
            throw new JsonException($"portrait of {template}: colours are arrays of 4 numbers");
        }

        return new Color(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value[3].GetSingle());
    }
}
