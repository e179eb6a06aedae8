using Host.Engine;
using Vantor.Util;

namespace Vantor.Core.Tests.IO;

[Collection(SharedStateCollection.Name)]
public sealed class FileDocumentsTests : IDisposable
{
    // The persistent folder sits inside a private root, so a name that escapes it lands where
    // this test alone looks and is removed with the root.
    private readonly string _root = Directory.CreateTempSubdirectory("docs").FullName;
    private readonly string _folder;

    public FileDocumentsTests()
    {
        _folder = Directory.CreateDirectory(Path.Combine(_root, "persistent")).FullName;
        AppFolders.PersistentDataPath = _folder;
        FileDocuments.DocumentKey = "test document key";
    }

    public void Dispose()
    {
        FileDocuments.DocumentKey = null;
        AppFolders.ResetToDefaults();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Written_text_is_sealed_on_disk_and_reads_back()
    {
        FileDocuments.WriteText("pending.dat", "订单 42");
        FileDocuments.WriteText("pending.dat", "order 43");

        var onDisk = File.ReadAllBytes(Path.Combine(_folder, "pending.dat"));
        Assert.Equal("order 43", XXTEA.Decrypt(onDisk, "test document key"));
        Assert.Equal("order 43", FileDocuments.ReadText("pending.dat"));
    }

    [Fact]
    public void Any_failure_reads_as_empty_text()
    {
        File.WriteAllBytes(Path.Combine(_folder, "garbage.dat"), [1, 2, 3, 4, 5, 6, 7, 8]);
        FileDocuments.WriteText("other.dat", "secret");

        Assert.Equal(string.Empty, FileDocuments.ReadText("missing.dat"));
        Assert.Equal(string.Empty, FileDocuments.ReadText("garbage.dat"));

        FileDocuments.DocumentKey = "another key";
        Assert.Equal(string.Empty, FileDocuments.ReadText("other.dat"));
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
        Assert.Equal([_folder], Directory.GetFileSystemEntries(_root));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }
}
