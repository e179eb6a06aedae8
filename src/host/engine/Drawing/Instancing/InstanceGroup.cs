using System.Numerics;

namespace Host.Engine;

/// <summary>
/// This frame's instances of one mesh with one material: a matrix each, and a value of each per-instance
/// attribute the material's shader declares (its default until set). Buffers only grow, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class InstanceGroup
{
    private readonly float[][] _floats;
    private readonly Vector4[][] _vectors;
    private Matrix4x4[] _matrices = new Matrix4x4[64];

    internal InstanceGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Shader = material.shader;
        var attributes = Shader.InstanceAttributes;
        _floats = new float[attributes.Count][];
        _vectors = new Vector4[attributes.Count][];
        for (var i = 0; i < attributes.Count; i++)
        {
            _floats[i] = attributes[i].components == 1 ? new float[_matrices.Length] : [];
            _vectors[i] = attributes[i].components == 4 ? new Vector4[_matrices.Length] : [];
        }
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>The material's shader when the group was made; the attribute numbers refer to it.</summary>
    public Shader Shader { get; }

    public int Count { get; private set; }

    public Span<Matrix4x4> Matrices => _matrices.AsSpan(0, Count);

    /// <summary>Number of the shader's per-instance attribute, for <see cref="SetFloat"/> and <see cref="SetVector"/>.</summary>
    public int AttributeIndex(string name)
    {
        var index = Shader.InstanceAttributeIndex(name);
        return index >= 0 ? index : throw new ArgumentException($"shader {Shader.name} has no per-instance attribute {name}", nameof(name));
    }

    /// <summary>Adds an instance with default attribute values; returns its index.</summary>
    public int Add(in Matrix4x4 matrix)
    {
        if (Count == _matrices.Length)
        {
            Grow();
        }

        var index = Count++;
        _matrices[index] = matrix;
        var attributes = Shader.InstanceAttributes;
        for (var i = 0; i < attributes.Count; i++)
        {
            if (attributes[i].components == 1)
            {
                _floats[i][index] = attributes[i].defaultValue.X;
            }
            else
            {
                _vectors[i][index] = attributes[i].defaultValue;
            }
        }

        return index;
    }

    public void SetFloat(int attribute, int instance, float value) => Floats(attribute)[instance] = value;

    public void SetVector(int attribute, int instance, Vector4 value) => Vectors(attribute)[instance] = value;

    /// <summary>A float attribute's values, one per instance.</summary>
    public Span<float> Floats(int attribute) => _floats[attribute].AsSpan(0, Count);

    public Span<Vector4> Vectors(int attribute) => _vectors[attribute].AsSpan(0, Count);

    internal ReadOnlyMemory<float> FloatRun(int attribute, int start, int count) => new(_floats[attribute], start, count);

    internal ReadOnlyMemory<Vector4> VectorRun(int attribute, int start, int count) => new(_vectors[attribute], start, count);

    internal void Clear() => Count = 0;

    private void Grow()
    {
        var size = _matrices.Length * 2;
        Array.Resize(ref _matrices, size);
        for (var i = 0; i < _floats.Length; i++)
        {
            if (_floats[i].Length > 0)
            {
                Array.Resize(ref _floats[i], size);
            }

            if (_vectors[i].Length > 0)
            {
                Array.Resize(ref _vectors[i], size);
            }
        }
    }
}
