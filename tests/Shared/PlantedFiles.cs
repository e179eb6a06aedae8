using System.Diagnostics;

namespace Quorvane.TestSupport;

/// <summary>What someone who can write into a user's folder leaves there: links, pipes, devices.</summary>
internal static class PlantedFiles
{
    /// <summary>A named pipe at the path, with no writer: opening it for reading in the usual way waits for one.</summary>
    public static void Pipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A file outside the folder with the text, and a link to it at the path.</summary>
    public static string LinkToOutsideFile(string path, string outsideFolder, string text)
    {
        var outside = Path.Combine(outsideFolder, "outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, text);
        File.CreateSymbolicLink(path, outside);
        return outside;
    }

    /// <summary>
    /// The call's answer, failing the test when it has not come within seconds (a read that waits on
    /// a pipe's writer); the pipe is then opened for writing so the waiting read ends.
    /// </summary>
    public static T Promptly<T>(Func<T> call, string? pipe = null)
    {
        var task = Task.Run(call);
        if (!task.Wait(TimeSpan.FromSeconds(10)))
        {
            if (pipe is not null)
            {
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            }

            Assert.Fail("the call waited on what was planted");
        }

        return task.Result;
    }
}
