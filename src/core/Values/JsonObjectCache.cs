using System.Collections.Concurrent;
using System.Text.Json;

namespace Vantor.Core;

/// <summary>
/// Parses a JSON text into an object once and hands the same object out for that text afterwards.
/// Member names match without regard to case, unknown members are ignored, absent ones keep the
/// type's defaults. Safe between threads, and reads take no lock: battles on every core read
/// their parameters through one cache. Two threads that meet a new text at once may both parse it;
/// the first object stored is the one both hand out.
/// </summary>
public sealed class JsonObjectCache : IDisposable
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private readonly ConcurrentDictionary<string, object?> _cache = new(StringComparer.Ordinal);

    public int Count => _cache.Count;

    /// <summary>The object for the text, or null for an empty text.</summary>
    /// <exception cref="InvalidCastException">The text was first read as another type.</exception>
    /// <exception cref="JsonException">The text is not valid JSON for the type.</exception>
    public T? GetObject<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        if (!_cache.TryGetValue(json, out var cached))
        {
            cached = _cache.GetOrAdd(json, JsonSerializer.Deserialize<T>(json, Options));
        }

        if (cached is null)
        {
            return default;
        }

        if (cached is T typed)
        {
            return typed;
        }

        throw new InvalidCastException(
            $"json object cache holds {cached.GetType().FullName} for this text, not {typeof(T).FullName}: {json}");
    }

    public void Dispose() => _cache.Clear();
}
