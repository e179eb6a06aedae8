using System.Numerics;

namespace Quorvane.Battle;

/// <summary>
/// The banner cloth's arithmetic: the node trail in the wind and the ribbon smoothed from it.
/// Positions are on the ground plane (x is world x, y is world z).
/// </summary>
public static class FlagCloth
{
    public const int SEGMENT_COUNT = PhysicFlagSystem.SEGMENT_COUNT;
    public const float ADD_NODE_DELTA_DISTANCE_SQUARE = 1f;

    public const float NOISE_RANGE = PhysicFlagSystem.NOISE_RANGE;
    public const float WIND_SPEED = PhysicFlagSystem.WIND_SPEED;
    public const float NODE_MAX_LENGTH = PhysicFlagSystem.NODE_MAX_LENGTH;

    /// <summary>A new trail is this many nodes a unit apart: as long as a trail is kept.</summary>
    public const int FirstNodeCount = (int)NODE_MAX_LENGTH;

    /// <summary>Banner length along the trail (W) and height (H).</summary>
    public static readonly Vector2 _flag_size = new(10f, 5f);

    private static readonly float2 Wind = new(1f, 0f);

    /// <summary>Two triangles a quad along a ribbon of vertex pairs, bottom then top.</summary>
    public static int[] Triangles(int segments)
    {
        var triangles = new int[segments * 6];
        for (int s = 0; s < segments; s++)
        {
            int i = s * 6;
            triangles[i] = 2 * s;
            triangles[i + 1] = (2 * s) + 1;
            triangles[i + 2] = (2 * s) + 2;
            triangles[i + 3] = (2 * s) + 2;
            triangles[i + 4] = (2 * s) + 1;
            triangles[i + 5] = (2 * s) + 3;
        }

        return triangles;
    }

    public static uint XorShift(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    /// <summary>
    /// The stream of the frame's banner number <paramref name="index"/> in the query. Each banner
    /// starts from the frame's state, not from what an earlier banner left, so the draws do not
    /// depend on how the banners are shared out among the workers.
    /// </summary>
    public static uint BannerStream(uint frameState, int index) => XorShift(frameState + (uint)index);

    /// <summary>A draw in [0, 1) from the top 23 bits of the state before the step.</summary>
    public static float Next(ref uint state)
    {
        float value = (state >> 9) / 8388608f;
        state = XorShift(state);
        return value;
    }

    /// <summary>
    /// Starts the trail when it is empty, adds a node at the pole once the newest has drifted more
    /// than a unit away (dropping the oldest past 27 units), and moves every node in the wind.
    /// </summary>
    public static void StepNodes(DynamicBuffer<PhysicFlagNode> nodes, float2 pole, float windMultiply, float windNoiseRate, float deltaTime, ref uint state)
    {
        if (nodes.Length == 0)
        {
            for (int n = FirstNodeCount; n >= 1; n--)
            {
                nodes.Add(new PhysicFlagNode { Position = new float2(pole.x + n, pole.y), Noise = NodeNoise(windNoiseRate, ref state) });
            }
        }

        var newest = nodes[nodes.Length - 1].Position;
        if (math.lengthsq(pole - newest) > ADD_NODE_DELTA_DISTANCE_SQUARE)
        {
            float sum = 0f;
            for (int k = nodes.Length - 1; k >= 1; k--)
            {
                sum += math.length(nodes[k].Position - nodes[k - 1].Position);
                if (sum > NODE_MAX_LENGTH)
                {
                    nodes.RemoveRange(0, k);
                    break;
                }
            }

            nodes.Add(new PhysicFlagNode { Position = pole, Noise = NodeNoise(windNoiseRate, ref state) });
        }

        Drift(nodes.AsSpan(), windMultiply, deltaTime);
    }

    private static float NodeNoise(float windNoiseRate, ref uint state) => windNoiseRate * ((Next(ref state) * 2f * NOISE_RANGE) - NOISE_RANGE);

    /// <summary>
    /// Pushes every node along the wind and sideways by its noise, then moves it by its velocity
    /// over the step. The push is a fixed amount each frame, whatever the frame's length, and
    /// nothing damps the velocity.
    /// </summary>
    public static void Drift(Span<PhysicFlagNode> nodes, float windMultiply, float deltaTime)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            node.Velocity += (Wind * WIND_SPEED * 0.4f * windMultiply) + (new float2(Wind.y * WIND_SPEED, Wind.x * WIND_SPEED) * node.Noise * 0.5f * windMultiply);
            node.Position += node.Velocity * deltaTime;
        }
    }

    /// <summary>
    /// The ribbon from the pole along the trail (newest node first), cut at the banner's length:
    /// 21 vertex pairs, bottom then top, as offsets from the pole; u is the length walked over W.
    /// Pairs past the cut sit on the cut point; with too short a trail they stay zero.
    /// </summary>
    public static void BuildMesh(ReadOnlySpan<PhysicFlagNode> nodes, float2 pole, Span<Vector3> positions, Span<Vector2> uvs)
    {
        if (nodes.Length == 0)
        {
            return;
        }

        Span<Vector3> trail = nodes.Length <= 64 ? stackalloc Vector3[nodes.Length] : new Vector3[nodes.Length];
        for (int k = 0; k < nodes.Length; k++)
        {
            var n = nodes[nodes.Length - 1 - k].Position;
            trail[k] = new Vector3(n.x, 0f, n.y);
        }

        Span<Vector3> samples = stackalloc Vector3[SEGMENT_COUNT + 1];
        Span<float> lengths = stackalloc float[SEGMENT_COUNT + 1];
        int written = Ribbon(trail, new Vector3(pole.x, 0f, pole.y), _flag_size.X, 1.5f, samples, lengths);
        for (int pair = 0; pair < written; pair++)
        {
            var offset = samples[pair] - new Vector3(pole.x, 0f, pole.y);
            positions[2 * pair] = offset;
            positions[(2 * pair) + 1] = offset + new Vector3(0f, _flag_size.Y, 0f);
            uvs[2 * pair] = new Vector2(lengths[pair] / _flag_size.X, 0f);
            uvs[(2 * pair) + 1] = new Vector2(lengths[pair] / _flag_size.X, 1f);
        }
    }

    /// <summary>
    /// Walks a smooth curve from the pole through the middles of the trail's segments (trail newest
    /// first), one sample a step of width over the sample count over the half segment's length,
    /// times <paramref name="stepScale"/>. Stops at <paramref name="width"/> of walked length: the
    /// cut point, moved back to that length, takes every remaining sample. Returns how many samples
    /// were written (fewer than all when the trail runs out), with the length walked to each.
    /// </summary>
    public static int Ribbon(ReadOnlySpan<Vector3> trail, Vector3 pole, float width, float stepScale, Span<Vector3> samples, Span<float> lengths)
    {
        int last = samples.Length - 1;
        if (trail.Length == 0)
        {
            return 0;
        }

        var prev = pole;
        var lead = (trail[0] - pole) / 6f;
        float sum = 0f;
        int pair = 0;
        for (int k = 0; k < trail.Length; k++)
        {
            var n = trail[k];
            var middle = (prev + n) / 2f;
            float segment = Vector3.Distance(middle, prev);
            var tangent = (n - prev) / 3f;
            var c1 = prev + lead;
            var c2 = middle - tangent;

            // A zero half segment makes the step infinite: one sample, no invalid numbers.
            float step = width / last / segment * stepScale;
            float t = 0f;
            do
            {
                float u = 1f - t;
                var sample = (u * u * u * prev) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * middle);
                sum += Vector3.Distance(sample, prev);
                if (sum > width)
                {
                    var back = prev - sample;
                    float backLength = back.Length();
                    float over = sum - width;
                    var end = over >= backLength ? prev : sample + (back / backLength * over);
                    for (; pair <= last; pair++)
                    {
                        samples[pair] = end;
                        lengths[pair] = width;
                    }

                    return pair;
                }

                samples[pair] = sample;
                lengths[pair] = sum;
                if (pair == last)
                {
                    return pair + 1;
                }

                pair++;
                prev = sample;
                t += step;
            }
            while (t < 1f);

            sum += Vector3.Distance(middle, prev);
            prev = middle;
            lead = tangent;
        }

        return pair;
    }
}
