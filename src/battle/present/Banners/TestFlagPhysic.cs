using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// A scene-object prototype of the banner cloth: a trail of 3D nodes, newest first, dragged behind
/// the object and blown sideways to the camera by the wind. Nothing in the battle uses it.
/// </summary>
public sealed class TestFlagPhysic : Behaviour
{
    public const float MAX_LENGTH = 5.0f;

    // Squared distance the object moves from the newest node before a node is added.
    private const float AddNodeDistanceSquare = 0.04f;

    public List<Node> nodes = [];

    public Vector3 WindDir;

    public float WindSpeed;

    public float ClampSpeed;

    public float NoiseRange;

    private readonly Random _random = new();

    protected override void Update()
    {
        var position = transform.position;
        if (nodes.Count == 0)
        {
            nodes.Add(NewNode(position));
        }

        if (Vector3.DistanceSquared(nodes[0].pos, position) > AddNodeDistanceSquare)
        {
            nodes.Insert(0, NewNode(position));
            float sum = 0f;
            for (int i = 1; i < nodes.Count; i++)
            {
                sum += Vector3.Distance(nodes[i].pos, nodes[i - 1].pos);
                if (sum > MAX_LENGTH)
                {
                    nodes.RemoveRange(i + 1, nodes.Count - i - 1);
                    break;
                }
            }
        }

        var right = BattleRenderContext.Camera?.right ?? Vector3.UnitX;
        float side = MathF.Sign(Vector3.Dot(WindDir, right));
        var against = WindDir.LengthSquared() > 0f ? Vector3.Normalize(WindDir) : Vector3.Zero;
        float deltaTime = Time.deltaTime;
        foreach (var node in nodes)
        {
            node.velocity += right * side * WindSpeed * 0.4f;
            node.velocity += new Vector3(WindDir.Z, 0f, WindDir.X) * WindSpeed * node.noise * 0.5f;
            float along = Vector3.Dot(node.velocity, WindDir);
            if (along < 0f)
            {
                node.velocity += against * Vector3.Dot(node.velocity, -against) * ClampSpeed;
            }

            node.velocity = node.velocity with { Y = 0f };
            node.pos += node.velocity * deltaTime;
        }
    }

    private Node NewNode(Vector3 position) => new()
    {
        pos = position,
        noise = (float)((_random.NextDouble() * 2.0) - 1.0) * NoiseRange,
    };

    public sealed class Node
    {
        public Vector3 pos;

        public Vector3 velocity;

        public float noise;
    }
}
