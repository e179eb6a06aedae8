using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Host.Engine;

/// <summary>
/// A shader compiled for one window, with its uniform and attribute locations looked up once, and the values
/// its uniforms were last sent, which a program keeps between draws: a draw sends only those that changed.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private const int MaxCachedLocation = 1024;

    private readonly Dictionary<string, int> _uniforms = new(StringComparer.Ordinal);
    private readonly int _window;
    private Vector4[] _sent = [];
    private ShaderPropertyKind[] _sentKind = [];
    private bool[] _sentKnown = [];
    private int[] _claimedBy = [];
    private Matrix4x4 _sentViewProjection;
    private bool _viewProjectionKnown;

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

    /// <summary>
    /// True for the first source of draw <paramref name="draw"/> that sets the location: sources are offered from
    /// the highest priority down, and a value a higher one overrides is never sent.
    /// </summary>
    public bool Claim(int location, int draw)
    {
        if (location >= MaxCachedLocation)
        {
            return true;
        }

        Reserve(location);
        if (_claimedBy[location] == draw)
        {
            return false;
        }

        _claimedBy[location] = draw;
        return true;
    }

    /// <summary>Whether the uniform holds something else than the value; if so it is taken as sent.</summary>
    public bool Differs(int location, ShaderPropertyKind kind, Vector4 value)
    {
        if (location >= MaxCachedLocation)
        {
            return true;
        }

        Reserve(location);
        if (_sentKnown[location] && _sentKind[location] == kind && _sent[location] == value)
        {
            return false;
        }

        _sentKnown[location] = true;
        _sentKind[location] = kind;
        _sent[location] = value;
        return true;
    }

    public bool ViewProjectionDiffers(in Matrix4x4 value)
    {
        if (_viewProjectionKnown && _sentViewProjection == value)
        {
            return false;
        }

        _viewProjectionKnown = true;
        _sentViewProjection = value;
        return true;
    }

    private void Reserve(int location)
    {
        if (location < _sent.Length)
        {
            return;
        }

        var size = Math.Max(location + 1, _sent.Length * 2);
        Array.Resize(ref _sent, size);
        Array.Resize(ref _sentKind, size);
        Array.Resize(ref _sentKnown, size);
        Array.Resize(ref _claimedBy, size);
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
