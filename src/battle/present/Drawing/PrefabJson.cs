/*
 * Reads typed settings from a template component's JSON and runs component registrations once per
 * asset service. Float, Bool, Text and Floats find their key through Property and check the
 * value's kind before converting it. Vector and ColorOf build on Floats and use the fallback when
 * the array is too short.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>Reads the settings of template components: keys matched without regard to case, a missing or mistyped key gives the fallback.</summary>
internal static class PrefabJson
{
    /// <summary>Registers components on the application's asset service once per service.</summary>
    public static void RegisterOnce(ConditionalWeakTable<AssetService, object> registered, Action<AssetService> register)
    {
        // Without an application context or asset service nothing is recorded, so a later call can
        // still register. The service is entered before the callback runs, so a nested call for
        // the same table does not register twice.
        if (Context.GetApplicationContext()?.GetService<AssetService>() is { } service && registered.TryAdd(service, service))
        {
            register(service);
        }
    }

    public static JsonElement? Property(JsonElement json, string name)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        foreach (var property in json.EnumerateObject())
        {
            // The first match in document order wins: with both "Speed" and "speed" present, the
            // later one is ignored.
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return property.Value;
            }
        }

        return null;
    }

    public static float Float(JsonElement json, string name, float fallback) =>
        Property(json, name) is { ValueKind: JsonValueKind.Number } value ? value.GetSingle() : fallback;

    public static bool Bool(JsonElement json, string name, bool fallback) =>
        Property(json, name) is { ValueKind: JsonValueKind.True or JsonValueKind.False } value ? value.GetBoolean() : fallback;

    public static string? Text(JsonElement json, string name) =>
        Property(json, name) is { ValueKind: JsonValueKind.String } value ? value.GetString() : null;

    /// <summary>
    /// Only the array itself is checked for its kind; its elements must be numbers, since GetSingle
    /// throws on anything else.
    /// </summary>
    public static float[] Floats(JsonElement json, string name) =>
        Property(json, name) is { ValueKind: JsonValueKind.Array } list ? [.. list.EnumerateArray().Select(e => e.GetSingle())] : [];

    public static Vector3 Vector(JsonElement json, string name, Vector3 fallback)
    {
        var f = Floats(json, name);
        return f.Length >= 3 ? new Vector3(f[0], f[1], f[2]) : fallback;
    }

    public static Color ColorOf(JsonElement json, string name, Color fallback)
    {
        var f = Floats(json, name);
        // Three numbers give an opaque colour, so [1, 0.8, 0.3] gets alpha 1; fewer than three use
        // the whole fallback rather than a mix.
        return f.Length >= 3 ? new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f) : fallback;
    }
}
