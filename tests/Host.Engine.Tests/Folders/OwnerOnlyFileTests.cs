using Quorvane.TestSupport;

namespace Host.Engine.Tests.Folders;

public sealed class OwnerOnlyFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    private string At(string name) => Path.Combine(_folder.Path, name);

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(200_000, 200_000, true)] // over several reads
    [InlineData(200_001, 200_000, false)]
    public void A_file_up_to_the_cap_is_read_whole_and_one_byte_more_is_refused(int length, int cap, bool read)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(At("record"), bytes);

        var got = OwnerOnlyFile.ReadAllBytes(At("record"), cap);

        Assert.Equal(read ? bytes : null, got);
    }

    [Fact]
    public void The_cap_counts_the_bytes_read_not_the_length_the_file_claims()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the status file below is Linux's
        }

        // A regular file whose length reads as 0 but which holds text.
        var status = new FileInfo("/proc/self/status");
        Assert.Equal(0, status.Length);
        File.CreateSymbolicLink(At("claims-nothing"), status.FullName);

        Assert.Null(OwnerOnlyFile.ReadAllBytes(At("claims-nothing"), 16));
        Assert.NotEmpty(OwnerOnlyFile.ReadAllBytes(At("claims-nothing"), 1 << 20)!);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_and_devices_pipes_and_folders_are_refused_at_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no pipes or devices among files there
        }

        PlantedFiles.LinkToOutsideFile(At("linked"), _outside.Path, "kept");
        File.CreateSymbolicLink(At("zeros"), "/dev/zero");
        PlantedFiles.Pipe(At("pipe"));
        File.CreateSymbolicLink(At("pipe-link"), At("pipe"));
        Directory.CreateDirectory(At("folder"));

        Assert.Equal("kept", OwnerOnlyFile.ReadAllText(At("linked"), 100));
        foreach (var name in new[] { "zeros", "pipe", "pipe-link", "folder" })
        {
            var error = PlantedFiles.Promptly(() => Record.Exception(() => OwnerOnlyFile.ReadAllBytes(At(name), 1 << 20)), At(name));
            Assert.True(error is IOException or UnauthorizedAccessException, $"{name}: {error}");
        }

        Assert.Throws<FileNotFoundException>(() => OwnerOnlyFile.ReadAllBytes(At("missing"), 10));
    }

    [Fact]
    public void A_write_replaces_links_planted_at_the_temporary_and_at_the_file_and_writes_through_neither()
    {
        var path = At("record");
        var atTemporary = PlantedFiles.LinkToOutsideFile(path + OwnerOnlyFile.TemporarySuffix, _outside.Path, "outside one");
        OwnerOnlyFile.WriteAllText(path, "first");

        Assert.Equal("outside one", File.ReadAllText(atTemporary));
        Assert.Equal("first", File.ReadAllText(path));
        Assert.False(File.Exists(path + OwnerOnlyFile.TemporarySuffix));

        File.Delete(path);
        var atFile = PlantedFiles.LinkToOutsideFile(path, _outside.Path, "outside two");
        OwnerOnlyFile.WriteAllText(path, "second");

        Assert.Equal("outside two", File.ReadAllText(atFile));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void A_leftover_temporary_is_replaced_and_the_file_is_for_its_owner_alone()
    {
        var path = At("record");
        File.WriteAllText(path + OwnerOnlyFile.TemporarySuffix, "half of an earlier write, and longer");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path + OwnerOnlyFile.TemporarySuffix, (UnixFileMode)0b110_110_110);
        }

        OwnerOnlyFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + OwnerOnlyFile.TemporarySuffix));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }
}
