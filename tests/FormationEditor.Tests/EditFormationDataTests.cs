using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;
using Vantor.Core;

namespace Vantor.CrowdMove.Tests;

public sealed class EditFormationDataTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "formation-editor-" + Guid.NewGuid().ToString("N"));

    public EditFormationDataTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Cells_are_centred_on_a_grid_anchored_at_half_the_size()
    {
        using var layout = new EditFormationData(new int2(2, 3));

        Assert.Equal(new float2(-1.5f, -1f), layout.Anchor);
        Assert.Equal(new float2(1f, 0.5f), layout._FlatIndexToPosition(5));
        Assert.Equal(new int2(1, 2), layout._PositionToFlatIndex(new float2(1f, 0.5f)));
    }

    // point x → occupied column, or -1 when the point is off the grid
    [Theory]
    [InlineData(-2f, 0)] // anchor.x − 0.5 truncates toward zero
    [InlineData(-0.2f, 1)]
    [InlineData(1.4f, 2)]
    [InlineData(1.5f, -1)] // anchor.x + Column
    public void Clicks_truncate_toward_zero_and_off_grid_clicks_are_ignored(float x, int column)
    {
        using var layout = new EditFormationData(new int2(2, 3));

        layout.SetFormation(new float2(x, -0.5f), true);

        for (int c = 0; c < 3; c++)
        {
            Assert.Equal(c == column, layout.IsOccupied(0, c));
        }
    }

    [Fact]
    public void Row_counts_are_joined_by_bars()
    {
        using var layout = new EditFormationData(new int2(3, 3));
        Occupy(layout, (0, 0), (0, 1), (0, 2), (2, 0), (2, 2));

        Assert.Equal("3|0|2", layout.CalcBounds());
        Assert.Equal("5/9", layout.Label());
        Assert.Equal(8, layout.GridLines().Count());
        using var none = new EditFormationData(new int2(0, 4));
        Assert.Equal("", none.CalcBounds());
    }

    [Fact]
    public void A_saved_layout_loads_back_and_saves_the_same_file()
    {
        var path = Path.Combine(_folder, "form.bytes");
        var again = Path.Combine(_folder, "again.bytes");
        using (var layout = new EditFormationData(new int2(4, 5)))
        {
            Occupy(layout, (0, 0), (1, 2), (3, 4), (3, 2));
            layout.Save(path);
        }

        using var loaded = new EditFormationData(path);
        loaded.Save(again);

        Assert.Equal(new int2(4, 5), loaded.Size);
        Assert.Equal(4, loaded.OccupiedCount);
        Assert.True(loaded.IsOccupied(1, 2) && loaded.IsOccupied(3, 4) && loaded.IsOccupied(0, 0) && loaded.IsOccupied(3, 2));
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(again));
        GroupFormation.Initialize();
        try
        {
            GroupFormation.AddFormationData(99, File.ReadAllBytes(path));
            Assert.Equal(new float2(0f, 1.5f), GroupFormation.GetFormationData(99).Value.FormationSlots[0]);
        }
        finally
        {
            GroupFormation.Dispose();
        }
    }

    [Fact]
    public void An_empty_layout_saves_a_file_without_slots()
    {
        var path = Path.Combine(_folder, "empty.bytes");
        using var layout = new EditFormationData(new int2(2, 2));

        layout.Save(path);

        using var loaded = new EditFormationData(path);
        Assert.Equal(0, loaded.OccupiedCount);
        Assert.Equal(32 + 24, new FileInfo(path).Length);
    }

    [Fact]
    public void The_counter_sits_at_the_bottom_and_the_debug_pass_draws_the_grid_and_a_gray_box_per_occupied_cell()
    {
        using var layout = new EditFormationData(new int2(2, 3));
        Occupy(layout, (1, 2), (0, 0));
        var cubes = new List<GizmoCube>();

        var lines = Gizmos.Record(layout.DrawGrid, null, cubes);

        // 500 x 50 with its top 20 px above the bottom: below the screen's bottom edge by 30.
        Assert.Equal(new Rect(540f, -30f, 500f, 50f), EditFormationData.LabelRect(1280, 720));
        Assert.Equal("2/6", layout.Label());
        Assert.Equal(4 + 3, lines.Count);
        Assert.All(lines, l => Assert.Equal((Color.white, 0f, 0f), (l.color, l.from.Y, l.to.Y)));
        Assert.Contains(lines, l => l.from == new Vector3(1.5f, 0f, -1f) && l.to == new Vector3(1.5f, 0f, 1f));
        Assert.Equal(
            [new GizmoCube(new Vector3(-1f, 0f, -0.5f), new Vector3(0.9f, 0.09f, 0.9f), Color.gray), new GizmoCube(new Vector3(1f, 0f, 0.5f), new Vector3(0.9f, 0.09f, 0.9f), Color.gray)],
            cubes);
    }

    // A ray into the scene's physics: the ground body's top, and nothing where there is no body.
    [Theory]
    [InlineData(1f, 10f, 2f, 0f, -1f, 0f, true)]
    [InlineData(0f, 10f, 0f, 1f, -1f, 0.5f, true)]
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false)]      // parallel to the ground, above it
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false)]      // pointing away
    [InlineData(500f, 10f, 0f, 0f, -1f, 0f, false)]   // past the ground's edge, where the plane y = 0 goes on
    public void The_pointer_meets_the_ground_where_its_ray_hits_the_scenes_physics(float ox, float oy, float oz, float dx, float dy, float dz, bool hits)
    {
        using var ground = new EditorGround();
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        var point = ground.Cast(ray);

        Assert.Equal(hits, point.HasValue);
        if (hits)
        {
            var expected = ray.GetPoint(oy / -ray.direction.Y);
            Assert.Equal(expected.X, point!.Value.x, 3);
            Assert.Equal(expected.Z, point.Value.y, 3);
        }
    }

    private static void Occupy(EditFormationData layout, params (int Row, int Column)[] cells)
    {
        foreach (var (row, column) in cells)
        {
            layout.SetFormation(new float2(layout.Anchor.x + column + 0.5f, layout.Anchor.y + row + 0.5f), true);
        }
    }
}
