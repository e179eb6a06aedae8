using Quorvane.TestSupport;

namespace Host.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Open() => new(_folder.Path);

    [Fact]
    public void Values_survive_a_save_and_a_restart_with_their_types()
    {
        var store = Open();
        store.SetInt("MusicOn", 1);
        store.SetFloat("Volume", 0.35f);
        store.SetString("ServerConfigCache", "{\"Servers\":[]} 中文");
        store.SetString("Empty", "");
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("MusicOn"));
        Assert.Equal(0.35f, reopened.GetFloat("Volume"));
        Assert.Equal("{\"Servers\":[]} 中文", reopened.GetString("ServerConfigCache"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_another_type_gives_the_default()
    {
        var store = Open();
        store.SetInt("Key", 7);
        store.SetString("Key", "seven");

        Assert.Equal(-1, store.GetInt("Key", -1));
        Assert.Equal(2.5f, store.GetFloat("Key", 2.5f));
        Assert.Equal("seven", store.GetString("Key"));
        Assert.Equal("fallback", store.GetString("Missing", "fallback"));
        Assert.Equal(0, store.GetInt("Missing"));
    }

    [Fact]
    public void Deleting_keys_and_forgetting_unsaved_changes()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Save();
        store.DeleteKey("A");
        Assert.False(store.HasKey("A"));
        store.Save();
        store.SetInt("Unsaved", 3);

        store.Reload();
        Assert.False(store.HasKey("Unsaved"));
        Assert.Equal(2, store.GetInt("B"));

        store.DeleteAll();
        store.Save();
        Assert.False(Open().HasKey("B"));
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_keeps_the_old_values()
    {
        var store = Open();
        store.SetString("Account", "old");
        store.Save();

        store.SetString("Account", "new");
        store.BeforeCommit = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.Save());

        // The next run reads the last complete file and ignores the half-finished save.
        var afterCrash = Open();
        Assert.True(File.Exists(afterCrash.TempFilePath));
        Assert.Equal("old", afterCrash.GetString("Account"));

        afterCrash.SetString("Account", "newer");
        Assert.True(afterCrash.Save());
        Assert.Equal("newer", Open().GetString("Account"));
        Assert.False(File.Exists(afterCrash.TempFilePath));
    }

    [Fact]
    public void Links_planted_at_the_temporary_and_at_the_file_are_replaced_and_what_they_name_is_neither_read_nor_written()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no devices among files there
        }

        using var outside = new TempFolder();
        var store = Open();
        var atTemporary = PlantedFiles.LinkToOutsideFile(store.TempFilePath, outside.Path, "{}");
        File.CreateSymbolicLink(store.FilePath, "/dev/zero");
        using var log = EngineLog.Capture();

        store.SetInt("Level", 3);
        Assert.True(store.Save());

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Equal("{}", File.ReadAllText(atTemporary));
        Assert.Equal(3, Open().GetInt("Level"));
    }

    [Theory]
    [InlineData("{\"int\": {\"Level\": ", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("{\"int\": {\"Level\": \"high\", \"Gold\": 5}}", "Gold")]
    public void A_damaged_file_is_reported_and_what_can_be_read_is_kept(string content, string keptKey)
    {
        File.WriteAllText(Path.Combine(_folder.Path, PreferenceStore.FileName), content);
        using var capture = EngineLog.Capture();

        var store = Open();
        Assert.False(store.HasKey("Level"));

        Assert.Equal(keptKey != "", keptKey != "" && store.HasKey(keptKey));
        Assert.True(capture.Contains(LogLevel.Warning, "player prefs"));
    }

    [Fact]
    public void An_unwritable_folder_makes_save_report_failure()
    {
        var blocker = Path.Combine(_folder.Path, "file-not-folder");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(blocker);
        store.SetInt("A", 1);
        using var capture = EngineLog.Capture();

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.True(capture.Contains(LogLevel.Error, "cannot save"));
    }

    private sealed class SimulatedCrash : Exception
    {
    }
}
