namespace Vantor.Core;

/// <summary>
/// Process-wide xorshift32 numbers seeded from the clock, for presentation only: logic paths draw
/// from their world's <see cref="TRandomInstance"/>. Safe between threads.
/// </summary>
public static class TRandom
{
    private static readonly object Gate = new();
    private static readonly TRandomInstance Instance = new(unchecked((uint)Environment.TickCount64));

    public static float Value
    {
        get
        {
            lock (Gate)
            {
                return Instance.Value;
            }
        }
    }

    public static void SetSeed(uint seed)
    {
        lock (Gate)
        {
            Instance.SetSeed(seed);
        }
    }

    public static float Range(float min, float max)
    {
        lock (Gate)
        {
            return Instance.Range(min, max);
        }
    }

    public static int Range(int min, int max)
    {
        lock (Gate)
        {
            return Instance.Range(min, max);
        }
    }

    public static bool Chance(float chance)
    {
        lock (Gate)
        {
            return Instance.Chance(chance);
        }
    }
}
