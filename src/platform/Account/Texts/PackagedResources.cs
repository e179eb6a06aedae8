using System.Reflection;
using System.Text;

namespace Vantor;

/// <summary>
/// The resources packaged with the platform services (text tables, the long text pages), by path
/// without extension ("Config/AccountLanguage"). Tests may put a text in place of one, or hide it.
/// </summary>
public static class PackagedResources
{
    private static readonly Dictionary<string, string?> Overrides = new(StringComparer.Ordinal);
    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>The resource's text, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (Overrides)
        {
            if (Overrides.TryGetValue(path, out var text))
            {
                return text;
            }
        }

        var assembly = typeof(PackagedResources).Assembly;
        foreach (var extension in Extensions)
        {
            using var stream = assembly.GetManifestResourceStream(path + extension);
            if (stream is not null)
            {
                using var reader = new StreamReader(stream, Encoding.UTF8);
                return reader.ReadToEnd();
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="text"/> in place of the resource; null makes it missing.</summary>
    public static void Override(string path, string? text)
    {
        lock (Overrides)
        {
            Overrides[path] = text;
        }
    }

    public static void ResetOverrides()
    {
        lock (Overrides)
        {
            Overrides.Clear();
        }
    }
}
