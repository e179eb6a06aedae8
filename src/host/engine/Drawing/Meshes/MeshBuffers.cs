/*
 * Keeps one mesh's vertex array, vertex buffers and index buffer in step with the mesh's lists.
 * Mesh.Upload checks the lists and then calls Write, which returns at once if the mesh's version
 * is already on the card, rewrites the changed buffers in place if the layout is the same, and
 * otherwise releases everything and creates it anew. The ids belong to the window generation they
 * were made in, so a copy from an earlier window counts as gone. Vao, Indexed and DrawCount then
 * describe how to draw the result.
 */
using System.Numerics;
using Raylib_cs;

namespace Host.Engine;

/// <summary>
/// A mesh's vertex array on the card: one buffer per list at the fixed attribute locations shaders declare.
/// Indices go up as 16-bit numbers, which is what rlgl's draw calls take; a mesh of more vertices than that
/// reaches is drawn unindexed, its triangles spelled out.
/// </summary>
internal sealed unsafe class MeshBuffers : IDisposable
{
    public const int PositionLocation = 0;
    public const int UvLocation = 1;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;
    public const int Uv2Location = 4;
    public const int BoneIndexLocation = 5;
    public const int BoneWeightLocation = 6;
    public const int InstanceMatrixLocation = 7;
    /// <summary>
    /// Lists take locations 0 to 6, so this sizes _buffers, and Mesh uses the next bit, 1 &lt;&lt;
    /// 7 = 128, for its triangle list.
    /// </summary>
    public const int StreamCount = 7;

    /// <summary>
    /// 65536 vertices have indices 0 to 65535, just what a ushort holds.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Buffer ids by attribute location; 0 means the mesh has no such list.
    /// </summary>
    private readonly uint[] _buffers = new uint[StreamCount];
    private uint _vao;
    private uint _indexBuffer;
    private ushort[] _indices = [];
    private int _window;
    private int _version = -1;
    private int _vertexCount;
    private int _indexCount;

    public uint Vao => _vao;

    /// <summary>Indices to draw when <see cref="Indexed"/>, else vertices.</summary>
    public int DrawCount { get; private set; }

    public bool Indexed { get; private set; }

    /// <summary>Bit n set when the list at attribute location n is on the card.</summary>
    public int PresentStreams { get; private set; }

    /// <summary>
    /// The zero test matters when no window is open: OpenGeneration is then 0 and would match a
    /// copy that was never made.
    /// </summary>
    private bool IsLive => _window != 0 && _window == RaylibWindow.OpenGeneration;

    public void Write(Mesh mesh)
    {
        if (IsLive && _version == mesh.Version)
        {
            return;
        }

        var present = PresentMask(mesh);
        var indexed = mesh.vertexCount <= MaxIndexedVertices && mesh.triangles.Length > 0;
        // Taking the bits also resets them in the mesh. This is right on both paths below, because
        // Create sends all lists whatever their bits.
        var changed = mesh.TakeChangedLists();
        // In-place writing needs buffers of the same sizes and the same set of lists. An unindexed
        // copy is rebuilt on each change, since its vertex streams also depend on the triangle
        // order.
        if (IsLive && Indexed && indexed && present == PresentStreams
            && _vertexCount == mesh.vertexCount && _indexCount == mesh.triangles.Length)
        {
            Rewrite(mesh, changed);
        }
        else
        {
            Release();
            Create(mesh, present, indexed);
        }

        _version = mesh.Version;
    }

    public void Dispose() => Release();

    private static int PresentMask(Mesh mesh)
    {
        // The position bit is set even for an empty mesh; the other bits need a list with entries.
        var mask = 1 << PositionLocation;
        mask |= mesh.uv.Length > 0 ? 1 << UvLocation : 0;
        mask |= mesh.normals.Length > 0 ? 1 << NormalLocation : 0;
        mask |= mesh.colors.Length > 0 ? 1 << ColorLocation : 0;
        mask |= mesh.uv2.Length > 0 ? 1 << Uv2Location : 0;
        mask |= mesh.boneIndices.Length > 0 ? 1 << BoneIndexLocation : 0;
        mask |= mesh.boneWeights.Length > 0 ? 1 << BoneWeightLocation : 0;
        return mask;
    }

    private void Create(Mesh mesh, int present, bool indexed)
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (indexed || mesh.triangles.Length == 0)
        {
            LoadStreams(mesh.vertices, mesh.uv, mesh.normals, mesh.colors, mesh.uv2, mesh.boneIndices, mesh.boneWeights);
            DrawCount = indexed ? mesh.triangles.Length : mesh.vertexCount;
        }
        else
        {
            // Without indices, the card reads vertices in sequence, so each list is expanded to
            // one entry per triangle corner.
            var order = mesh.triangles;
            LoadStreams(Spell(mesh.vertices, order), Spell(mesh.uv, order), Spell(mesh.normals, order), Spell(mesh.colors, order),
                Spell(mesh.uv2, order), Spell(mesh.boneIndices, order), Spell(mesh.boneWeights, order));
            DrawCount = order.Length;
        }

        if (indexed)
        {
            FillIndices(mesh.triangles);
            fixed (ushort* data = _indices)
            {
                // Loaded while the vertex array is bound, because the index buffer binding is part
                // of that array's state.
                _indexBuffer = Rlgl.LoadVertexBufferElement(data, mesh.triangles.Length * sizeof(ushort), true);
            }
        }

        Rlgl.DisableVertexArray();
        Indexed = indexed;
        PresentStreams = present;
        _vertexCount = mesh.vertexCount;
        _indexCount = mesh.triangles.Length;
        _window = RaylibWindow.OpenGeneration;
    }

    private void LoadStreams(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<Vector2> uv2, ReadOnlySpan<Vector4> boneIndices, ReadOnlySpan<Vector4> boneWeights)
    {
        Load(PositionLocation, positions, 3, GlConstants.Float, false);
        Load(UvLocation, uv, 2, GlConstants.Float, false);
        Load(NormalLocation, normals, 3, GlConstants.Float, false);
        Load(ColorLocation, colors, 4, GlConstants.UnsignedByte, true);
        Load(Uv2Location, uv2, 2, GlConstants.Float, false);
        Load(BoneIndexLocation, boneIndices, 4, GlConstants.Float, false);
        Load(BoneWeightLocation, boneWeights, 4, GlConstants.Float, false);
    }

    private void Load<T>(int location, ReadOnlySpan<T> values, int components, int type, bool normalized)
        where T : unmanaged
    {
        if (values.IsEmpty)
        {
            // A disabled attribute makes the shader read a constant instead of fetching from a
            // buffer.
            _buffers[location] = 0;
            Rlgl.DisableVertexAttribute((uint)location);
            return;
        }

        fixed (T* data = values)
        {
            _buffers[location] = Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), true);
        }

        // The attribute takes its data from the buffer just loaded, which is still bound. Stride 0
        // means tightly packed, and normalized turns a colour byte of 255 into 1.0.
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Sends the lists whose bits are set in <paramref name="changed"/> into the buffers they already have.</summary>
    private void Rewrite(Mesh mesh, int changed)
    {
        Rlgl.EnableVertexArray(_vao);
        Update(PositionLocation, mesh.vertices, changed);
        Update(UvLocation, mesh.uv, changed);
        Update(NormalLocation, mesh.normals, changed);
        Update(ColorLocation, mesh.colors, changed);
        Update(Uv2Location, mesh.uv2, changed);
        Update(BoneIndexLocation, mesh.boneIndices, changed);
        Update(BoneWeightLocation, mesh.boneWeights, changed);
        if ((changed & Mesh.TrianglesBit) != 0)
        {
            FillIndices(mesh.triangles);
            fixed (ushort* data = _indices)
            {
                Rlgl.UpdateVertexBufferElements(_indexBuffer, data, mesh.triangles.Length * sizeof(ushort), 0);
            }
        }

        Rlgl.DisableVertexArray();
    }

    private void Update<T>(int location, ReadOnlySpan<T> values, int changed)
        where T : unmanaged
    {
        // Skips lists the mesh lacks and those whose contents are unchanged.
        if (_buffers[location] == 0 || (changed & (1 << location)) == 0)
        {
            return;
        }

        fixed (T* data = values)
        {
            Rlgl.UpdateVertexBuffer(_buffers[location], data, values.Length * sizeof(T), 0);
        }
    }

    private void FillIndices(ReadOnlySpan<int> triangles)
    {
        // The scratch array only grows, so it can be longer than the list; uploads must take their
        // size from the triangles, not from it.
        if (_indices.Length < triangles.Length)
        {
            _indices = new ushort[triangles.Length];
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            // The cast loses nothing: Mesh.Check keeps each index below the vertex count, and this
            // runs only for at most 65536 vertices.
            _indices[i] = (ushort)triangles[i];
        }
    }

    /// <summary>
    /// Values a, b, c, d with order 0, 1, 2, 2, 1, 3 become a, b, c, c, b, d. An empty list stays
    /// empty, so Load still sees it as absent.
    /// </summary>
    private static T[] Spell<T>(ReadOnlySpan<T> values, ReadOnlySpan<int> order)
    {
        if (values.IsEmpty)
        {
            return [];
        }

        var spelled = new T[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            spelled[i] = values[order[i]];
        }

        return spelled;
    }

    private void Release()
    {
        // Ids from a closed window are only forgotten: in a newer window the same numbers could
        // name other objects.
        if (IsLive)
        {
            foreach (var buffer in _buffers)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }
            }

            if (_indexBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_indexBuffer);
            }

            Rlgl.UnloadVertexArray(_vao);
        }

        Array.Clear(_buffers);
        _indexBuffer = 0;
        _vao = 0;
        _window = 0;
        // Mesh versions count up from 0, so -1 stands for no copy written.
        _version = -1;
    }
}
