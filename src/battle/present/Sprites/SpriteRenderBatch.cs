using System.Numerics;

namespace Quorvane.Battle;

/// <summary>
/// One group's instances of a frame (one soldier kind and side): matrices, frame rectangles,
/// brightness and alpha, written by the build job at each pawn's index. Batches are pooled by the
/// renderer and their arrays only grow, so a steady frame allocates nothing.
/// </summary>
public sealed class SpriteRenderBatch
{
    internal float4x4[] MatrixArray = new float4x4[64];
    internal Vector4[] UVArray = new Vector4[64];
    internal float[] BrightnessArray = new float[64];
    internal float[] AlphaArray = new float[64];

    public int Count { get; private set; }

    public SequenceAnimationRenderData RenderData { get; private set; }

    public ReadOnlySpan<float4x4> Matrices => MatrixArray.AsSpan(0, Count);

    public ReadOnlySpan<Vector4> UVs => UVArray.AsSpan(0, Count);

    internal void Intialize(int count, in SequenceAnimationRenderData renderData)
    {
        Count = count;
        RenderData = renderData;
        if (MatrixArray.Length < count)
        {
            int size = Math.Max(count, MatrixArray.Length * 2);
            MatrixArray = new float4x4[size];
            UVArray = new Vector4[size];
            BrightnessArray = new float[size];
            AlphaArray = new float[size];
        }
    }

    internal void Release()
    {
        Count = 0;
        RenderData = default;
    }
}
