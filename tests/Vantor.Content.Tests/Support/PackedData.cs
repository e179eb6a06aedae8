using Vantor.Util;

namespace Vantor.Content.Tests;

/// <summary>The sample data as the build packed it beside the test assembly, and its readable sources.</summary>
public static class PackedData
{
    public static string PackageFolder => Path.Combine(AppContext.BaseDirectory, "AppPackage");

    public static string SourceFolder => Path.Combine(AppContext.BaseDirectory, "data");

    public static string Key => DataKeyFile.Read(PackageFolder) ?? throw new InvalidOperationException("the build did not pack the sample data");

    /// <summary>The packed package with an empty persistent folder and cache of its own.</summary>
    public static DataFolders FoldersWithEmptyPersistent(DataFixture fixture) =>
        new(fixture.Persistent, PackageFolder, fixture.Cache);
}
