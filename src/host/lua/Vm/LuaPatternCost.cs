namespace Host.Lua;

/// <summary>
/// An upper bound on the steps Lua's pattern matcher can take for one find, match, gmatch or
/// gsub call with a pattern (plain searches are charged in the prelude), so the call can be
/// charged to the budget before it runs: the matcher itself never reaches the count hook.
/// Each repetition item multiplies the work by the longest run of subject bytes its class can
/// take, plus two; unanchored calls try every start; reading the subject for those runs counts
/// too. A malformed pattern costs nothing here: the library raises its error at once.
/// </summary>
internal static class LuaPatternCost
{
    private const double Ceiling = 1e18;

    public static double Estimate(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, bool anchorable)
    {
        double n = subject.Length;
        if (pattern.IsEmpty)
        {
            return 1;
        }

        var p = 0;
        var anchored = false;
        if (anchorable && pattern[0] == '^')
        {
            anchored = true;
            p = 1;
        }

        double product = 1;

        // The estimate itself reads the subject once per repetition item.
        double scans = 0;
        double linear = pattern.Length + 1;
        while (p < pattern.Length)
        {
            var c = pattern[p];
            if (c is (byte)'(' or (byte)')')
            {
                p++;
                continue;
            }

            if (c == '$' && p == pattern.Length - 1)
            {
                break;
            }

            if (c == '%' && p + 1 < pattern.Length)
            {
                var next = pattern[p + 1];
                if (next == 'b')
                {
                    linear += n;
                    p += 4;
                    continue;
                }

                if (next == 'f')
                {
                    var end = ClassEnd(pattern, p + 2);
                    if (end < 0)
                    {
                        return 1;
                    }

                    p = end;
                    continue;
                }

                if (next is >= (byte)'0' and <= (byte)'9')
                {
                    linear += n;
                    p += 2;
                    continue;
                }
            }

            var classEnd = ClassEnd(pattern, p);
            if (classEnd < 0)
            {
                return 1;
            }

            var quantifier = classEnd < pattern.Length ? pattern[classEnd] : (byte)0;
            if (quantifier == '?')
            {
                product *= 2;
                classEnd++;
            }
            else if (quantifier is (byte)'*' or (byte)'+' or (byte)'-')
            {
                product *= LongestRun(subject, pattern[p..classEnd]) + 2;
                scans += n;
                classEnd++;
            }

            product = Math.Min(product, Ceiling);
            p = classEnd;
        }

        var perStart = Math.Min(product * linear, Ceiling);
        return scans + (anchored ? perStart : Math.Min(perStart * (n + 1), Ceiling));
    }

    /// <summary>Where the single-character class starting at <paramref name="p"/> ends, or -1 when it is malformed.</summary>
    private static int ClassEnd(ReadOnlySpan<byte> pattern, int p)
    {
        if (p >= pattern.Length)
        {
            return -1;
        }

        var c = pattern[p++];
        if (c == '%')
        {
            return p < pattern.Length ? p + 1 : -1;
        }

        if (c != '[')
        {
            return p;
        }

        if (p < pattern.Length && pattern[p] == '^')
        {
            p++;
        }

        // The first character of a set is always part of it, ']' included.
        do
        {
            if (p >= pattern.Length)
            {
                return -1;
            }

            if (pattern[p++] == '%' && p < pattern.Length)
            {
                p++;
            }
        }
        while (p >= pattern.Length || pattern[p] != ']');

        return p + 1;
    }

    private static double LongestRun(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> item)
    {
        Span<bool> matches = stackalloc bool[256];
        for (var b = 0; b < 256; b++)
        {
            matches[b] = SingleMatch((byte)b, item);
        }

        int longest = 0, run = 0;
        foreach (var b in subject)
        {
            run = matches[b] ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    private static bool SingleMatch(byte c, ReadOnlySpan<byte> item) => item[0] switch
    {
        (byte)'.' => true,
        (byte)'%' => MatchClass(c, item[1]),
        (byte)'[' => MatchBracket(c, item),
        _ => item[0] == c,
    };

    private static bool MatchBracket(byte c, ReadOnlySpan<byte> set)
    {
        var end = set.Length - 1;
        var p = 0;
        var sign = true;
        if (set[1] == '^')
        {
            sign = false;
            p++;
        }

        while (++p < end)
        {
            if (set[p] == '%')
            {
                p++;
                if (MatchClass(c, set[p]))
                {
                    return sign;
                }
            }
            else if (set[p + 1] == '-' && p + 2 < end)
            {
                p += 2;
                if (set[p - 2] <= c && c <= set[p])
                {
                    return sign;
                }
            }
            else if (set[p] == c)
            {
                return sign;
            }
        }

        return !sign;
    }

    private static bool MatchClass(byte c, byte cl)
    {
        bool result;
        switch ((char)(cl | 0x20))
        {
            case 'a': result = char.IsAsciiLetter((char)c); break;
            case 'c': result = c < 32 || c == 127; break;
            case 'd': result = char.IsAsciiDigit((char)c); break;
            case 'g': result = c is > 32 and < 127; break;
            case 'l': result = c is >= (byte)'a' and <= (byte)'z'; break;
            case 'p': result = c is > 32 and < 127 && !char.IsAsciiLetterOrDigit((char)c); break;
            case 's': result = c == ' ' || c is >= 9 and <= 13; break;
            case 'u': result = c is >= (byte)'A' and <= (byte)'Z'; break;
            case 'w': result = char.IsAsciiLetterOrDigit((char)c); break;
            case 'x': result = char.IsAsciiHexDigit((char)c); break;
            default: return cl == c;
        }

        return char.IsAsciiLetterUpper((char)cl) ? !result : result;
    }
}
