using System.Numerics;

namespace Quorvane.BattleLogic;

/// <summary>
/// What the avoidance scan reads of every squad of a world (position, radius, side), in squad-list
/// order, one array per coordinate: the scan tests a whole vector of squads at once. The arrays
/// are longer than the squad count by up to a vector, so the scan always loads whole vectors.
/// </summary>
internal sealed class SquadPlaceTable
{
    private const int Lanes = 8;

    private float[] _x = new float[64];
    private float[] _y = new float[64];
    private float[] _z = new float[64];
    private float[] _radius = new float[64];
    private SquadSide[] _side = new SquadSide[64];

    public float[] X => _x;

    public float[] Y => _y;

    public float[] Z => _z;

    public float[] Radius => _radius;

    public SquadSide[] Side => _side;

    public Vector3 Position(int index) => new(_x[index], _y[index], _z[index]);

    /// <summary>Writes entry <paramref name="index"/>, growing the arrays when it is the first past their end.</summary>
    public void Set(int index, Vector3 position, float radius)
    {
        if (index + Lanes > _x.Length)
        {
            int length = _x.Length * 2;
            Array.Resize(ref _x, length);
            Array.Resize(ref _y, length);
            Array.Resize(ref _z, length);
            Array.Resize(ref _radius, length);
            Array.Resize(ref _side, length);
        }

        SetPosition(index, position);
        _radius[index] = radius;
    }

    public void SetPosition(int index, Vector3 position)
    {
        _x[index] = position.X;
        _y[index] = position.Y;
        _z[index] = position.Z;
    }

    public void SetRadius(int index, float radius) => _radius[index] = radius;

    public void SetSide(int index, SquadSide side) => _side[index] = side;

    /// <summary>Drops entry <paramref name="index"/> of <paramref name="count"/>; the ones behind move up.</summary>
    public void RemoveAt(int index, int count)
    {
        int moved = count - index - 1;
        Array.Copy(_x, index + 1, _x, index, moved);
        Array.Copy(_y, index + 1, _y, index, moved);
        Array.Copy(_z, index + 1, _z, index, moved);
        Array.Copy(_radius, index + 1, _radius, index, moved);
        Array.Copy(_side, index + 1, _side, index, moved);
    }
}
