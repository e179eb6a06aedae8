/*
 * Covers how instances are split into draw calls, how the batcher groups them, and which bad draws
 * and meshes are refused, all without a window. InstanceBatchPlanner.Plan cuts group sizes into
 * batches of at most 1023; InstanceBatcher collects matrices and attributes for each mesh and
 * material pair and draws them through Graphics, whose counters the test reads. Draws are accepted
 * only between Begin and End.
 */
using System.Numerics;

namespace Host.Engine.Tests.Drawing;

public sealed class InstanceBatchingTests
{
    [Theory]
    [InlineData(new[] { 2500 }, new[] { 1023, 1023, 454 })]
    [InlineData(new[] { 1500 }, new[] { 1023, 477 })]
    [InlineData(new[] { 2100 }, new[] { 1023, 1023, 54 })]
    [InlineData(new[] { 1023 }, new[] { 1023 })]
    [InlineData(new[] { 1024 }, new[] { 1023, 1 })]
    [InlineData(new[] { 0 }, new int[0])]
    [InlineData(new[] { 3, 0, 1025 }, new[] { 3, 1023, 2 })]
    public void Groups_are_drawn_in_calls_of_at_most_1023(int[] groupSizes, int[] expectedCounts)
    {
        var batches = new InstanceBatch[8];
        // Plan fills the caller's array and returns how many entries it wrote. Sizes 3, 0, 1025
        // give counts 3, 1023, 2 in slots 0, 1, 2; the empty group gets no batch.
        var written = InstanceBatchPlanner.Plan(groupSizes, batches);

        Assert.Equal(expectedCounts, batches.Take(written).Select(b => b.count));
        Assert.Equal(Enumerable.Range(0, written), batches.Take(written).Select(b => b.slot));
        for (var group = 0; group < groupSizes.Length; group++)
        {
            var own = batches.Take(written).Where(b => b.group == group).ToArray();
            Assert.Equal(groupSizes[group], own.Sum(b => b.count));
            // Starts count within the group, not over all groups, so each group begins again at 0
            // and goes on with 1023, 2046.
            Assert.Equal(own.Select((_, i) => i * 1023), own.Select(b => b.start));
        }
    }

    [Fact]
    public void A_plan_that_does_not_fit_is_refused()
    {
        // 2500 instances need three batches and there is room for two.
        Assert.Throws<ArgumentException>(() => InstanceBatchPlanner.Plan([2500], new InstanceBatch[2]));
    }

    [Fact]
    public void The_batcher_groups_by_mesh_and_material_and_draws_headless()
    {
        var quad = new Mesh("quad");
        quad.SetVertices([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)]);
        quad.SetTriangles([0, 2, 1]);
        var blue = BuiltinShaders.SpriteMaterial(BuiltinShaders.White, "blue");
        // The copy shares the shader, but as a material of its own it gets a separate group.
        var red = new Material(blue) { name = "red" };
        var batcher = new InstanceBatcher();
        for (var i = 0; i < 2500; i++)
        {
            batcher.Group(quad, blue).Add(Matrix4x4.CreateTranslation(i, 0f, 0f));
        }

        var redGroup = batcher.Group(quad, red);
        var index = redGroup.Add(Matrix4x4.Identity);
        redGroup.SetFloat(redGroup.AttributeIndex("_Brightness"), index, 0.25f);
        var graphics = new Graphics();

        graphics.Begin(new Camera());
        batcher.Draw(graphics);
        graphics.End();

        Assert.Equal(2, batcher.Groups.Count);
        // The 2500 blue instances take three calls and the single red one a fourth.
        Assert.Equal((4, 2501), (graphics.drawCalls, graphics.instancesDrawn));
        // Attributes start at the shader's defaults: full frame, no brightness, opaque.
        var blueGroup = batcher.Groups[0];
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), blueGroup.Vectors(blueGroup.AttributeIndex("_uv"))[2499]);
        Assert.Equal(1f, blueGroup.Floats(blueGroup.AttributeIndex("_Alpha"))[0]);
        Assert.Equal(0.25f, redGroup.Floats(redGroup.AttributeIndex("_Brightness"))[0]);

        batcher.Clear();
        Assert.Empty(batcher.Plan().ToArray());
    }

    [Fact]
    public void Graphics_refuse_draws_outside_a_pass_and_oversized_draws()
    {
        var graphics = new Graphics();
        var mesh = new Mesh("m");
        var material = BuiltinShaders.MeshMaterial(null, lit: false);

        Assert.Throws<InvalidOperationException>(() => graphics.DrawMesh(mesh, material, Matrix4x4.Identity));
        graphics.Begin(new Camera());
        // 1024 is one more than a single call accepts.
        Assert.Throws<ArgumentOutOfRangeException>(() => graphics.DrawMeshInstanced(mesh, material, new Matrix4x4[1024]));
        // The pass begun above is still open, so a second Begin is refused.
        Assert.Throws<InvalidOperationException>(() => graphics.Begin(new Camera()));
    }

    [Theory]
    [InlineData(4, new[] { 0, 1, 2 }, "not a multiple of 3")]
    [InlineData(3, new[] { 0, 1, 3 }, "outside the 3 vertices")]
    public void A_mesh_whose_lists_do_not_fit_is_refused(int vertices, int[] triangles, string message)
    {
        var mesh = new Mesh("broken");
        mesh.SetVertices(new Vector3[vertices]);
        // The four-vertex case gets a fourth index, 3, which is in range but leaves an incomplete
        // triangle. The other case keeps three indices, of which 3 is beyond the last vertex, 2.
        mesh.SetTriangles(triangles.Concat(vertices == 4 ? [3] : []).ToArray());

        // The setters accept the bad lists; the error comes only from Check.
        var error = Assert.Throws<InvalidOperationException>(mesh.Check);
        Assert.Contains("mesh broken", error.Message);
        Assert.Contains(message, error.Message);
    }
}
