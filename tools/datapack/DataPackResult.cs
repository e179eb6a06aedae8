namespace DataPack;

/// <summary>What one run packed, and every source it could not pack (file and reason).</summary>
public sealed class DataPackResult
{
    public List<string> Errors { get; } = [];

    public List<string> Workbooks { get; } = [];

    public List<string> SettingFiles { get; } = [];

    public List<string> Scripts { get; } = [];

    public List<string> Bundles { get; } = [];

    public bool Succeeded => Errors.Count == 0;
}
