using System.Numerics;
using System.Runtime.InteropServices;

namespace Host.Engine;

/// <summary>
/// Triangles built at run time from vertex, index, texture-coordinate (two sets), normal, colour and bone
/// lists, in the game's frame: triangles wind clockwise seen from their front. Lists can be rewritten every
/// frame (cloth, map overlays); the card's copy follows before the next draw, in place when the sizes stay,
/// and then only for the lists whose contents changed.
/// </summary>
public sealed class Mesh : IDisposable
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private Vector4[] _boneIndices = [];
    private Vector4[] _boneWeights = [];
    private MeshBuffers? _gpu;
    private bool _checked;
    private int _changedLists;

    public Mesh(string name = "") => this.name = name;

    public string name { get; set; }

    public int vertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> vertices => _vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> triangles => _triangles;

    public ReadOnlySpan<Vector2> uv => _uv;

    public ReadOnlySpan<Vector2> uv2 => _uv2;

    public ReadOnlySpan<Vector3> normals => _normals;

    public ReadOnlySpan<Color32> colors => _colors;

    /// <summary>Up to four bone numbers per vertex, as whole floats.</summary>
    public ReadOnlySpan<Vector4> boneIndices => _boneIndices;

    /// <summary>The weights of <see cref="boneIndices"/>, summing to 1.</summary>
    public ReadOnlySpan<Vector4> boneWeights => _boneWeights;

    /// <summary>Bit for the triangle list in <see cref="TakeChangedLists"/>; each other list has its attribute location's bit.</summary>
    internal const int TrianglesBit = 1 << MeshBuffers.StreamCount;

    /// <summary>Changes since the card's copy was last written.</summary>
    internal int Version { get; private set; }

    public void SetVertices(ReadOnlySpan<Vector3> values) => Copy(ref _vertices, values, MeshBuffers.PositionLocation);

    public void SetTriangles(ReadOnlySpan<int> values) => Copy(ref _triangles, values, MeshBuffers.StreamCount);

    /// <summary>Texture coordinates: channel 0 is the main set, 1 the second (light maps).</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        switch (channel)
        {
            case 0:
                Copy(ref _uv, values, MeshBuffers.UvLocation);
                break;
            case 1:
                Copy(ref _uv2, values, MeshBuffers.Uv2Location);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(channel), channel, $"mesh {name}: texture coordinate channel 0 or 1");
        }
    }

    public void SetNormals(ReadOnlySpan<Vector3> values) => Copy(ref _normals, values, MeshBuffers.NormalLocation);

    public void SetColors(ReadOnlySpan<Color32> values) => Copy(ref _colors, values, MeshBuffers.ColorLocation);

    public void SetBoneIndices(ReadOnlySpan<Vector4> values) => Copy(ref _boneIndices, values, MeshBuffers.BoneIndexLocation);

    public void SetBoneWeights(ReadOnlySpan<Vector4> values) => Copy(ref _boneWeights, values, MeshBuffers.BoneWeightLocation);

    /// <summary>Empties every list.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _uv2 = [];
        _normals = [];
        _colors = [];
        _boneIndices = [];
        _boneWeights = [];
        Changed(-1);
    }

    /// <summary>Throws when the lists do not fit together: a list of another length, a bad index.</summary>
    public void Check()
    {
        if (_checked)
        {
            return;
        }

        if (_triangles.Length % 3 != 0)
        {
            throw new InvalidOperationException($"mesh {name}: {_triangles.Length} triangle indices is not a multiple of 3");
        }

        CheckLength(_uv.Length, "uv");
        CheckLength(_uv2.Length, "uv2");
        CheckLength(_normals.Length, "normals");
        CheckLength(_colors.Length, "colors");
        CheckLength(_boneIndices.Length, "boneIndices");
        CheckLength(_boneWeights.Length, "boneWeights");
        for (var i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)_vertices.Length)
            {
                throw new InvalidOperationException($"mesh {name}: triangle index {i} is {_triangles[i]}, outside the {_vertices.Length} vertices");
            }
        }

        _checked = true;
    }

    public void Dispose()
    {
        _gpu?.Dispose();
        _gpu = null;
    }

    /// <summary>The card's copy for the open window, written when the lists changed.</summary>
    internal MeshBuffers Upload()
    {
        Check();
        _gpu ??= new MeshBuffers();
        _gpu.Write(this);
        return _gpu;
    }

    private void CheckLength(int length, string list)
    {
        if (length != 0 && length != _vertices.Length)
        {
            throw new InvalidOperationException($"mesh {name}: {list} has {length} entries for {_vertices.Length} vertices");
        }
    }

    /// <summary>The lists changed since the last call (bit n: the list at attribute location n, and <see cref="TrianglesBit"/>).</summary>
    internal int TakeChangedLists()
    {
        var changed = _changedLists;
        _changedLists = 0;
        return changed;
    }

    private void Copy<T>(ref T[] target, ReadOnlySpan<T> values, int list)
        where T : unmanaged
    {
        if (target.Length != values.Length)
        {
            target = values.ToArray();
        }
        else if (MemoryMarshal.AsBytes(values).SequenceEqual(MemoryMarshal.AsBytes(target.AsSpan())))
        {
            // The same contents again (a rig's colours and triangles each frame): nothing to send.
            return;
        }
        else
        {
            values.CopyTo(target);
        }

        Changed(1 << list);
    }

    private void Changed(int lists)
    {
        _checked = false;
        _changedLists |= lists;
        Version++;
    }
}
