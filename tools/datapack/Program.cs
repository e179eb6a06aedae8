using DataPack;

// datapack --data <folder> --out <application package folder> [--key <data-file key>]
string? data = null;
string? output = null;
string? key = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--data":
            data = value;
            i++;
            break;
        case "--out":
            output = value;
            i++;
            break;
        case "--key":
            key = value;
            i++;
            break;
        default:
            Console.Error.WriteLine($"datapack: unknown argument {args[i]}");
            Console.Error.WriteLine("usage: datapack --data <folder> --out <application package folder> [--key <data-file key>]");
            return 2;
    }
}

if (data is null || output is null)
{
    Console.Error.WriteLine("usage: datapack --data <folder> --out <application package folder> [--key <data-file key>]");
    return 2;
}

var result = DataPacker.Pack(new DataPackOptions(data, output, key));
foreach (var error in result.Errors)
{
    Console.Error.WriteLine("datapack: error: " + error);
}

Console.WriteLine(
    $"datapack: {result.Workbooks.Count} workbooks, {result.SettingFiles.Count} setting files, "
    + $"{result.Scripts.Count} scripts, {result.Bundles.Count} asset packages -> {Path.GetFullPath(output)}");
return result.Succeeded ? 0 : 1;
