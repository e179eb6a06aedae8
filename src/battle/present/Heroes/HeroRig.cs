using System.Numerics;
using System.Runtime.InteropServices;
using Host.Engine;
using Host.Rig2D;

namespace Quorvane.Battle;

/// <summary>
/// A hero's rig in the battle scene: its skeleton and animation player, and a dynamic mesh rewritten from the
/// posed triangles whenever the pose moves. It stands where it is placed, turned like the sprites, and draws
/// with cut-out alpha and depth writes so it sorts against the sprite pawns by depth.
/// </summary>
public sealed class HeroRig : IDisposable
{
    private const float LayerSpacing = 0.004f;

    private readonly RigTriangles _triangles = new();
    private readonly Mesh _mesh;
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private bool _meshStale = true;

    public HeroRig(RigData data, Texture atlas)
    {
        Skeleton = new Skeleton(data);
        Animation = new AnimationState(Skeleton);
        _mesh = new Mesh(data.Name);
        Material = BuiltinShaders.MeshMaterial(atlas, lit: false, data.Name);
        Material.cull = CullMode.Off;
        Material.blendMode = BlendMode.Alpha;
        Material.SetFloat("_Cutoff", 0.5f);
    }

    public Skeleton Skeleton { get; }

    public AnimationState Animation { get; }

    public Material Material { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public float Scale { get; set; } = 1f;

    /// <summary>The skeleton's horizontal scale: +1 as drawn, -1 mirrored.</summary>
    public float FlipX
    {
        get => Skeleton.ScaleX;
        set
        {
            if (Skeleton.ScaleX != value)
            {
                Skeleton.ScaleX = value;
                Animation.Apply();
                _meshStale = true;
            }
        }
    }

    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Plays the named animation; false when the rig has none of that name (the old one keeps playing).</summary>
    public bool Play(string name, bool loop)
    {
        bool known = Animation.SetAnimation(name, loop);
        _meshStale |= known;
        return known;
    }

    public void Step(float deltaTime) => _meshStale |= Animation.Update(deltaTime);

    /// <summary>The triangles of the current pose, in rig units.</summary>
    public RigTriangles Triangles
    {
        get
        {
            Refresh();
            return _triangles;
        }
    }

    public void Draw(Graphics graphics)
    {
        Refresh();
        if (_triangles.IndexCount > 0)
        {
            graphics.DrawMesh(_mesh, Material, LocalToWorld);
        }
    }

    public void Dispose() => _mesh.Dispose();

    private void Refresh()
    {
        if (!_meshStale)
        {
            return;
        }

        _meshStale = false;
        if (Animation.Current is null)
        {
            Skeleton.UpdateWorldTransform();
        }

        _triangles.Build(Skeleton);
        int count = _triangles.VertexCount;
        if (_vertices.Length < count)
        {
            _vertices = new Vector3[count];
            _colors = new Color32[count];
            _uvs = new Vector2[count];
        }

        var positions = _triangles.Positions;
        var colors = _triangles.Colors;
        var uvs = _triangles.Uvs;
        var layers = _triangles.Layers;
        for (int i = 0; i < count; i++)
        {
            // Later slots sit a hair nearer the camera (local -z), so overlapping parts never fight for depth.
            _vertices[i] = new Vector3(positions[i], -LayerSpacing * layers[i]);
            // The rig counts v down the image; engine textures count it up from the bottom row.
            _uvs[i] = new Vector2(uvs[i].X, 1f - uvs[i].Y);
            var c = colors[i] * 255f;
            _colors[i] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        }

        // Same-sized lists are copied in place, so a steady rig rewrites its mesh without allocating.
        _mesh.SetVertices(_vertices.AsSpan(0, count));
        _mesh.SetUVs(0, _uvs.AsSpan(0, count));
        _mesh.SetColors(_colors.AsSpan(0, count));
        _mesh.SetTriangles(_triangles.Indices);
    }
}
