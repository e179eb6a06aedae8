/*
 * Turns the sibling's node trail into a ribbon of vertex pairs, bottom at even indices and top at
 * odd. Update computes the vertices on the CPU and LateUpdate uploads them, while the triangles
 * are set once on waking. Without a sibling or nodes, every pair sits at the object's origin.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The prototype cloth's mesh: 15 quads rebuilt every frame from the sibling
/// <see cref="TestFlagPhysic"/>'s trail by the banner's curve walk, in 3D and relative to the object.
/// </summary>
public sealed class TestFlagMesh : Behaviour
{
    public const int SEGMENT_COUNT = 15;
    public const int VERT_COUNT = 32;

    public static readonly Vector2 FLAG_SIZE = new(1.0f, 0.4f);

    public readonly Vector3[] verts = new Vector3[VERT_COUNT];
    public readonly int[] tris = FlagCloth.Triangles(SEGMENT_COUNT);

    private readonly Vector3[] _samples = new Vector3[SEGMENT_COUNT + 1];
    private readonly float[] _lengths = new float[SEGMENT_COUNT + 1];
    private Vector3[] _trail = [];
    private Mesh? _mesh;
    private TestFlagPhysic? _testFlagPhysic;
    private List<Transform> _nodes = [];

    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        _nodes = [.. transform.children.Where(c => c.gameObject.activeSelf)];
        _testFlagPhysic = gameObject.GetComponent<TestFlagPhysic>();
        for (int i = 0; i < VERT_COUNT; i += 2)
        {
            verts[i + 1] = Vector3.UnitY * FLAG_SIZE.Y;
        }

        _mesh = new Mesh("flagMesh");
        _mesh.SetVertices(verts);
        _mesh.SetTriangles(tris);
        var holder = gameObject.GetComponent<FlagClothRenderer>() ?? gameObject.AddComponent<FlagClothRenderer>();
        holder.mesh = _mesh;
    }

    protected override void Update()
    {
        var origin = transform.position;
        var trail = _testFlagPhysic?.nodes;
        int count = trail?.Count ?? 0;
        // Grows to twice the need, so a slowly lengthening trail does not allocate every frame.
        // The array can be longer than the trail, hence the slice passed on below.
        if (_trail.Length < count)
        {
            _trail = new Vector3[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            _trail[i] = trail![i].pos;
        }

        // With width 1 and 15 segments, a half segment of 0.1 gives a step of about 0.67, so two
        // samples, at t = 0 and 0.67.
        int written = FlagCloth.Ribbon(_trail.AsSpan(0, count), origin, FLAG_SIZE.X, 1f, _samples, _lengths);
        for (int pair = 0; pair <= SEGMENT_COUNT; pair++)
        {
            // A short trail fills fewer than 16 samples, and the rest still hold an earlier
            // frame's values, so those pairs go to the origin instead.
            var bottom = pair < written ? _samples[pair] - origin : Vector3.Zero;
            verts[2 * pair] = bottom;
            verts[(2 * pair) + 1] = bottom + (Vector3.UnitY * FLAG_SIZE.Y);
        }
    }

    protected override void LateUpdate() => _mesh?.SetVertices(verts);

    protected override void OnDestroy()
    {
        _mesh?.Dispose();
        _mesh = null;
    }
}
