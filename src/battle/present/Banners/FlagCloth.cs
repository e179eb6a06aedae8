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
    public const float MaxTrailLength = 27f;
    public const int FirstNodeCount = 27;

    /// <summary>Banner length along the trail (W) and height (H).</summary>
    public static readonly Vector2 _flag_size = new(10f, 5f);

    /// <summary>
    /// Wind gain per second. The cloth was tuned as an increment per frame at the logic's 30 frames
    /// a second; taken per second, the banners move alike at any frame rate.
    /// </summary>
    public const float WindPerSecond = 30f;

    private static readonly float2 Wind = new(1f, 0f);

    public static uint XorShift(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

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
                nodes.Add(new PhysicFlagNode { Position = new float2(pole.x + n, pole.y), Noise = windNoiseRate * ((Next(ref state) * 0.8f) - 0.4f) });
            }
        }

        var newest = nodes[nodes.Length - 1].Position;
        if (math.lengthsq(pole - newest) > ADD_NODE_DELTA_DISTANCE_SQUARE)
        {
            float sum = 0f;
            for (int k = nodes.Length - 1; k >= 1; k--)
            {
                sum += math.length(nodes[k].Position - nodes[k - 1].Position);
                if (sum > MaxTrailLength)
                {
                    nodes.RemoveRange(0, k);
                    break;
                }
            }

            nodes.Add(new PhysicFlagNode { Position = pole, Noise = windNoiseRate * ((Next(ref state) * 0.8f) - 0.4f) });
        }

        Drift(nodes.AsSpan(), windMultiply, deltaTime);
    }

    /// <summary>
    /// Accelerates every node along the wind and sideways by its noise, and moves it exactly for
    /// that constant acceleration over the step, so the trail is the same however the time is cut.
    /// </summary>
    public static void Drift(Span<PhysicFlagNode> nodes, float windMultiply, float deltaTime)
    {
        float gain = WindPerSecond * deltaTime;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            var acceleration = (Wind * 0.5f * 0.4f * windMultiply) + (new float2(Wind.y * 0.5f, Wind.x * 0.5f) * node.Noise * 0.5f * windMultiply);
            var change = acceleration * gain;
            node.Position += (node.Velocity + (change * 0.5f)) * deltaTime;
            node.Velocity += change;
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

        float width = _flag_size.X;
        float height = _flag_size.Y;
        var prev = pole;
        var lead = (nodes[^1].Position - pole) / 6f;
        float sum = 0f;
        int pair = 0;
        for (int k = nodes.Length - 1; k >= 0; k--)
        {
            var n = nodes[k].Position;
            var middle = (prev + n) / 2f;
            float segment = math.length(middle - prev);
            var tangent = (n - prev) / 3f;
            var c1 = prev + lead;
            var c2 = middle - tangent;

            // A zero half segment makes the step infinite: one sample, no invalid numbers.
            float step = width / SEGMENT_COUNT / segment * 1.5f;
            float t = 0f;
            do
            {
                float u = 1f - t;
                var sample = (u * u * u * prev) + (3f * u * u * t * c1) + (3f * u * t * t * c2) + (t * t * t * middle);
                sum += math.length(sample - prev);
                if (sum > width)
                {
                    var back = prev - sample;
                    float backLength = math.length(back);
                    float over = sum - width;
                    var end = over >= backLength ? prev : sample + (back / backLength * over);
                    for (; pair <= SEGMENT_COUNT; pair++)
                    {
                        Write(positions, uvs, pair, end - pole, height, 1f);
                    }

                    return;
                }

                Write(positions, uvs, pair, sample - pole, height, sum / width);
                if (pair == SEGMENT_COUNT)
                {
                    return;
                }

                pair++;
                prev = sample;
                t += step;
            }
            while (t < 1f);

            sum += math.length(middle - prev);
            prev = middle;
            lead = tangent;
        }
    }

    private static void Write(Span<Vector3> positions, Span<Vector2> uvs, int pair, float2 offset, float height, float u)
    {
        positions[2 * pair] = new Vector3(offset.x, 0f, offset.y);
        positions[(2 * pair) + 1] = new Vector3(offset.x, height, offset.y);
        uvs[2 * pair] = new Vector2(u, 0f);
        uvs[(2 * pair) + 1] = new Vector2(u, 1f);
    }
}
