namespace Quorvane.Battle;

/// <summary>The battle's height table; jobs read it by value, so its table must outlive them.</summary>
public struct HeightMapInfo : IDisposable
{
    /// <summary>Edge of the square terrain area covered, in world units, centred on the origin.</summary>
    public float Size;

    /// <summary>Texels per edge of the table.</summary>
    public int TextureSize;

    /// <summary>Maps a world ground point (x, z, 1) into the unrotated frame of the table.</summary>
    public float3x3 RotateMatrix;

    /// <summary>Heights row after row: texel (column c, row r) at c + TextureSize × r.</summary>
    public NativeArray<float> HeightMapData;

    public void Dispose()
    {
        if (HeightMapData.IsCreated)
        {
            HeightMapData.Dispose();
        }

        HeightMapData = default;
    }
}
