namespace DataPack;

/// <param name="DataFolder">The readable sources: Config/, Setting/, Lua/, AssetBundle/, DataKey.json, GameVersion.json.</param>
/// <param name="OutputFolder">The application package folder to fill.</param>
/// <param name="Key">The data-file key; when null it is read from DataKey.json of the data folder.</param>
public sealed record DataPackOptions(string DataFolder, string OutputFolder, string? Key = null);
