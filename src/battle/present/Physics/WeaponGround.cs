using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Battle;

/// <summary>
/// The ground dropped weapons fall on: the height map's surface over its square (a flat square where
/// there is none) sampled on a grid, each cell two triangles, each triangle the top of a solid prism
/// reaching <see cref="Depth"/> down. A weapon that sinks into solid ground is pushed back up, where
/// a surface without thickness would let a falling or spinning one through; so no weapon needs
/// continuous collision, the dearest part of a step. <see cref="Height"/> is that same surface.
/// </summary>
public sealed class WeaponGround
{
    // Fine enough for the sample's hills, coarse enough to build at once.
    private const float PreferredCell = 4f;

    /// <summary>Deeper than a weapon sinks in one step at any speed it drops with.</summary>
    public const float Depth = 2f;

    private readonly float _half;
    private readonly float _cell;
    private readonly int _cells;
    private readonly float[] _corners;

    public WeaponGround()
    {
        var info = HeightMap.Info;
        _half = info.HeightMapData.IsCreated && info.Size > 0f ? info.Size / 2f : 100f;
        _cells = Math.Max(1, (int)MathF.Ceiling(2f * _half / PreferredCell));
        _cell = 2f * _half / _cells;
        _corners = new float[(_cells + 1) * (_cells + 1)];
        for (int z = 0; z <= _cells; z++)
        {
            for (int x = 0; x <= _cells; x++)
            {
                _corners[(z * (_cells + 1)) + x] = HeightMap.GetAltitude(new float2(-_half + (x * _cell), -_half + (z * _cell)));
            }
        }
    }

    /// <summary>The prisms, two a cell.</summary>
    public List<RigidBodyShape> Shapes()
    {
        var shapes = new List<RigidBodyShape>(_cells * _cells * 2);
        for (int z = 0; z < _cells; z++)
        {
            for (int x = 0; x < _cells; x++)
            {
                var a = Corner(x, z);
                var b = Corner(x + 1, z);
                var c = Corner(x, z + 1);
                var d = Corner(x + 1, z + 1);
                shapes.Add(Prism(a, c, b));
                shapes.Add(Prism(b, c, d));
            }
        }

        return shapes;
    }

    /// <summary>The surface's height at (x, z) on the triangles the prisms are topped with; false off the ground's square.</summary>
    public bool Height(float x, float z, out float height)
    {
        float gx = (x + _half) / _cell;
        float gz = (z + _half) / _cell;
        if (!(gx >= 0f && gz >= 0f && gx <= _cells && gz <= _cells))
        {
            height = 0f;
            return false;
        }

        int cx = Math.Min((int)gx, _cells - 1);
        int cz = Math.Min((int)gz, _cells - 1);
        float u = gx - cx;
        float v = gz - cz;
        float a = At(cx, cz), b = At(cx + 1, cz), c = At(cx, cz + 1), d = At(cx + 1, cz + 1);

        // The cell's diagonal runs from b to c, as the prisms split it.
        height = u + v <= 1f
            ? a + (u * (b - a)) + (v * (c - a))
            : d + ((1f - u) * (c - d)) + ((1f - v) * (b - d));
        return true;
    }

    private float At(int x, int z) => _corners[(z * (_cells + 1)) + x];

    private JVector Corner(int x, int z) => new(-_half + (x * _cell), At(x, z), -_half + (z * _cell));

    private static PrismShape Prism(JVector a, JVector b, JVector c) => new(a, b, c, new JVector(0f, Depth, 0f));

    /// <summary>
    /// A triangle and its copy <c>down</c> below it: the support in a direction is the farthest of the six
    /// corners. Built at once, where a general point cloud integrates its mass and inertia on creation (a
    /// large ground's prisms took a frame of most of a second); the ground body is static, so its shapes'
    /// mass is never asked for.
    /// </summary>
    private sealed class PrismShape : RigidBodyShape
    {
        private readonly JVector[] _corners;
        private readonly JVector _centre;

        public PrismShape(JVector a, JVector b, JVector c, JVector down)
        {
            _corners = [a, b, c, a - down, b - down, c - down];
            _centre = ((a + b + c) * (1f / 3f)) - (down * 0.5f);
        }

        public override void SupportMap(in JVector direction, out JVector result)
        {
            int best = 0;
            float farthest = JVector.Dot(_corners[0], direction);
            for (int i = 1; i < _corners.Length; i++)
            {
                float d = JVector.Dot(_corners[i], direction);
                if (d > farthest)
                {
                    farthest = d;
                    best = i;
                }
            }

            result = _corners[best];
        }

        public override void GetCenter(out JVector point) => point = _centre;
    }
}
