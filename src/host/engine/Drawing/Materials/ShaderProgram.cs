using System.Runtime.InteropServices;
using Raylib_cs;

namespace Host.Engine;

/// <summary>A shader compiled for one window, with its uniform and attribute locations looked up once.</summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> _uniforms = new(StringComparer.Ordinal);
    private readonly int _window;

    private ShaderProgram(Shader shader, uint id, int window)
    {
        Id = id;
        _window = window;
        ViewProjectionLocation = Uniform("_ViewProjection");
        InstanceLocations = new int[shader.InstanceAttributes.Count];
        for (var i = 0; i < InstanceLocations.Length; i++)
        {
            InstanceLocations[i] = WithUtf8(shader.InstanceAttributes[i].name, name => Rlgl.GetLocationAttrib(id, (sbyte*)name));
        }
    }

    public uint Id { get; }

    public int ViewProjectionLocation { get; }

    /// <summary>Attribute location of each declared per-instance attribute, -1 when the program does not use it.</summary>
    public int[] InstanceLocations { get; }

    public bool IsLive => _window != 0 && _window == RaylibWindow.OpenGeneration;

    public static ShaderProgram Compile(Shader shader)
    {
        if (RaylibWindow.OpenGeneration == 0)
        {
            throw new InvalidOperationException($"shader {shader.name}: no window is open to compile it in");
        }

        var vs = Marshal.StringToCoTaskMemUTF8(shader.VertexSource);
        var fs = Marshal.StringToCoTaskMemUTF8(shader.FragmentSource);
        try
        {
            var id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            if (id == 0 || id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException($"shader {shader.name} did not compile or link (the driver's messages are in the log)");
            }

            return new ShaderProgram(shader, id, RaylibWindow.OpenGeneration);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>The uniform's location, -1 when the program has none by that name.</summary>
    public int Uniform(string name)
    {
        if (!_uniforms.TryGetValue(name, out var location))
        {
            location = WithUtf8(name, n => Rlgl.GetLocationUniform(Id, (sbyte*)n));
            _uniforms[name] = location;
        }

        return location;
    }

    private static int WithUtf8(string text, Func<nint, int> use)
    {
        var buffer = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return use(buffer);
        }
        finally
        {
            Marshal.FreeCoTaskMem(buffer);
        }
    }
}
