namespace Quorvane.Shell;

/// <summary>The start-up progress the loading view shows and the scripts may ask about.</summary>
public sealed class GameStartData
{
    private static GameStartData _current = new();

    /// <summary>The data of the start-up that runs now (or ran last).</summary>
    public static GameStartData Current => _current;

    public ProcedureType Step { get; set; }

    public string TaskName { get; set; } = string.Empty;

    /// <summary>0 to 1 over the steps.</summary>
    public float Progress { get; set; }

    /// <summary>True from the first step until the login scene is left.</summary>
    public bool IsLoading { get; set; }

    /// <summary>Extra lines the loading view shows under the task (the device id once signed in).</summary>
    public string Detail { get; set; } = string.Empty;

    /// <summary>The name of the game server logged in to, for the scripts.</summary>
    public string ServerName { get; set; } = string.Empty;

    /// <summary>Fresh data for a new start-up.</summary>
    public static GameStartData Begin() => _current = new GameStartData { IsLoading = true };

    /// <summary>Forgets the data (tests).</summary>
    public static void Reset() => _current = new GameStartData();
}
