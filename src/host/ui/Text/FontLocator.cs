using System.Diagnostics;

namespace Host.UI;

/// <summary>
/// Finds a system font that covers Chinese through fontconfig. Fonts known to cover Latin
/// as well come first, so one font serves every text of the tables and settings.
/// </summary>
public static class FontLocator
{
    public const string MissingFontMessage =
        "no font covering Chinese text was found through fontconfig (fc-list :lang=zh); install one, e.g. 'apt-get install fonts-wqy-microhei'";

    private static readonly string[] Preferred = ["wqy-microhei", "wqy-zenhei", "notosanscjk", "noto-cjk", "sourcehansans", "droidsansfallback"];

    /// <summary>The path of a CJK font file; raises <see cref="FontNotFoundException"/> when there is none.</summary>
    public static string FindChineseFont()
    {
        var candidates = ListChineseFonts();
        var path = Choose(candidates);
        return path ?? throw new FontNotFoundException(MissingFontMessage);
    }

    /// <summary>The best of the listed files: a preferred family first, then any TrueType or OpenType file.</summary>
    public static string? Choose(IEnumerable<string> files)
    {
        var usable = files.Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
            || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
            || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Distinct().ToList();
        foreach (var name in Preferred)
        {
            var hit = usable.FirstOrDefault(f => Path.GetFileName(f).Replace("_", "-", StringComparison.Ordinal)
                .Contains(name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null)
            {
                return hit;
            }
        }

        return usable.Order(StringComparer.Ordinal).FirstOrDefault();
    }

    private static List<string> ListChineseFonts()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-list", [":lang=zh", "file"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            }) ?? throw new FontNotFoundException(MissingFontMessage);
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(10_000);
            return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(line => line.TrimEnd(':').Trim())
                .Where(File.Exists)];
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new FontNotFoundException(MissingFontMessage + $" (fontconfig could not be run: {e.Message})");
        }
    }
}
