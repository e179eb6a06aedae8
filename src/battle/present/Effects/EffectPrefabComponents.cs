/*
 * Maps component type names in effect templates to callbacks that add the component to an object
 * and fill its fields from JSON. EnsureRegistered hands these callbacks to the application's asset
 * service through PrefabJson, which also supplies the typed reads. Particle systems are built by
 * AttachParticles, which adds a renderer beside each system; Items and Curve parse the timed child
 * lists and velocity curves that several callbacks share.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Lets effect templates carry particle systems and the effect timing behaviours. Each component's
/// JSON keys are its field names (any case); a key left out keeps the field's default:
/// <code>{ "type": "ParticleSystem", "rate": 60, "lifetime": 0.4, "speed": 3, "spread": 60, "loop": false,
///   "duration": 0.1, "size": [0.2, 0.05], "color": [1, 0.8, 0.3, 1], "endColor": [1, 0.3, 0, 0], "additive": true }
/// { "type": "RFX4_StartDelayList", "ActivatedGameObjectList": [ { "path": "ring", "delay": 0.2, "hide": true } ] }
/// { "type": "RFX4_VelocityOverTime", "y": [[0, 2], [1, 0]], "LifeTime": 0.5 }</code>
/// A velocity curve given as [time, value] pairs also enables its axis.
/// </summary>
public static class EffectPrefabComponents
{
    /// <summary>
    /// Remembers which services already hold the callbacks, without keeping a discarded service
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<AssetService, object> Registered = [];

    /// <summary>Registers the components on the application's asset service, once.</summary>
    public static void EnsureRegistered() => PrefabJson.RegisterOnce(Registered, Register);

    /// <summary>
    /// Registers without consulting the table above: a direct call is not recorded, so a later
    /// EnsureRegistered would register the same service again.
    /// </summary>
    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent("ParticleSystem", AttachParticles);
        // The type name and keys come from nameof, so their spelling is part of the template
        // format. Renaming this class or a field such as Accerlation changes what templates must
        // contain, and an old key is then silently ignored in favour of the default.
        service.RegisterPrefabComponent(nameof(RFX4_Accelation), (obj, json) =>
        {
            var c = obj.AddComponent<RFX4_Accelation>();
            // The fallback is the field's value on the freshly added component, so defaults live
            // only in the component class.
            c.Speed = PrefabJson.Float(json, nameof(c.Speed), c.Speed);
            c.Accerlation = PrefabJson.Float(json, nameof(c.Accerlation), c.Accerlation);
            c.Dir = PrefabJson.Vector(json, nameof(c.Dir), c.Dir);
            c.LifeTime = PrefabJson.Float(json, nameof(c.LifeTime), c.LifeTime);
            // Only "World", in any case, selects world space; a missing or unknown value gives
            // Local whatever the field's own default is.
            c.Space = string.Equals(PrefabJson.Text(json, nameof(c.Space)), nameof(SpaceEnum.World), StringComparison.OrdinalIgnoreCase) ? SpaceEnum.World : SpaceEnum.Local;
        });
        service.RegisterPrefabComponent(nameof(RFX4_VelocityOverTime), (obj, json) =>
        {
            var c = obj.AddComponent<RFX4_VelocityOverTime>();
            c.LifeTime = PrefabJson.Float(json, nameof(c.LifeTime), c.LifeTime);
            // Curve runs first and || skips the flag when it succeeds, so a given curve enables
            // the axis even beside "xEnable": false. The flag alone enables the axis with the
            // component's existing curve.
            c.xEnable = Curve(json, "x", ref c.x) || PrefabJson.Bool(json, nameof(c.xEnable), false);
            c.yEnable = Curve(json, "y", ref c.y) || PrefabJson.Bool(json, nameof(c.yEnable), false);
            c.zEnable = Curve(json, "z", ref c.z) || PrefabJson.Bool(json, nameof(c.zEnable), false);
        });
        // Child paths stay plain text here; DelayList looks them up below its own transform when
        // it wakes.
        service.RegisterPrefabComponent(nameof(RFX4_ActiveDelayList), (obj, json) =>
            obj.AddComponent<RFX4_ActiveDelayList>().ActivatedGameObjectList = Items(json));
        service.RegisterPrefabComponent(nameof(RFX4_StartDelayList), (obj, json) =>
            obj.AddComponent<RFX4_StartDelayList>().ActivatedGameObjectList = Items(json));
        service.RegisterPrefabComponent(nameof(RFX4_RandomStartDelay), (obj, json) =>
        {
            var c = obj.AddComponent<RFX4_RandomStartDelay>();
            // The JSON key is "path", not the field name, and a template without it sets the field
            // to null.
            c.ActivatedGameObjectPath = PrefabJson.Text(json, "path");
            c.DelayMin = PrefabJson.Float(json, nameof(c.DelayMin), c.DelayMin);
            c.DelayMax = PrefabJson.Float(json, nameof(c.DelayMax), c.DelayMax);
        });
        service.RegisterPrefabComponent(nameof(EffectRadom), (obj, json) =>
        {
            var c = obj.AddComponent<EffectRadom>();
            // Leaving both limits out keeps them at 0, so each drawn interval is 0: the children
            // that EffectRadom hides at its start are then never switched on by it.
            c._fTimeRangeMin = PrefabJson.Float(json, nameof(c._fTimeRangeMin), c._fTimeRangeMin);
            c._fTimeRangeMax = PrefabJson.Float(json, nameof(c._fTimeRangeMax), c._fTimeRangeMax);
        });
        service.RegisterPrefabComponent(nameof(EffectStartFaceCamera), (obj, _) => obj.AddComponent<EffectStartFaceCamera>());
        service.RegisterPrefabComponent(nameof(Life), (obj, json) =>
        {
            var c = obj.AddComponent<Life>();
            c.life = PrefabJson.Float(json, nameof(c.life), c.life);
            c.autoDestroy = PrefabJson.Bool(json, nameof(c.autoDestroy), c.autoDestroy);
        });
        service.RegisterPrefabComponent(nameof(PlayRandomAnim), (obj, json) =>
        {
            var c = obj.AddComponent<PlayRandomAnim>();
            c._fDelay = PrefabJson.Float(json, nameof(c._fDelay), c._fDelay);
            // Without an array here the component keeps its own names; a null entry becomes an
            // empty string so that the positions of the others hold.
            if (PrefabJson.Property(json, nameof(c._animNames)) is { ValueKind: JsonValueKind.Array } names)
            {
                c._animNames = [.. names.EnumerateArray().Select(n => n.GetString() ?? "")];
            }
        });
        service.RegisterPrefabComponent(nameof(LegacyAnimation), (obj, json) =>
        {
            var c = obj.AddComponent<LegacyAnimation>();
            c.playAutomatically = PrefabJson.Bool(json, nameof(c.playAutomatically), c.playAutomatically);
            if (PrefabJson.Property(json, nameof(c.clips)) is { ValueKind: JsonValueKind.Array } clips)
            {
                // Names and lengths are parallel arrays, so a clip without a name still takes a
                // slot. [{"name": "a"}, {"name": "b", "length": 2}] gives lengths [1, 2], and "a"
                // is the default clip because it comes first.
                c.clips = [.. clips.EnumerateArray().Select(e => PrefabJson.Text(e, "name") ?? "")];
                c.lengths = [.. clips.EnumerateArray().Select(e => PrefabJson.Float(e, "length", 1f))];
            }
        });
    }

    private static void AttachParticles(GameObject obj, JsonElement json)
    {
        // The system is added before the renderer, which looks for it on the same object with
        // GetComponent when it wakes or is enabled.
        var system = obj.AddComponent<Host.Engine.ParticleSystem>();
        var emission = system.emission;
        emission.rateOverTime = PrefabJson.Float(json, "rate", emission.rateOverTime);
        system.startLifetime = PrefabJson.Float(json, "lifetime", system.startLifetime);
        system.startSpeed = PrefabJson.Float(json, "speed", system.startSpeed);
        system.spreadAngle = PrefabJson.Float(json, "spread", system.spreadAngle);
        // Read as a float and cut to an integer, so 99.9 allows 99 particles.
        system.maxParticles = (int)PrefabJson.Float(json, "max", system.maxParticles);
        system.loop = PrefabJson.Bool(json, "loop", system.loop);
        system.duration = PrefabJson.Float(json, "duration", system.duration);

        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        var size = PrefabJson.Floats(json, "size");
        // One entry gives a constant size, while [0.2, 0.05] shrinks over the lifetime. The value
        // must be an array: a bare number reads as empty and leaves both default sizes.
        if (size.Length > 0)
        {
            renderer.startSize = size[0];
            renderer.endSize = size.Length > 1 ? size[1] : size[0];
        }

        renderer.startColor = PrefabJson.ColorOf(json, "color", renderer.startColor);
        // Must follow the start colour, which it takes as its fallback with alpha 0: "color" [1,
        // 0.8, 0.3, 1] without "endColor" fades out to [1, 0.8, 0.3, 0] in the same hue.
        renderer.endColor = PrefabJson.ColorOf(json, "endColor", renderer.startColor with { a = 0f });
        renderer.additive = PrefabJson.Bool(json, "additive", renderer.additive);
    }

    /// <summary>
    /// An entry without "delay" or "hide" gets 0 seconds and hidden; a missing list gives an empty
    /// array, not null.
    /// </summary>
    private static ActivatedGameItem[] Items(JsonElement json) =>
        PrefabJson.Property(json, "ActivatedGameObjectList") is { ValueKind: JsonValueKind.Array } list
            ? [.. list.EnumerateArray().Select(e => new ActivatedGameItem { path = PrefabJson.Text(e, "path"), delay = PrefabJson.Float(e, "delay", 0f), hide = PrefabJson.Bool(e, "hide", true) })]
            : [];

    /// <summary>
    /// Tells whether the template gave a curve; if not, the caller's curve is left untouched.
    /// </summary>
    private static bool Curve(JsonElement json, string name, ref AnimationCurve curve)
    {
        if (PrefabJson.Property(json, name) is not { ValueKind: JsonValueKind.Array } keys)
        {
            return false;
        }

        // Each key needs at least two numbers, time then value: [[0, 2], [1, 0]] falls from 2 at
        // time 0 to 0 at time 1. An empty array still counts as given, so it replaces the curve
        // and enables the axis.
        curve = new AnimationCurve([.. keys.EnumerateArray().Select(k => new Keyframe(k[0].GetSingle(), k[1].GetSingle()))]);
        return true;
    }
}
