using System.Globalization;
using System.Text;

namespace Vantor.CrowdMove;

/// <summary>
/// A formation layout being edited: Row × Column cells of one unit, centred on the origin of the
/// ground plane (x to the right, y to the front); each occupied cell becomes a slot at its centre.
/// </summary>
public sealed class EditFormationData : IDisposable
{
    public const float CELL_SIZE = 1f;

    private readonly int2 _formationSize;
    private NativeArray2D<bool> _formationArray;
    private readonly float2 _anchor;

    public EditFormationData(int2 formationSize)
    {
        _formationSize = formationSize;
        _formationArray = new NativeArray2D<bool>(formationSize, Allocator.Persistent);
        _anchor = new float2(-formationSize.y * 0.5f, -formationSize.x * 0.5f);
    }

    /// <summary>Reads a formation data file; every slot occupies the cell it falls in.</summary>
    public EditFormationData(string path)
        : this(ReadSize(path, out var slots))
    {
        foreach (var slot in slots)
        {
            SetFormation(slot, true);
        }
    }

    public int Row => _formationSize.x;

    public int Column => _formationSize.y;

    public int2 Size => _formationSize;

    /// <summary>Lower-left corner of the grid.</summary>
    public float2 Anchor => _anchor;

    public int OccupiedCount
    {
        get
        {
            int count = 0;
            foreach (bool occupied in _formationArray)
            {
                count += occupied ? 1 : 0;
            }

            return count;
        }
    }

    public bool IsOccupied(int row, int column) => _formationArray[row, column];

    public int OccupiedCountInRow(int rowIndex)
    {
        int count = 0;
        for (int column = 0; column < Column; column++)
        {
            count += _formationArray[rowIndex, column] ? 1 : 0;
        }

        return count;
    }

    public float2 _FlatIndexToPosition(int index) =>
        new(_anchor.x + (index % Column) + 0.5f, _anchor.y + (index / Column) + 0.5f);

    /// <summary>(row, column) of the cell under a point, truncated toward zero.</summary>
    public int2 _PositionToFlatIndex(float2 position) =>
        new((int)(position.y - _anchor.y), (int)(position.x - _anchor.x));

    /// <summary>Occupies or frees the cell under a point; a point off the grid changes nothing.</summary>
    public void SetFormation(float2 point, bool occupy)
    {
        var cell = _PositionToFlatIndex(point);
        if (cell.y < Column && cell.x < Row && cell.x >= 0 && cell.y >= 0)
        {
            _formationArray[cell] = occupy;
        }
    }

    /// <summary>The layout's slots, occupied cells in flat order, before sorting.</summary>
    public List<float2> Slots()
    {
        var slots = new List<float2>();
        for (int i = 0; i < _formationArray.Length; i++)
        {
            if (_formationArray[i])
            {
                slots.Add(_FlatIndexToPosition(i));
            }
        }

        return slots;
    }

    /// <summary>Writes the layout as a formation data file, front rows first.</summary>
    public void Save(string path)
    {
        var bytes = GroupFormationFile.Write(_formationSize, Slots());
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 65536);
        stream.Write(bytes);
    }

    /// <summary>Each row's occupied count followed by "|", the last "|" dropped; empty without rows.</summary>
    public string CalcBounds()
    {
        var text = new StringBuilder();
        for (int row = 0; row < Row; row++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{OccupiedCountInRow(row)}|");
        }

        return text.Length == 0 ? "" : text.ToString(0, text.Length - 1);
    }

    /// <summary>The on-screen counter: occupied cells over all cells.</summary>
    public string Label() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", OccupiedCount, Row * Column);

    /// <summary>The grid's lines at height 0: Column + 1 along the front axis, then Row + 1 across it.</summary>
    public IEnumerable<(float2 From, float2 To)> GridLines()
    {
        for (int i = 0; i <= Column; i++)
        {
            yield return (new float2(_anchor.x + i, _anchor.y), new float2(_anchor.x + i, _anchor.y + Row));
        }

        for (int i = 0; i <= Row; i++)
        {
            yield return (new float2(_anchor.x, _anchor.y + i), new float2(_anchor.x + Column, _anchor.y + i));
        }
    }

    public void Dispose() => _formationArray.Dispose();

    private static int2 ReadSize(string path, out List<float2> slots)
    {
        var bytes = File.ReadAllBytes(path);
        var error = GroupFormation.Validate(bytes);
        if (error is not null)
        {
            throw new InvalidDataException($"{path}: not a formation data file: {error}");
        }

        var blob = BlobAssetReference<GroupFormationSlotsBlobAsset>.Create(bytes.AsSpan(BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize));
        try
        {
            slots = [.. blob.Value.FormationSlots.AsSpan()];
            return blob.Value.Size;
        }
        finally
        {
            blob.Dispose();
        }
    }
}
