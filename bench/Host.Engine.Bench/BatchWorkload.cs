using System.Numerics;
using Host.Engine;

namespace Host.Engine.Bench;

/// <summary>
/// A battle's sprite frame without a window: 20,000 billboards of two sheet materials, each with a matrix,
/// a frame rectangle, a brightness and an alpha, batched and then drawn through headless graphics.
/// </summary>
public sealed class BatchWorkload
{
    public const int InstanceCount = 20_000;

    private readonly InstanceBatcher _batcher = new();
    private readonly Graphics _graphics = new();
    private readonly Camera _camera = new();
    private readonly Mesh _quad = new("billboard");
    private readonly Material[] _materials;
    private readonly Vector3[] _positions = new Vector3[InstanceCount];
    private readonly Matrix4x4 _facing = Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationY(0.8f);

    public BatchWorkload()
    {
        _quad.SetVertices([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)]);
        _quad.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        _quad.SetTriangles([0, 2, 1, 0, 3, 2]);
        var blue = BuiltinShaders.SpriteMaterial(BuiltinShaders.White, "blue");
        var red = new Material(blue) { name = "red" };
        red.SetFloat("H", 200f);
        _materials = [blue, red];
        var random = new Random(7);
        for (var i = 0; i < InstanceCount; i++)
        {
            _positions[i] = new Vector3(random.NextSingle() * 200f, 0f, random.NextSingle() * 200f);
        }
    }

    public int LastDrawCalls { get; private set; }

    /// <summary>Fills the batches as a render system would each frame and plans the draws.</summary>
    public int Build()
    {
        _batcher.Clear();
        for (var i = 0; i < InstanceCount; i++)
        {
            var group = _batcher.Group(_quad, _materials[i & 1]);
            var p = _positions[i];
            var index = group.Add(Matrix4x4.CreateScale(1.2f, 1.5f, 1f) * _facing * Matrix4x4.CreateTranslation(p.X, p.Y + 0.5f, p.Z));
            group.SetVector(0, index, new Vector4((i % 8) * 0.125f, 0f, 0.125f, 0.25f));
            group.SetFloat(1, index, 0f);
            group.SetFloat(2, index, 1f);
        }

        return _batcher.Plan().Length;
    }

    /// <summary>One frame: build, then submit every draw.</summary>
    public void Frame()
    {
        Build();
        _graphics.ResetStats();
        _graphics.Begin(_camera);
        _batcher.Draw(_graphics);
        _graphics.End();
        LastDrawCalls = _graphics.drawCalls;
    }
}
