namespace MapStageData;

/// <summary>One cell of a line or path: column and row.</summary>
public sealed class Vector2D
{
    public Vector2D(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public int x;

    public int y;

    public override string ToString() => $"({x}, {y})";
}
