/*
 * Keeps a grid in one flat allocation, finding a cell at row times column count plus column, so
 * pair and flat indexes reach the same storage until the owner calls Dispose.
 */
namespace Vantor.CrowdMove;

/// <summary>A two-dimensional view (rows, columns) over one flat native array, row after row.</summary>
public struct NativeArray2D<T> : IDisposable, IEquatable<NativeArray2D<T>>
    where T : unmanaged
{
    private NativeArray<T> _array;
    private readonly int2 _dimension;

    /// <summary>Zero-filled: dimension.x rows of dimension.y columns.</summary>
    public NativeArray2D(int2 dimension, Allocator allocator)
    {
        // Each side is checked alone because two negatives would multiply to a plausible length:
        // -2 by -3 gives 6.
        ArgumentOutOfRangeException.ThrowIfNegative(dimension.x);
        ArgumentOutOfRangeException.ThrowIfNegative(dimension.y);
        _dimension = dimension;
        _array = new NativeArray<T>(dimension.x * dimension.y, allocator);
    }

    public readonly int Length => _array.Length;

    public readonly int2 Length2D => _dimension;

    public readonly T this[int i] => _array[i];

    /// <summary>Row x, column y.</summary>
    public readonly T this[int x, int y] => _array[y + (x * _dimension.y)];

    /// <summary>Writes row i.x, column i.y.</summary>
    public readonly T this[int2 i]
    {
        // With 10 columns, row 2, column 3 is flat index 23. Column 10 of row 0 would give 10,
        // which is row 1, column 0, so SetFormation checks both ranges before writing.
        set => _array[i.y + (_dimension.y * i.x)] = value;
    }

    public readonly Span<T>.Enumerator GetEnumerator() => _array.GetEnumerator();

    public void Dispose()
    {
        if (_array.IsCreated)
        {
            _array.Dispose();
        }
    }

    /// <summary>
    /// Only the arrays are compared; the dimensions take no part.
    /// </summary>
    public readonly bool Equals(NativeArray2D<T> other) => _array.Equals(other._array);

    public override readonly bool Equals(object? obj) => obj is NativeArray2D<T> other && Equals(other);

    public override readonly int GetHashCode() => _array.GetHashCode();

    public static bool operator ==(NativeArray2D<T> a, NativeArray2D<T> b) => a.Equals(b);

    public static bool operator !=(NativeArray2D<T> a, NativeArray2D<T> b) => !a.Equals(b);
}
