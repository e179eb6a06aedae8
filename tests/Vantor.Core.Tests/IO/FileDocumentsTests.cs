using Host.Engine;
using Vantor.Util;

namespace Vantor.Core.Tests.IO;

[Collection(SharedStateCollection.Name)]
public sealed class FileDocumentsTests : IDisposable
{
    private const string Key = "test document key";

    // The persistent folder sits inside a private root, so a name that escapes it lands where
    // this test alone looks and is removed with the root.
    private readonly string _root = Directory.CreateTempSubdirectory("docs").FullName;
    private readonly string _folder;

    public FileDocumentsTests()
    {
        _folder = Directory.CreateDirectory(Path.Combine(_root, "persistent")).FullName;
        AppFolders.PersistentDataPath = _folder;
        AppFolders.ApplicationPackagePath = Package("package", Key);
        FileDocuments.ResetKey();
    }

    public void Dispose()
    {
        FileDocuments.ResetKey();
        AppFolders.ResetToDefaults();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Written_text_is_sealed_on_disk_under_the_packages_key_and_reads_back()
    {
        // Nothing but the package's key file: the kit builds the key at its first use.
        FileDocuments.WriteText("pending.dat", "订单 42");
        FileDocuments.WriteText("pending.dat", "order 43");

        var onDisk = File.ReadAllBytes(Path.Combine(_folder, "pending.dat"));
        Assert.Equal("order 43", XXTEA.Decrypt(onDisk, Key));
        Assert.Equal("order 43", FileDocuments.ReadText("pending.dat"));
    }

    [Fact]
    public void Any_failure_reads_as_empty_text()
    {
        File.WriteAllBytes(Path.Combine(_folder, "garbage.dat"), [1, 2, 3, 4, 5, 6, 7, 8]);
        FileDocuments.WriteText("other.dat", "secret");

        Assert.Equal(string.Empty, FileDocuments.ReadText("missing.dat"));
        Assert.Equal(string.Empty, FileDocuments.ReadText("garbage.dat"));

        AppFolders.ApplicationPackagePath = Package("another", "another key");
        Assert.Equal(string.Empty, FileDocuments.ReadText("other.dat"));

        AppFolders.ApplicationPackagePath = Path.Combine(_root, "no package");
        Assert.Null(FileDocuments.DocumentKey);
        FileDocuments.WriteText("unkeyed.dat", "x");
        Assert.False(File.Exists(Path.Combine(_folder, "unkeyed.dat")));
    }

    [Fact]
    public void A_write_into_a_data_folder_not_made_yet_makes_it_and_the_document_is_there()
    {
        AppFolders.PersistentDataPath = Path.Combine(_root, "first run", "persistent");

        FileDocuments.WriteText("pending.dat", "order 44");

        Assert.True(File.Exists(Path.Combine(AppFolders.PersistentDataPath, "pending.dat")));
        Assert.Equal("order 44", FileDocuments.ReadText("pending.dat"));
    }

    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/inner.dat")]
    [InlineData("{root}/abs.dat")]
    [InlineData("..")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        name = name.Replace("{root}", _root, StringComparison.Ordinal);

        FileDocuments.WriteText(name, "x");

        Assert.Equal(string.Empty, FileDocuments.ReadText(name));
        Assert.Equal([_folder], Directory.GetFileSystemEntries(_root).Where(e => e != AppFolders.ApplicationPackagePath));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_file_past_the_cap_is_refused_with_a_warning_and_none_is_written_past_it()
    {
        var path = Path.Combine(_folder, "big.dat");
        File.WriteAllBytes(path, XXTEA.Encrypt(new string('x', FileDocuments.MaxFileBytes), Key));
        using var log = EngineLog.Capture();

        Assert.Equal(string.Empty, FileDocuments.ReadText("big.dat"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("larger than", StringComparison.Ordinal));

        FileDocuments.WriteText("kept.dat", "small");
        FileDocuments.WriteText("kept.dat", new string('y', FileDocuments.MaxFileBytes));
        Assert.Equal("small", FileDocuments.ReadText("kept.dat"));
    }

    [Fact]
    public void Files_are_written_for_their_owner_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no Unix file modes there
        }

        var path = Path.Combine(_folder, "mine.dat");
        File.WriteAllText(path, "old");
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);

        FileDocuments.WriteText("mine.dat", "new");
        FileDocuments.WriteText("fresh.dat", "new");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, "fresh.dat")));
    }

    private string Package(string name, string key)
    {
        var folder = Path.Combine(_root, name);
        DataKeyFile.Write(folder, key);
        return folder;
    }
}
