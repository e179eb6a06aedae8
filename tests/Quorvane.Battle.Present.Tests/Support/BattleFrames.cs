using Host.Engine;
using Raylib_cs;
using Camera = Host.Engine.Camera;
using Color32 = Host.Engine.Color32;

namespace Quorvane.Battle.Present.Tests;

/// <summary>Draws one frame of the battle's presentation into the window and keeps it beside the test binaries as a PNG.</summary>
internal static class BattleFrames
{
    public static FrameCapture Capture(BattleHarness harness, Camera camera, string name)
    {
        var hook = new GameObject("battle drawing").AddComponent<DrawHook>();
        hook.Draw = draw =>
        {
            draw.Graphics.Begin(camera);
            BattleRenderContext.Graphics = draw.Graphics;
            harness.World.GetExistingSystem<PresentationSystemGroup>()!.Update();
            BattleRenderContext.Graphics = null;
            draw.Graphics.End();
        };
        var frame = harness.Host.CaptureFrame();
        GameObject.Destroy(hook.gameObject);
        Save(frame, name);
        return frame;
    }

    /// <summary>Keeps the frame as a PNG beside the test binaries; returns the file.</summary>
    internal static unsafe string Save(FrameCapture frame, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        fixed (Color32* pixels = frame.Pixels)
        {
            var image = new Image { Data = pixels, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var file = Path.Combine(folder, name + ".png");
            Assert.True(Raylib.ExportImage(image, file));
            return file;
        }
    }

    private sealed class DrawHook : Behaviour, IDrawHook
    {
        public Action<DrawContext>? Draw { get; set; }

        public void OnDraw(DrawContext draw) => Draw?.Invoke(draw);
    }
}
