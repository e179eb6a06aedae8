/*
 * Saves and loads map layouts by name in a temporary directory and checks which names and file
 * kinds are accepted. The constructor points the process-wide persistent data path into that
 * directory and creates the layout folder; Dispose undoes both, so a test starts from an empty
 * folder.
 */
using Host.Engine;
using MapStageData;
using Quorvane.TestSupport;

namespace Quorvane.Maps.Tests;

public sealed class MapLayoutFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("layouts").FullName;
    private readonly string _folder;

    public MapLayoutFileTests()
    {
        AppFolders.PersistentDataPath = Path.Combine(_root, "persistent");
        _folder = Directory.CreateDirectory(Path.Combine(AppFolders.PersistentDataPath, MapLayoutFile.FolderName)).FullName;
    }

    public void Dispose()
    {
        // The path is static state, so it is put back before the directory it points to
        // disappears.
        AppFolders.ResetToDefaults();
        Directory.Delete(_root, recursive: true);
    }

    private static MapBaseTile Map() => TileFixture.Square(4, 3);

    [Theory]
    [InlineData("../x")]
    [InlineData("a/../b")]
    [InlineData("a\\b")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")] // 65 letters
    public void Names_that_could_leave_the_folder_or_are_too_long_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => MapLayoutFile.Save(name, Map(), 0));
        Assert.Throws<ArgumentException>(() => MapLayoutFile.Load(name));
        // Nothing may appear beside the persistent folder, which is where a name such as ../x
        // could otherwise end up, and the layout folder must stay empty too.
        Assert.Equal([Path.Combine(_root, "persistent")], Directory.GetFileSystemEntries(_root));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_plain_name_of_letters_digits_underscores_and_dashes_is_saved_and_read_back()
    {
        var map = Map();
        Assert.True(MapLayoutFile.Save("City_1-a", map, 2));

        Assert.Equal(map.GetSaveData(2), MapLayoutFile.Load("City_1-a"));
        // The one file left is the layout itself, so the temporary used while saving is gone.
        Assert.Equal(["City_1-a.bytes"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_is_replaced_and_what_it_names_stays_as_it_was()
    {
        var outside = PlantedFiles.LinkToOutsideFile(Path.Combine(_folder, "City.bytes.tmp"), _root, "the player's own file");

        // Writing through the link would overwrite the outside file; the save has to replace the
        // link itself.
        Assert.True(MapLayoutFile.Save("City", Map(), 0));

        Assert.Equal("the player's own file", File.ReadAllText(outside));
        Assert.Equal(Map().GetSaveData(0), MapLayoutFile.Load("City"));
    }

    [Fact]
    public void A_layout_that_is_a_device_or_a_pipe_is_refused_with_a_warning_at_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no pipes or devices among files there
        }

        File.CreateSymbolicLink(Path.Combine(_folder, "Zeros.bytes"), "/dev/zero");
        PlantedFiles.Pipe(Path.Combine(_folder, "Pipe.bytes"));
        using var log = EngineLog.Capture();

        // Reading /dev/zero never reaches an end and opening a pipe without a writer blocks, so
        // both loads run under Promptly and must return null without reading.
        Assert.Null(PlantedFiles.Promptly(() => MapLayoutFile.Load("Zeros")));
        Assert.Null(PlantedFiles.Promptly(() => MapLayoutFile.Load("Pipe"), Path.Combine(_folder, "Pipe.bytes")));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal)));
    }
}
