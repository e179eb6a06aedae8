using System.Diagnostics;

namespace Host.Engine.Tests.Drawing;

[Collection(WindowCollection.Name)]
public sealed class WindowStartupTests
{
    private static readonly Color32 Background = new(20, 40, 200);

    [Fact]
    public void The_GL_library_stays_loaded_after_the_window_closes()
    {
        using (var host = OpenWindow("gl stays loaded"))
        {
            host.Step();
        }

        Assert.Contains("libGL.so.1", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each window used to load the GL driver afresh, and each load took static thread-local storage that is never
    /// given back: after about two hundred windows the driver stopped loading and the next window crashed the process.
    /// The X server also resets when its last client leaves, so windows in quick succession show it stays reachable.
    /// </summary>
    [Fact]
    public void Hundreds_of_windows_one_right_after_another_each_open_and_draw()
    {
        for (var i = 0; i < 250; i++)
        {
            using var host = OpenWindow("window after window");
            host.ClearColor = Background;
            var pixel = host.CaptureFrame().GetPixel(160, 120);
            Assert.True(pixel.IsCloseTo(Background, 8), $"window {i}: expected {Background}, got {pixel}");
        }
    }

    [Fact]
    public async Task A_display_without_GLX_is_refused_with_the_reason_instead_of_crashing_the_process()
    {
        using var server = GlxlessServer.Start();
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            ArgumentList = { typeof(Program).Assembly.Location, Program.OpenWindow },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = server.Name },
        };
        using var child = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = child.StandardOutput.ReadToEndAsync(timeout.Token);
        var error = child.StandardError.ReadToEndAsync(timeout.Token);
        await child.WaitForExitAsync(timeout.Token);

        Assert.Equal((Program.Refused, $"could not open a window on DISPLAY={server.Name}: the X server offers no GLX (OpenGL) extension"),
            (child.ExitCode, (await output).Trim() + (await error).Trim()));
    }

    /// <summary>A stalled frame of a window counts as long as it took, up to the cap; with a fixed clock as one step.</summary>
    [Theory]
    [InlineData(false, 1f / 3f)]
    [InlineData(true, 0.02f)]
    public void A_window_measures_a_stalled_frame_unless_its_clock_is_fixed(bool fixedClock, float stalledFrame)
    {
        using var host = new GameHost(GameHostOptions.Windowed("stalled frame", 320, 240) with
        {
            Audio = false, Resizable = false, FixedTimeStep = 0.02, FixedClock = fixedClock,
        });
        host.Step();
        Thread.Sleep(500);
        host.Step();

        Assert.Equal(stalledFrame, host.Clock.DeltaTime, 5);
        Assert.Equal(0.02 + stalledFrame, host.Clock.Time, 5);
        Assert.Equal(fixedClock, Math.Abs(host.Clock.RealtimeSinceStartup - 0.04) < 1e-6);
    }

    private static GameHost OpenWindow(string title) =>
        new(GameHostOptions.Windowed(title, 320, 240) with { Audio = false, Resizable = false });

    /// <summary>A virtual X server of its own with the GL extension switched off, on a display number it picks.</summary>
    private sealed class GlxlessServer : IDisposable
    {
        private readonly Process _process;

        private GlxlessServer(Process process, string name)
        {
            _process = process;
            Name = name;
        }

        public string Name { get; }

        public static GlxlessServer Start()
        {
            var start = new ProcessStartInfo("Xvfb")
            {
                // -displayfd 1: the server writes the display number it took to standard output once it listens.
                ArgumentList = { "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "64x64x24" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var number = process.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
            {
                process.Kill();
                throw new InvalidOperationException("Xvfb did not report its display number");
            }

            return new GlxlessServer(process, ":" + number.Result.Trim());
        }

        public void Dispose()
        {
            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
