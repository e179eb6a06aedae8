using System.Globalization;

namespace Quorvane.Shell;

/// <summary>Dotted version texts compared part by part, numbers as numbers ("0.10" is newer than "0.9").</summary>
public static class VersionText
{
    /// <summary>True when <paramref name="candidate"/> names a later version than <paramref name="current"/>; an empty candidate never does.</summary>
    public static bool IsNewer(string? candidate, string? current) =>
        !string.IsNullOrWhiteSpace(candidate) && Compare(candidate, current ?? string.Empty) > 0;

    public static int Compare(string a, string b)
    {
        var left = a.Trim().Split('.');
        var right = b.Trim().Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? left[i] : "0";
            var y = i < right.Length ? right[i] : "0";
            var order = long.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out var nx)
                && long.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out var ny)
                    ? nx.CompareTo(ny)
                    : string.CompareOrdinal(x, y);
            if (order != 0)
            {
                return Math.Sign(order);
            }
        }

        return 0;
    }
}
