using System.Globalization;
using System.Numerics;
using System.Text;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>
/// A formation layout being edited: Row × Column cells of one unit, centred on the origin of the
/// ground plane (x to the right, y to the front); each occupied cell becomes a slot at its centre.
/// </summary>
public sealed class EditFormationData : IDisposable
{
    public const float CELL_SIZE = 1f;

    /// <summary>
    /// The most rows, and the most columns, of a layout. The slot order (key y × 128 − |x|) keeps the
    /// rows apart only while a row's slots differ by less than 128 in |x|, so up to 256 columns.
    /// </summary>
    public const int MaxSide = 256;

    /// <summary>The largest formation data file read: the header, the root record and a slot on every cell of the largest layout.</summary>
    public const int MaxFileBytes = BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize + GroupFormation.RootSize + (8 * MaxSide * MaxSide);

    /// <summary>The debug view's box on an occupied cell.</summary>
    public static readonly Vector3 CellBoxSize = new(0.9f, 0.09f, 0.9f);

    private readonly int2 _formationSize;
    private NativeArray2D<bool> _formationArray;
    private readonly float2 _anchor;

    /// <summary>An empty layout; a size outside 0 to <see cref="MaxSide"/> rows and columns is an <see cref="ArgumentOutOfRangeException"/>.</summary>
    public EditFormationData(int2 formationSize)
    {
        if (SizeError(formationSize) is { } error)
        {
            throw new ArgumentOutOfRangeException(nameof(formationSize), error);
        }

        _formationSize = formationSize;
        _formationArray = new NativeArray2D<bool>(formationSize, Allocator.Persistent);
        _anchor = new float2(-formationSize.y * 0.5f, -formationSize.x * 0.5f);
    }

    /// <summary>Reads a formation data file; every slot occupies the cell it falls in. A file that is not one, or too large a layout, is an <see cref="InvalidDataException"/>.</summary>
    public EditFormationData(string path)
        : this(ReadSize(path, out var slots))
    {
        foreach (var slot in slots)
        {
            SetFormation(slot, true);
        }
    }

    /// <summary>Why a layout cannot have the size, or null when it can.</summary>
    public static string? SizeError(int2 size) =>
        size.x is >= 0 and <= MaxSide && size.y is >= 0 and <= MaxSide
            ? null
            : $"a layout has 0 to {MaxSide} rows and 0 to {MaxSide} columns, not {size.x} x {size.y}";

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

    /// <summary>Writes the layout as a formation data file, front rows first, making the file's folders as needed.</summary>
    public void Save(string path)
    {
        var bytes = GroupFormationFile.Write(_formationSize, Slots());
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        OwnerOnlyFile.WriteAllBytes(path, bytes);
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

    /// <summary>
    /// Where the counter goes: 500 × 50 pixels from half the width less 100, its top edge 20 pixels
    /// above the screen's bottom, in bottom-left screen pixels (so it reaches below the screen).
    /// </summary>
    public static Rect LabelRect(int screenWidth, int screenHeight)
    {
        float top = screenHeight - 20f;
        return new Rect((screenWidth * 0.5f) - 100f, screenHeight - top - 50f, 500f, 50f);
    }

    /// <summary>The UI pass: the counter at the top left of its rectangle.</summary>
    public void DrawLabel(DrawContext draw, LabelStyle style)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var rect = LabelRect(draw.Width, draw.Height);
        draw.DrawText(Label(), new Vector2(rect.x, rect.yMax - style.FontSize), style.FontSize, style.TextColor);
    }

    /// <summary>The debug pass: the grid in white on the ground, a gray box on each occupied cell.</summary>
    public void DrawGrid()
    {
        Gizmos.color = Color.white;
        foreach (var (from, to) in GridLines())
        {
            Gizmos.DrawLine(new Vector3(from.x, 0f, from.y), new Vector3(to.x, 0f, to.y));
        }

        Gizmos.color = Color.gray;
        for (int i = 0; i < _formationArray.Length; i++)
        {
            if (_formationArray[i])
            {
                var centre = _FlatIndexToPosition(i);
                Gizmos.DrawCube(new Vector3(centre.x, 0f, centre.y), CellBoxSize);
            }
        }
    }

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
        var bytes = OwnerOnlyFile.ReadAllBytes(path, MaxFileBytes)
            ?? throw new InvalidDataException($"{path}: more than the {MaxFileBytes} bytes of a formation data file of the largest layout");
        var error = GroupFormation.Validate(bytes);
        if (error is not null)
        {
            throw new InvalidDataException($"{path}: not a formation data file: {error}");
        }

        var blob = BlobAssetReference<GroupFormationSlotsBlobAsset>.Create(bytes.AsSpan(BlobAssetReference<GroupFormationSlotsBlobAsset>.SerializedHeaderSize));
        try
        {
            var size = blob.Value.Size;
            if (SizeError(size) is { } sizeError)
            {
                throw new InvalidDataException($"{path}: {sizeError}");
            }

            slots = [.. blob.Value.FormationSlots.AsSpan()];
            return size;
        }
        finally
        {
            blob.Dispose();
        }
    }
}
