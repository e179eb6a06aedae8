using System.Text.Json;
using Vantor.Content;

namespace DataPack;

/// <summary>Builds the asset package files and their manifest from data/AssetBundle/.</summary>
public static class AssetBundlePacker
{
    public const string PackageExtension = ".bundle";

    public static void Pack(string sourceFolder, string moduleFolder, DataPackResult result)
    {
        Directory.CreateDirectory(moduleFolder);
        var sourcePath = Path.Combine(sourceFolder, AssetBundleSource.FileName);
        var manifest = new AssetBundleManifest();
        if (File.Exists(sourcePath))
        {
            AssetBundleSource? source;
            try
            {
                source = JsonSerializer.Deserialize<AssetBundleSource>(File.ReadAllText(sourcePath));
            }
            catch (JsonException e)
            {
                result.Errors.Add($"{sourcePath}: {e.Message}");
                source = null;
            }

            if (source is not null)
            {
                manifest = Build(source, sourceFolder, moduleFolder, sourcePath, result);
            }
        }

        File.WriteAllText(Path.Combine(moduleFolder, AssetBundleManifest.FileName), manifest.ToJson());
    }

    /// <summary>The file name of a package: its name, the variant after a point when it has one, and ".bundle".</summary>
    public static string PackageFileName(string name, string variant) =>
        (string.IsNullOrEmpty(variant) ? name : name + "." + variant) + PackageExtension;

    /// <summary>A source file as stored, or the assets a placeholder-art source generates.</summary>
    private static IEnumerable<(string Path, byte[] Bytes)> PackedAssets(string package, string folder, string file)
    {
        var path = AssetPackageFile.NormalisePath(package + "/" + Path.GetRelativePath(folder, file));
        return Art.PlaceholderArt.Generate(path, File.ReadAllBytes(file), file) ?? [PackedAsset(package, folder, file)];
    }

    /// <summary>A source file as stored: readable formation layouts become formation data files, readable terrains height textures, readable map layouts encoded layout messages.</summary>
    private static (string Path, byte[] Bytes) PackedAsset(string package, string folder, string file)
    {
        var relative = Path.GetRelativePath(folder, file);
        var bytes = File.ReadAllBytes(file);
        if (relative.EndsWith(FormationSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return (AssetPackageFile.NormalisePath(package + "/" + FormationSource.PackedName(relative)), FormationSource.Pack(bytes, file));
        }

        if (relative.EndsWith(HeightMapSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            return (AssetPackageFile.NormalisePath(package + "/" + HeightMapSource.PackedName(relative)), HeightMapSource.Pack(bytes, file));
        }

        if (relative.EndsWith(MapLayoutJson.SourceSuffix, StringComparison.OrdinalIgnoreCase))
        {
            var layoutName = relative[..^MapLayoutJson.SourceSuffix.Length] + MapLayoutJson.TargetSuffix;
            return (AssetPackageFile.NormalisePath(package + "/" + layoutName), MapLayoutJson.Encode(bytes));
        }

        return (AssetPackageFile.NormalisePath(package + "/" + relative), bytes);
    }

    private static AssetBundleManifest Build(AssetBundleSource source, string sourceFolder, string moduleFolder, string sourcePath, DataPackResult result)
    {
        var manifest = new AssetBundleManifest
        {
            Version = source.Version,
            DefaultVariant = source.DefaultVariant,
            Variants = [.. source.Variants],
        };

        var names = source.Bundles.Select(b => AssetPackageFile.NormalisePath(b.Name)).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<(string, string)>();
        foreach (var bundle in source.Bundles)
        {
            var label = $"{sourcePath}: package {bundle.Name}{(bundle.Variant.Length > 0 ? "." + bundle.Variant : "")}";
            var name = AssetPackageFile.NormalisePath(bundle.Name);
            if (name.Length == 0 || name.Split('/').Any(part => part is "." or ".."))
            {
                result.Errors.Add($"{label}: the name must be a relative path");
                continue;
            }

            if (!seen.Add((name, bundle.Variant)))
            {
                result.Errors.Add($"{label}: given twice");
                continue;
            }

            if (bundle.Variant.Length > 0 && !source.Variants.Contains(bundle.Variant))
            {
                result.Errors.Add($"{label}: variant {bundle.Variant} is not among the variants");
                continue;
            }

            var dependencies = bundle.Dependencies.Select(AssetPackageFile.NormalisePath).ToList();
            var missing = dependencies.Where(d => !names.Contains(d)).ToList();
            if (missing.Count > 0)
            {
                result.Errors.Add($"{label}: depends on unknown packages {string.Join(", ", missing)}");
                continue;
            }

            var folder = Path.GetFullPath(Path.Combine(sourceFolder, bundle.Folder));
            if (!Directory.Exists(folder))
            {
                result.Errors.Add($"{label}: folder {folder} not found");
                continue;
            }

            Dictionary<string, byte[]> assets;
            try
            {
                assets = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                    .SelectMany(file => PackedAssets(name, folder, file))
                    .ToDictionary(a => a.Path, a => a.Bytes, StringComparer.Ordinal);
            }
            catch (JsonException e)
            {
                result.Errors.Add($"{label}: {e.Message}");
                continue;
            }

            var file = AssetPackageFile.Write(assets);
            var fileName = PackageFileName(name, bundle.Variant);
            var target = Path.Combine(moduleFolder, fileName);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, file);

            manifest.Bundles.Add(new AssetBundleInfo
            {
                Name = name,
                Variant = bundle.Variant,
                Hash = AssetPackageFile.Hash(file),
                Crc = Vantor.Util.Crc32.Compute(file),
                FileSize = file.LongLength,
                FileName = fileName,
                Dependencies = dependencies,
                Assets = [.. assets.Keys.Order(StringComparer.Ordinal)],
            });
            result.Bundles.Add(fileName);
        }

        return manifest;
    }
}
