using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Picks, by weight, a cell of a texture atlas for every tree mesh under its object.</summary>
public sealed class TreeRootMono : Behaviour
{
    public const string MainTexStName = "_MainTex_ST";

    /// <summary>Atlas cells along x (columns) and y (rows).</summary>
    public int2 Size;

    /// <summary>Weight of each cell, in cell order.</summary>
    public float[]? RandomWeight;

    /// <summary>The cell a draw in [0, 1] picks: the first whose running weight exceeds it, else 0.</summary>
    public static int PickCell(float[]? weights, float draw)
    {
        float sum = 0f;
        for (int i = 0; i < (weights?.Length ?? 0); i++)
        {
            sum += weights![i];
            if (sum > draw)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Tiling x and y, then offset x and y, of a cell of an atlas of <paramref name="size"/> cells.</summary>
    public static Vector4 CellScaleOffset(int2 size, int index)
    {
        int row = index / size.x;
        int column = index - (row * size.x);
        return new Vector4(1f / size.x, 1f / size.y, (float)column / size.x, (float)row / size.y);
    }

    protected override void Start() => _UpdateTreeRenderMaterial();

    public void _UpdateTreeRenderMaterial()
    {
        if (Size.x <= 0 || Size.y <= 0)
        {
            return;
        }

        var block = new MaterialPropertyBlock();
        foreach (var renderer in gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            block.SetVector(MainTexStName, CellScaleOffset(Size, PickCell(RandomWeight, EffectRandom.Value())));
            renderer.SetPropertyBlock(block);
        }
    }
}
