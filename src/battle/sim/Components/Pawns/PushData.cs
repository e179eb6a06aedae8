namespace Quorvane.Battle;

/// <summary>Knock-back dealt by a pawn's hits: horizontal and vertical distance, duration, probability.</summary>
public struct PushData
{
    public float4 Value;

    /// <summary>From a list of exactly four numbers; any other length gives no push.</summary>
    public PushData(IReadOnlyList<float> list)
    {
        Value = list.Count == 4 ? new float4(list[0], list[1], list[2], list[3]) : default;
    }

    public readonly float HorizontalDistance => Value.x;

    public readonly float VerticalDistance => Value.y;

    public readonly float Duration => Value.z;

    public readonly float Probability => Value.w;
}
