/*
 * Draws meshes into small off-screen targets and checks the colours read back, covering culling,
 * blending, bone animation, property lookup, mesh rewrites and depth. Each test hands its drawing
 * to a DrawHook, and host.CaptureFrame runs it inside the frame; the window's own picture is
 * ignored. The hook begins a pass on the target, clears it to blue, draws, ends the pass and only
 * then calls ReadPixels. The result goes into a captured local, so the assertions run after the
 * frame. Most tests look straight down through TopView, and AssertPixel turns world x and z into
 * target pixels.
 */
using System.Numerics;

namespace Host.Engine.Tests.Drawing;

[Collection(WindowCollection.Name)]
public sealed class RenderTextureTests
{
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    /// <summary>
    /// A 64x48 target seen from straight above, 6 pixels per unit: world (x, z) is at pixel
    /// ((x + 16/3) * 6, (z + 4) * 6), screen up being +z. Upper left a red ground quad (culled if its winding
    /// were taken the wrong way round), upper right a blob shadow, below two instances of one bone-animated
    /// quad whose start pixels pick the frame that moves them left or right.
    /// </summary>
    [Fact]
    public void A_render_texture_is_drawn_into_and_read_back()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var target = new RenderTexture(64, 48, "top view");
        var ground = GroundQuad();
        var plain = BuiltinShaders.MeshMaterial(null, lit: false, "red");
        plain.color = Color.red;
        var shadow = BuiltinShaders.ShadowMaterial();

        using var bones = new FloatTexture(4, 2, "bones");
        // The first argument is a pixel offset into the texture, not a bone number: the
        // left-moving matrix starts at pixel 0 and the right-moving one at PixelsPerBone.
        bones.SetBoneMatrix(0, Matrix4x4.CreateTranslation(-2f, 0f, 0f));
        bones.SetBoneMatrix(FloatTexture.PixelsPerBone, Matrix4x4.CreateTranslation(2f, 0f, 0f));
        var skinned = GroundQuad();
        skinned.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        // The zeroed indices put each vertex on bone 0 with full weight, so the start pixel alone
        // decides which matrix an instance gets.
        skinned.SetBoneIndices(new Vector4[4]);
        skinned.SetBoneWeights([Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        var horse = BuiltinShaders.VertexAnimatedMaterial(BuiltinShaders.White, bones, "horse");
        horse.SetColor("_TintColor", Color.green);
        var block = new MaterialPropertyBlock();
        // One value per instance, in the order of the matrices below: the first instance reads the
        // left-moving matrix, the second the right-moving one.
        block.SetFloatArray("_StartPixelIndex", new[] { 0f, FloatTexture.PixelsPerBone });
        // Both instances stand at the same place, so only the bones can separate them.
        var horses = new[] { Matrix4x4.CreateTranslation(0f, 0f, -2f), Matrix4x4.CreateTranslation(0f, 0f, -2f) };

        var camera = TopView();
        FrameCapture? pixels = null;
        new GameObject("top view").AddComponent<DrawHook>().Draw = draw =>
        {
            var graphics = draw.Graphics;
            // With full ambient light and a black directional light the tint should come out
            // unshaded, so the test can expect pure green.
            graphics.Globals.SetColor("_AmbientColor", Color.white);
            graphics.Globals.SetColor("_LightColor", Color.black);
            graphics.Begin(camera, target);
            graphics.Clear(Blue);
            // Row vectors apply the left matrix first: the quad is scaled about its own centre and
            // then moved, so it covers x -4 to -2 and z 1 to 3. In the other order the offset
            // would be scaled as well.
            graphics.DrawMesh(ground, plain, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-3f, 0f, 2f));
            graphics.DrawMesh(ground, shadow, Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(3f, 0f, 2f));
            graphics.DrawMeshInstanced(skinned, horse, horses, block);
            graphics.End();
            // The pixels are read while the hook still runs, after End has closed the pass on the
            // target.
            pixels = target.ReadPixels();
        };

        // Called for its side effect of running the draw hook; the window capture it returns is
        // not used.
        host.CaptureFrame();
        Screenshots.Save(pixels!, "render_texture_top_view");

        Assert.Equal((64, 48), (pixels!.Width, pixels.Height));
        AssertPixel(pixels, -3f, 2f, Red);
        AssertPixel(pixels, -3f, -0.5f, Blue);
        // Half-transparent black over blue leaves half the blue: 255 / 2 is about 128.
        AssertPixel(pixels, 3f, 2f, new Color32(0, 0, 128));
        // The shadow quad covers x 1.5 to 4.5 and z 0.5 to 3.5, so this point is just past its
        // corner and must stay blue.
        AssertPixel(pixels, 4.9f, 3.7f, Blue);
        AssertPixel(pixels, -2f, -2f, Green);
        AssertPixel(pixels, 2f, -2f, Green);
        // Blue in the middle shows that neither instance was left where its own matrix put it.
        AssertPixel(pixels, 0f, -2f, Blue);
    }

    /// <summary>
    /// Bones after an unweighted one still move a vertex: above, a quad on its second bone only (moved right);
    /// below, one split between its first and its last (left and right, so it stays in the middle).
    /// </summary>
    [Fact]
    public void A_vertex_takes_every_weighted_bone_wherever_it_is_listed()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var target = new RenderTexture(64, 48, "bones");
        using var bones = new FloatTexture(4, 2, "bones");
        bones.SetBoneMatrix(0, Matrix4x4.CreateTranslation(-2f, 0f, 0f));
        bones.SetBoneMatrix(FloatTexture.PixelsPerBone, Matrix4x4.CreateTranslation(2f, 0f, 0f));
        // The first slot has weight 0 and the second has bone 1 at full weight, so the quad moves
        // from x 0 to x 2.
        var second = Skinned(new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f));
        // Slot one holds bone 0 and slot four bone 1, half each: 0.5 * -2 + 0.5 * 2 = 0, so the
        // quad stays at x 0. Both slots between them have weight 0 and must not end the sum early.
        var split = Skinned(Vector4.Zero with { W = 1f }, new Vector4(0.5f, 0f, 0f, 0.5f));
        var material = BuiltinShaders.VertexAnimatedMaterial(BuiltinShaders.White, bones, "bones");
        material.SetColor("_TintColor", Color.green);
        var block = new MaterialPropertyBlock();
        // DrawMesh draws a single instance, so the array needs only one start pixel.
        block.SetFloatArray("_StartPixelIndex", new[] { 0f });
        var camera = TopView();
        FrameCapture? pixels = null;
        new GameObject("bones").AddComponent<DrawHook>().Draw = draw =>
        {
            var graphics = draw.Graphics;
            graphics.Globals.SetColor("_AmbientColor", Color.white);
            graphics.Globals.SetColor("_LightColor", Color.black);
            graphics.Begin(camera, target);
            graphics.Clear(Blue);
            graphics.DrawMesh(second, material, Matrix4x4.CreateTranslation(0f, 0f, 2f), block);
            graphics.DrawMesh(split, material, Matrix4x4.CreateTranslation(0f, 0f, -2f), block);
            graphics.End();
            pixels = target.ReadPixels();
        };

        host.CaptureFrame();

        AssertPixel(pixels!, 2f, 2f, Green);
        AssertPixel(pixels!, 0f, 2f, Blue);
        AssertPixel(pixels!, 0f, -2f, Green);
        AssertPixel(pixels!, -2f, -2f, Blue);
        AssertPixel(pixels!, 2f, -2f, Blue);

        // Gives all four corners the same bones and weights, so the quad moves as a whole and its
        // centre can be sampled.
        static Mesh Skinned(Vector4 indices, Vector4 weights)
        {
            var quad = GroundQuad();
            quad.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
            quad.SetBoneIndices([indices, indices, indices, indices]);
            quad.SetBoneWeights([weights, weights, weights, weights]);
            return quad;
        }
    }

    /// <summary>
    /// Draws of one shader in a row each see their own values: a block's colour over its material's, then the
    /// material's alone, then the shader's default, and the block's again.
    /// </summary>
    [Fact]
    public void Each_draw_of_a_shader_sees_its_own_block_material_and_default_values()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var target = new RenderTexture(64, 48, "values");
        var quad = GroundQuad();
        var red = BuiltinShaders.MeshMaterial(null, lit: false, "red");
        red.color = Color.red;
        var plain = BuiltinShaders.MeshMaterial(null, lit: false, "plain");
        var green = new MaterialPropertyBlock();
        green.SetColor(Material.MainColor, Color.green);
        var camera = TopView();
        FrameCapture? pixels = null;
        new GameObject("values").AddComponent<DrawHook>().Draw = draw =>
        {
            var graphics = draw.Graphics;
            graphics.Begin(camera, target);
            graphics.Clear(Blue);
            // The order of these four draws matters. The second shows that the block's green does
            // not linger, the third that the red material's colour does not pass to a material
            // that sets none, and the fourth that a block also overrides the default.
            graphics.DrawMesh(quad, red, Matrix4x4.CreateTranslation(-3f, 0f, 2f), green);
            graphics.DrawMesh(quad, red, Matrix4x4.CreateTranslation(-1f, 0f, 2f));
            graphics.DrawMesh(quad, plain, Matrix4x4.CreateTranslation(1f, 0f, 2f));
            graphics.DrawMesh(quad, plain, Matrix4x4.CreateTranslation(3f, 0f, 2f), green);
            graphics.End();
            pixels = target.ReadPixels();
        };

        host.CaptureFrame();

        AssertPixel(pixels!, -3f, 2f, Green);
        AssertPixel(pixels!, -1f, 2f, Red);
        AssertPixel(pixels!, 1f, 2f, new Color32(255, 255, 255));
        AssertPixel(pixels!, 3f, 2f, Green);
    }

    [Fact]
    public void A_rewritten_mesh_draws_where_its_new_vertices_are()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var before = new RenderTexture(64, 48, "before");
        using var after = new RenderTexture(64, 48, "after");
        var cloth = GroundQuad();
        var material = BuiltinShaders.MeshMaterial(null, lit: false);
        var camera = TopView();
        FrameCapture? first = null;
        FrameCapture? second = null;
        new GameObject("cloth").AddComponent<DrawHook>().Draw = draw =>
        {
            // Both draws happen in one frame with the mesh changed in between, so the second must
            // use the new vertices at once, not from the next frame on.
            first = DrawInto(draw.Graphics, before);
            // DrawDoubled scales by 2, so moving the vertices by 1.5 shifts the picture by 3: the
            // quad goes from x -1 to 1 over to x 2 to 4, which is why x 0 and x 3 are sampled.
            var moved = cloth.vertices.ToArray().Select(v => v + new Vector3(1.5f, 0f, 0f)).ToArray();
            cloth.SetVertices(moved);
            second = DrawInto(draw.Graphics, after);
        };

        host.CaptureFrame();

        AssertPixel(first!, 0f, 0f, new Color32(255, 255, 255));
        AssertPixel(first!, 3f, 0f, Blue);
        AssertPixel(second!, 0f, 0f, Blue);
        AssertPixel(second!, 3f, 0f, new Color32(255, 255, 255));

        FrameCapture DrawInto(Graphics graphics, RenderTexture target) => DrawDoubled(graphics, target, camera, cloth, material);
    }

    /// <summary>
    /// A mesh rewritten in place with one list changed and the others set again unchanged shows the change:
    /// new colours, then new triangles over the same vertices (the first triangle twice: half the quad).
    /// </summary>
    [Fact]
    public void A_mesh_rewritten_one_list_at_a_time_draws_each_change()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var first = new RenderTexture(64, 48, "first");
        using var second = new RenderTexture(64, 48, "second");
        using var third = new RenderTexture(64, 48, "third");
        var quad = GroundQuad();
        var white = new Color32(255, 255, 255);
        quad.SetColors([white, white, white, white]);
        var material = BuiltinShaders.MeshMaterial(null, lit: false);
        var camera = TopView();
        FrameCapture?[] shots = new FrameCapture?[3];
        new GameObject("rewrites").AddComponent<DrawHook>().Draw = draw =>
        {
            shots[0] = DrawInto(draw.Graphics, first);
            // The lists are copied out first and set again after the new colours, so the unchanged
            // triangles and uv come last and must not hide the colour change.
            var triangles = quad.triangles.ToArray();
            var uv = quad.uv.ToArray();
            quad.SetColors([Red, Red, Red, Red]);
            quad.SetTriangles(triangles);
            quad.SetUVs(0, uv);
            shots[1] = DrawInto(draw.Graphics, second);
            quad.SetColors([Red, Red, Red, Red]);
            // Repeating the triangle keeps the index count at six, so the contents change while
            // the list's length does not.
            quad.SetTriangles([0, 2, 1, 0, 2, 1]);
            shots[2] = DrawInto(draw.Graphics, third);
        };

        host.CaptureFrame();

        AssertPixel(shots[0]!, 0.5f, -0.5f, white);
        AssertPixel(shots[1]!, 0.5f, -0.5f, Red);
        AssertPixel(shots[1]!, -0.5f, 0.5f, Red);
        // At twice the size, triangle 0, 2, 1 covers the half where x is greater than z, including
        // (0.5, -0.5). The point (-0.5, 0.5) belonged to the triangle that was dropped, so there
        // the clear colour shows.
        AssertPixel(shots[2]!, 0.5f, -0.5f, Red);
        AssertPixel(shots[2]!, -0.5f, 0.5f, Blue);

        FrameCapture DrawInto(Graphics graphics, RenderTexture target) => DrawDoubled(graphics, target, camera, quad, material);
    }

    /// <summary>
    /// Through a perspective camera, a near sprite drawn first stays in front of a far one drawn after it (cut-out
    /// sprites write depth), and each lands where the camera's own conversion puts it.
    /// </summary>
    [Fact]
    public void Sprites_keep_their_depth_order_through_a_perspective_camera()
    {
        using var host = MeshDrawingTests.OpenWindow();
        using var target = new RenderTexture(64, 48, "perspective");
        var quad = MeshDrawingTests.BillboardQuad();
        var near = BuiltinShaders.SpriteMaterial(BuiltinShaders.White, "near");
        // Halves the brightness of the white sprite to about 128, which tells it apart from the
        // far one.
        near.SetFloat("V", 0.5f);
        var far = BuiltinShaders.SpriteMaterial(BuiltinShaders.White, "far");
        var camera = new Camera
        {
            position = new Vector3(0f, 3f, -10f),
            rotation = Quaternion.CreateFromYawPitchRoll(0.2f, 10f * MathF.PI / 180f, 0f),
            fieldOfView = 50f,
        };
        var nearAt = new Vector3(1f, 1f, 0f);
        var farAt = new Vector3(1f, 1f, 6f);
        FrameCapture? pixels = null;
        new GameObject("depth").AddComponent<DrawHook>().Draw = draw =>
        {
            draw.Graphics.Begin(camera, target);
            draw.Graphics.Clear(Blue);
            draw.Graphics.DrawMesh(quad, near, Matrix4x4.CreateTranslation(nearAt));
            // Scaled by 6, the far sprite covers x -2 to 4 and y -2 to 4. The line of sight from
            // the camera through the near sprite's centre meets z 6 at about (1.6, -0.2), inside
            // that area, so without depth the later draw would paint over the near sprite.
            draw.Graphics.DrawMesh(quad, far, Matrix4x4.CreateScale(6f) * Matrix4x4.CreateTranslation(farAt));
            draw.Graphics.End();
            pixels = target.ReadPixels();
        };

        host.CaptureFrame();
        Screenshots.Save(pixels!, "render_texture_perspective");

        AssertScreenPixel(pixels!, camera.WorldToScreenPoint(nearAt), new Color32(128, 128, 128));
        // An offset of 2 is within the far sprite's half size of 3 and clear of the near sprite;
        // the offset of 4 below is past its edge.
        AssertScreenPixel(pixels!, camera.WorldToScreenPoint(farAt + new Vector3(2f, 2f, 0f)), new Color32(255, 255, 255));
        AssertScreenPixel(pixels!, camera.WorldToScreenPoint(farAt + new Vector3(4f, 0f, 0f)), Blue);
    }

    /// <summary>One pass into the target: blue, then the mesh at twice its size; read back.</summary>
    private static FrameCapture DrawDoubled(Graphics graphics, RenderTexture target, Camera camera, Mesh mesh, Material material)
    {
        graphics.Begin(camera, target);
        graphics.Clear(Blue);
        // The unit quad grows to x and z -1 to 1, and offsets in the mesh's own vertices double as
        // well.
        graphics.DrawMesh(mesh, material, Matrix4x4.CreateScale(2f));
        graphics.End();
        return target.ReadPixels();
    }

    /// <summary>Straight down on the 64x48 targets, 6 pixels per unit.</summary>
    private static Camera TopView() => new()
    {
        position = new Vector3(0f, 10f, 0f),
        rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f),
        orthographic = true,
        orthographicSize = 4f,
    };

    /// <summary>The unit quad in XZ, front facing up.</summary>
    private static Mesh GroundQuad()
    {
        var quad = new Mesh("ground");
        quad.SetVertices([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)]);
        quad.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        // Both triangles wind the same way, with the front facing up towards the TopView camera;
        // reversing one would get it culled and leave a hole. The first is the half where x
        // exceeds z, which the triangle rewrite test relies on.
        quad.SetTriangles([0, 2, 1, 0, 3, 2]);
        return quad;
    }

    /// <summary>
    /// Takes the camera's screen point directly as a pixel of the target, without scaling or
    /// flipping. The casts drop the fraction, giving the pixel that contains the point. Only the
    /// actual alpha is set to 255, so the expected colour must be opaque.
    /// </summary>
    private static void AssertScreenPixel(FrameCapture frame, Vector3 screen, Color32 expected)
    {
        var actual = frame.GetPixel((int)screen.X, (int)screen.Y);
        Assert.True((actual with { a = 255 }).IsCloseTo(expected, 10), $"screen {screen}: expected {expected}, got {actual}");
    }

    /// <summary>Compares colour only: blending changes the target's alpha too.</summary>
    private static void AssertPixel(FrameCapture frame, float x, float z, Color32 expected)
    {
        // The view is 64 / 6 units wide, so its left edge is at x -16/3 and its lower edge at z
        // -4. World (-3, -0.5) becomes pixel (14, 21).
        var px = (int)MathF.Round((x + (16f / 3f)) * 6f);
        var py = (int)MathF.Round((z + 4f) * 6f);
        var actual = frame.GetPixel(px, py);
        var opaque = actual with { a = 255 };
        Assert.True(opaque.IsCloseTo(expected with { a = 255 }, 10), $"world ({x}, {z}) (pixel {px}, {py}): expected {expected}, got {actual}");
    }
}
