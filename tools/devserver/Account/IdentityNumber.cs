using System.Globalization;

namespace DevServer.Account;

/// <summary>The 18-character resident identity number: birth date in characters 7 to 14 and an ISO 7064 check character.</summary>
public static class IdentityNumber
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>The holder's age in whole years on <paramref name="today"/>, or null when the number is not valid.</summary>
    public static int? AgeOf(string number, DateTime today)
    {
        if (number.Length != 18)
        {
            return null;
        }

        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            if (!char.IsAsciiDigit(number[i]))
            {
                return null;
            }

            sum += (number[i] - '0') * Weights[i];
        }

        if (char.ToUpperInvariant(number[17]) != CheckCharacters[sum % 11]
            || !DateTime.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth)
            || birth > today)
        {
            return null;
        }

        int age = today.Year - birth.Year;
        return birth.AddYears(age) > today ? age - 1 : age;
    }
}
