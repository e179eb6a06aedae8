using System.Reflection;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The battle presentation's own GLSL 330 shaders, read from the assembly. A shader holds only its
/// source until a window draws with it, so one per process is shared by every window.
/// </summary>
internal static class BattleShaders
{
    private static readonly Dictionary<string, Shader> Loaded = new(StringComparer.Ordinal);

    public static Shader Get(string name, string vertex, string fragment, IReadOnlyList<InstanceAttribute>? instanceAttributes = null)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(name, out var shader))
            {
                shader = new Shader(name, Source(vertex), Source(fragment), instanceAttributes);
                Loaded.Add(name, shader);
            }

            return shader;
        }
    }

    private static string Source(string file)
    {
        var resource = "Quorvane.Battle.Shaders." + file;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"shader source {resource} is not embedded in the battle presentation");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
