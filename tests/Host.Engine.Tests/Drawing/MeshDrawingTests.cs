using System.Numerics;

namespace Host.Engine.Tests.Drawing;

[Collection(WindowCollection.Name)]
public sealed class MeshDrawingTests
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Color32 Background = new(30, 40, 90);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Ortho camera 10 pixels per unit, looking along +z: world (x, y) is at pixel ((x + 16) * 10, (y + 12) * 10).
    /// Red instances fill the left half, every other one turned to show its back; green ones, the red sheet
    /// shifted 120 degrees in hue, fill the right half with the other frame, whose right half is cut out.
    /// </summary>
    [Fact]
    public void Instanced_billboards_show_their_tint_and_frame()
    {
        using var host = OpenWindow();
        // Two 4x4 frames stacked: the bottom one (v 0 to 0.5) solid, the top one solid only on its left half.
        var pixels = new Color32[4 * 8];
        for (var row = 0; row < 8; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                pixels[(row * 4) + column] = row >= 4 || column < 2 ? Red : Clear;
            }
        }

        using var sheet = new Texture2D(4, 8, pixels, "sheet");
        var quad = BillboardQuad();
        var red = BuiltinShaders.SpriteMaterial(sheet, "red");
        var green = new Material(red) { name = "green" };
        green.SetFloat("H", 120f);
        var batcher = new InstanceBatcher();
        var redCells = new List<Vector2>();
        var greenCells = new List<Vector2>();
        for (var column = 0; column < 10; column++)
        {
            for (var row = 0; row < 15; row++)
            {
                var y = -10.5f + (1.5f * row);
                AddSprite(batcher.Group(quad, red), new Vector2(-15f + (1.5f * column), y), new Vector4(0f, 0f, 1f, 0.5f), back: (row + column) % 2 == 1, redCells);
                AddSprite(batcher.Group(quad, green), new Vector2(1.5f + (1.5f * column), y), new Vector4(0f, 0.5f, 1f, 0.5f), back: false, greenCells);
            }
        }

        var camera = new Camera { position = new Vector3(0f, 0f, -10f), orthographic = true, orthographicSize = 12f };
        var drawCalls = 0;
        new GameObject("sprites").AddComponent<DrawHook>().Draw = draw =>
        {
            draw.Graphics.Begin(camera);
            batcher.Draw(draw.Graphics);
            draw.Graphics.End();
            drawCalls = draw.Graphics.drawCalls;
            // Raylib's own 2D drawing still works after a pass.
            draw.DrawRectangle(new Rect(154, 2, 12, 12), Color.white);
        };

        var frame = host.CaptureFrame();
        Screenshots.Save(frame, "instanced_billboards");

        Assert.Equal(2, drawCalls);
        Assert.True(frame.GetPixel(160, 8).IsCloseTo(new Color32(255, 255, 255), 8), $"2D rectangle after the pass: got {frame.GetPixel(160, 8)}");
        AssertPixel(frame, new Vector2(-0.75f, 0f), Background);
        foreach (var cell in redCells)
        {
            AssertPixel(frame, cell + new Vector2(-0.25f, 0f), Red);
            AssertPixel(frame, cell + new Vector2(0.25f, 0f), Red);
            AssertPixel(frame, cell + new Vector2(0f, 0.7f), Background);
        }

        foreach (var cell in greenCells)
        {
            AssertPixel(frame, cell + new Vector2(-0.25f, 0f), Green);
            AssertPixel(frame, cell + new Vector2(0.25f, 0f), Background);
        }
    }

    private static void AddSprite(InstanceGroup group, Vector2 at, Vector4 frame, bool back, List<Vector2> cells)
    {
        var turn = back ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        var index = group.Add(turn * Matrix4x4.CreateTranslation(at.X, at.Y, 0f));
        group.SetVector(group.AttributeIndex("_uv"), index, frame);
        cells.Add(at);
    }

    internal static GameHost OpenWindow()
    {
        var host = new GameHost(GameHostOptions.Windowed("mesh drawing test", Width, Height) with { Audio = false, Resizable = false });
        host.ClearColor = Background;
        return host;
    }

    /// <summary>The unit quad in XY, front towards -z, uv from its bottom left.</summary>
    internal static Mesh BillboardQuad()
    {
        var quad = new Mesh("billboard");
        quad.SetVertices([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)]);
        quad.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        quad.SetTriangles([0, 2, 1, 0, 3, 2]);
        return quad;
    }

    private static void AssertPixel(FrameCapture frame, Vector2 world, Color32 expected)
    {
        var x = (int)MathF.Round((world.X + 16f) * 10f);
        var y = (int)MathF.Round((world.Y + 12f) * 10f);
        var actual = frame.GetPixel(x, y);
        Assert.True(actual.IsCloseTo(expected, 10), $"world {world} (pixel {x}, {y}): expected {expected}, got {actual}");
    }
}
