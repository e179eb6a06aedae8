namespace Host.Engine;

/// <summary>
/// A GLSL 330 program and what it declares: its per-instance attributes and the defaults of its uniforms.
/// The source is compiled the first time a window draws with it.
/// <para>Vertex inputs have fixed locations, which meshes bind: 0 position, 1 uv, 2 normal, 3 colour, 4 second
/// uv, 5 bone indices, 6 bone weights, 7 to 10 the instance matrix (mat4). Per-instance attributes are found by
/// name and must be placed at location 11 or above (GLSL 330 guarantees 16 locations, hence at most five).
/// Every draw sets the mat4 uniform <c>_ViewProjection</c> (world to clip).</para>
/// </summary>
public sealed class Shader
{
    public const int MaxInstanceAttributes = 5;

    /// <summary>Per-instance attributes sit at this location and above; lower ones belong to mesh lists.</summary>
    public const int FirstInstanceAttributeLocation = 11;

    private readonly InstanceAttribute[] _instanceAttributes;
    private ShaderProgram? _program;

    public Shader(string name, string vertexSource, string fragmentSource, IReadOnlyList<InstanceAttribute>? instanceAttributes = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertexSource);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        _instanceAttributes = instanceAttributes?.ToArray() ?? [];
        if (_instanceAttributes.Length > MaxInstanceAttributes)
        {
            throw new ArgumentException($"shader {name}: at most {MaxInstanceAttributes} per-instance attributes, got {_instanceAttributes.Length}", nameof(instanceAttributes));
        }

        foreach (var attribute in _instanceAttributes)
        {
            if (attribute.components is not (1 or 4))
            {
                throw new ArgumentException($"shader {name}: per-instance attribute {attribute.name} has {attribute.components} components; 1 or 4 are supported", nameof(instanceAttributes));
            }
        }

        this.name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    public IReadOnlyList<InstanceAttribute> InstanceAttributes => _instanceAttributes;

    /// <summary>Uniform values used when neither the globals, the material nor the block set them.</summary>
    public ShaderProperties Defaults { get; } = new();

    /// <summary>Index of the per-instance attribute, or -1.</summary>
    public int InstanceAttributeIndex(string attributeName)
    {
        for (var i = 0; i < _instanceAttributes.Length; i++)
        {
            if (string.Equals(_instanceAttributes[i].name, attributeName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The compiled program of the open window.</summary>
    internal ShaderProgram Program()
    {
        if (_program is null || !_program.IsLive)
        {
            _program = ShaderProgram.Compile(this);
        }

        return _program;
    }

    public override string ToString() => name;
}
