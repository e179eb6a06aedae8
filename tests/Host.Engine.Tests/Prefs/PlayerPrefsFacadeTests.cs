namespace Host.Engine.Tests.Prefs;

[Collection(StaticFacadeCollection.Name)]
public sealed class PlayerPrefsFacadeTests : IDisposable
{
    private readonly TempFolder _first = new();
    private readonly TempFolder _second = new();

    public void Dispose()
    {
        AppFolders.ResetToDefaults();
        PlayerPrefs.Reset();
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public void The_facade_writes_into_the_persistent_folder_it_currently_points_at()
    {
        AppFolders.PersistentDataPath = _first.Path;
        PlayerPrefs.SetString("Lang", "zh");
        Assert.True(PlayerPrefs.Save());

        AppFolders.PersistentDataPath = _second.Path;
        Assert.False(PlayerPrefs.HasKey("Lang"));

        AppFolders.PersistentDataPath = _first.Path;
        PlayerPrefs.Reload();
        Assert.Equal("zh", PlayerPrefs.GetString("Lang"));
        Assert.True(File.Exists(Path.Combine(_first.Path, "PlayerPrefs.json")));
    }

    [Fact]
    public void Folders_default_beside_the_executable_and_under_the_data_home()
    {
        AppFolders.ResetToDefaults();
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var expectedData = string.IsNullOrEmpty(dataHome)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Quorvane")
            : Path.Combine(dataHome, "Quorvane");

        Assert.Equal(expectedData, AppFolders.PersistentDataPath);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Quorvane"), AppFolders.TemporaryCachePath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "AppPackage"), AppFolders.ApplicationPackagePath);

        AppFolders.TemporaryCachePath = _first.Path;
        Assert.Equal(_first.Path, AppFolders.TemporaryCachePath);
        Assert.Throws<ArgumentException>(() => AppFolders.ApplicationPackagePath = " ");
    }
}
