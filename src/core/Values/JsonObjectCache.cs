using System.Text.Json;

namespace Vantor.Core;

/// <summary>
/// Parses a JSON text into an object once and hands the same object out for that text afterwards.
/// Member names match without regard to case, unknown members are ignored, absent ones keep the
/// type's defaults. Not safe between threads by itself.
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

    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);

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
            cached = JsonSerializer.Deserialize<T>(json, Options);
            _cache.Add(json, cached);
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
