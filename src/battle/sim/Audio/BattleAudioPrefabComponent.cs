/*
 * Builds a playable sound component from a template's JSON. Register ties the type name to Attach,
 * which loads the listed clips, gives each readable one its own audio source on the object, and
 * hands the sources to a BattleAudio that later picks one to play.
 */
using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The "BattleAudio" component of sound templates: one audio source per variant clip (WAV files),
/// <code>{ "type": "BattleAudio", "clips": ["audio/battle/clip/roar01.wav"], "volume": 0.8 }</code>
/// A clip that is missing or unreadable is left out with a warning.
/// </summary>
public static class BattleAudioPrefabComponent
{
    public const string TypeName = "BattleAudio";

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(TypeName, (obj, json) => Attach(obj, json, service));
    }

    internal static BattleAudio Attach(GameObject obj, JsonElement json, AssetService service)
    {
        // A template without a volume plays at full volume, 1; the one value applies to all its
        // variants.
        float volume = json.TryGetProperty("volume", out var v) && v.TryGetSingle(out float f) ? f : 1f;
        var sources = new List<AudioSource>();
        if (json.TryGetProperty("clips", out var clips) && clips.ValueKind == JsonValueKind.Array)
        {
            using var loader = new AssetLoader(service);
            foreach (var entry in clips.EnumerateArray())
            {
                var path = entry.GetString();
                var file = string.IsNullOrEmpty(path) ? null : loader.Load<TextAsset>(path);
                if (file is null)
                {
                    TDebug.LogWarning($"sound template {obj.name}: clip \"{path}\" not found and left out");
                    continue;
                }

                AudioClip clip;
                try
                {
                    clip = WaveFile.Read(file.bytes, path!);
                }
                catch (InvalidDataException e)
                {
                    TDebug.LogWarning($"sound template {obj.name}: {e.Message}; left out");
                    continue;
                }

                var source = obj.AddComponent<AudioSource>();
                // BattleAudio starts one random variant when enabled; sources that started by
                // themselves would sound all at once.
                source.playOnAwake = false;
                source.volume = volume;
                source.clip = clip;
                sources.Add(source);
            }
        }

        var audio = obj.AddComponent<BattleAudio>();
        // Order matters, since BattleAudio takes its play time from the first source: if the first
        // of three clips is left out, the second sets the length. With no sources left, IsPlayable
        // is false and BattleAudioManager refuses the sound.
        audio.AudioSources = [.. sources];
        return audio;
    }
}
