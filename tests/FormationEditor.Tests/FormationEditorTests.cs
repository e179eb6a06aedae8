using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.TestSupport;

namespace Vantor.CrowdMove.Tests;

/// <summary>
/// The editor behaviour on a headless host, driven by injected mouse input through the editor's camera.
/// Each test makes the host current first: the constructor runs in another flow than the test.
/// </summary>
public sealed class FormationEditorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "formation-editor-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new(new GameHostOptions());
    private readonly EditorGround _ground = new();
    private readonly FormationEditor _editor;

    public FormationEditorTests()
    {
        Directory.CreateDirectory(_folder);
        _editor = new GameObject("editor").AddComponent<FormationEditor>();
        _editor.DataFolder = _folder;
        _editor.Path = "form.bytes";
        _editor.EditCamera = Program.EditorCamera();
        _editor.Ground = _ground;
        _editor.FormationSize = new int2(2, 3);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        _ground.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_left_button_occupies_the_cell_under_the_pointer_and_the_right_one_frees_it()
    {
        _host.MakeCurrent();
        _editor.Run(FormationEditor.NewCommand);

        Press(0, Cell(1, 2));
        Press(0, Cell(0, 0));
        Press(1, Cell(1, 2));
        Press(0, new Vector3(1.6f, 0f, 0f)); // past the last column

        Assert.Equal(["New", "Load", "Save", "CalcBounds"], _editor.CommandLabels);
        Assert.True(_editor.Layout!.IsOccupied(0, 0));
        Assert.Equal(1, _editor.Layout.OccupiedCount);
    }

    [Fact]
    public void A_click_on_a_command_runs_it_and_edits_no_cell_behind_it()
    {
        _host.MakeCurrent();
        var button = FormationEditor.CommandRect(0, Screen.height).center;
        _host.Input.MoveMouse(button);
        _host.Input.PressMouseButton(0);
        _host.Step();
        Assert.NotNull(_editor.Layout);

        // Held on past the button and over the grid: still the same click.
        _host.Input.MoveMouse(ScreenPoint(Cell(0, 0)));
        _host.Step();
        _host.Input.ReleaseMouseButton(0);
        _host.Step();

        Assert.Equal(0, _editor.Layout!.OccupiedCount);
    }

    [Fact]
    public void CalcBounds_copies_the_row_counts_to_the_clipboard_and_logs_them_and_does_nothing_without_rows()
    {
        _host.MakeCurrent();
        _editor.Run(FormationEditor.NewCommand);
        Press(0, Cell(0, 0));
        Press(0, Cell(0, 1));
        Press(0, Cell(1, 2));
        GUIUtility.systemCopyBuffer = "before";
        using var log = EngineLog.Capture();

        _editor.Run(FormationEditor.CalcBoundsCommand);

        Assert.Equal("2|1", GUIUtility.systemCopyBuffer);
        Assert.True(log.Contains(LogLevel.Info, "2|1"));

        _editor.FormationSize = new int2(0, 3);
        _editor.Run(FormationEditor.NewCommand);
        _editor.Run(FormationEditor.CalcBoundsCommand);
        Assert.Equal("2|1", GUIUtility.systemCopyBuffer);
    }

    [Fact]
    public void Save_and_load_go_through_the_data_folder_and_a_file_that_cannot_be_read_is_logged_and_loses_no_layout()
    {
        _host.MakeCurrent();
        _editor.Run(FormationEditor.NewCommand);
        Press(0, Cell(1, 1));
        _editor.Run(FormationEditor.SaveCommand);
        _editor.FormationSize = new int2(9, 9);
        _editor.Run(FormationEditor.NewCommand);

        _editor.Run(FormationEditor.LoadCommand);

        Assert.True(File.Exists(Path.Combine(_folder, "form.bytes")));
        Assert.Equal(new int2(2, 3), _editor.FormationSize);
        Assert.True(_editor.Layout!.IsOccupied(1, 1));

        File.WriteAllBytes(Path.Combine(_folder, "bad.bytes"), [1, 2, 3]);
        _editor.Path = "bad.bytes";
        using var log = EngineLog.Capture();
        _editor.Run(FormationEditor.LoadCommand);

        Assert.True(_editor.Layout!.IsOccupied(1, 1));
        Assert.True(log.Contains(LogLevel.Error, "Load " + _folder + "/bad.bytes"));
        _editor.Path = "missing.bytes";
        _editor.Run(FormationEditor.LoadCommand);
        Assert.True(_editor.Layout!.IsOccupied(1, 1));
    }

    [Fact]
    public void Save_makes_the_folders_of_a_path_that_are_not_there_yet()
    {
        _host.MakeCurrent();
        _editor.Path = "formations/cavalry/wedge.bytes";
        _editor.Run(FormationEditor.NewCommand);
        Press(0, Cell(1, 2));

        _editor.Run(FormationEditor.SaveCommand);
        _editor.Run(FormationEditor.NewCommand);
        _editor.Run(FormationEditor.LoadCommand);

        Assert.True(_editor.Layout!.IsOccupied(1, 2));
    }

    [Theory]
    [InlineData(-1, 5)]
    [InlineData(5, -1)]
    [InlineData(257, 1)]
    [InlineData(1, 257)]
    [InlineData(40_000, 40_000)]
    [InlineData(46_341, 46_341)]
    [InlineData(70_000, 70_000)]
    public void A_size_no_layout_can_have_is_refused_by_new_and_load_with_an_error_and_the_open_layout_stays(int rows, int columns)
    {
        _host.MakeCurrent();
        _editor.Run(FormationEditor.NewCommand);
        Press(0, Cell(1, 1));
        File.WriteAllBytes(Path.Combine(_folder, "huge.bytes"), GroupFormationFile.Write(new int2(rows, columns), []));
        _editor.Path = "huge.bytes";
        using var log = EngineLog.Capture();

        _editor.Run(FormationEditor.LoadCommand);
        Assert.Equal(new int2(2, 3), _editor.FormationSize);
        _editor.FormationSize = new int2(rows, columns);
        _editor.Run(FormationEditor.NewCommand);

        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"not {rows} x {columns}", StringComparison.Ordinal)));
        Assert.Equal(new int2(2, 3), _editor.Layout!.Size);
        Assert.True(_editor.Layout.IsOccupied(1, 1));
    }

    [Theory]
    [InlineData("256x256", true)]
    [InlineData("0x3", true)]
    [InlineData("257x1", false)]
    [InlineData("46341x46341", false)]
    [InlineData("65536x65536", false)]
    [InlineData("99999999999x1", false)]
    public void The_size_argument_takes_only_sizes_a_layout_can_have(string text, bool taken) =>
        Assert.Equal(taken, Program.SizeArgumentError(text) is null);

    [Fact]
    public void A_link_planted_at_the_temporary_is_replaced_and_a_layout_that_is_a_device_is_refused_at_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no devices among files there
        }

        _host.MakeCurrent();
        var outside = PlantedFiles.LinkToOutsideFile(Path.Combine(_folder, "form.bytes.tmp"), Path.GetTempPath(), "the user's own file");
        try
        {
            _editor.Run(FormationEditor.NewCommand);
            Press(0, Cell(1, 1));
            _editor.Run(FormationEditor.SaveCommand);
            Assert.Equal("the user's own file", File.ReadAllText(outside));

            File.CreateSymbolicLink(Path.Combine(_folder, "zeros.bytes"), "/dev/zero");
            _editor.Path = "zeros.bytes";
            using var log = EngineLog.Capture();
            PlantedFiles.Promptly(() =>
            {
                _editor.Run(FormationEditor.LoadCommand);
                return true;
            });

            Assert.True(log.Contains(LogLevel.Error, "not a regular file"));
            Assert.True(_editor.Layout!.IsOccupied(1, 1));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Theory]
    [InlineData("4x6", 4, 6)]
    [InlineData("0x3", 0, 3)]
    [InlineData("4x", -1, -1)]
    [InlineData("-1x3", -1, -1)]
    [InlineData("4x6x2", -1, -1)]
    public void A_new_layouts_size_is_given_as_rows_x_columns(string text, int rows, int columns) =>
        Assert.Equal(rows < 0 ? null : new int2(rows, columns), Program.ParseSize(text));

    private static Vector3 Cell(int row, int column) => new(-1.5f + column + 0.5f, 0f, -1f + row + 0.5f);

    private Vector2 ScreenPoint(Vector3 world)
    {
        var camera = _editor.EditCamera!;
        camera.SetPixelSize(Screen.width, Screen.height);
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    private void Press(int button, Vector3 world)
    {
        _host.Input.MoveMouse(ScreenPoint(world));
        _host.Input.PressMouseButton(button);
        _host.Step();
        _host.Input.ReleaseMouseButton(button);
        _host.Step();
    }
}
