/*
 * Checks the matrix that places a pawn's sprite quad, using fixed frame and facing values. The
 * tests read the matrix by columns: the lengths of c0 and c1 are the quad's width and height, and
 * c3 is its position. They compare two matrices that differ in one argument, or look at the sign
 * of an axis, so few absolute numbers are needed.
 */
namespace Quorvane.Battle.Present.Tests;

public sealed class BillboardMatrixTests
{
    private static readonly (quaternion Right, quaternion Left) Facings = BillboardMatrix.Facings(0f, 15f);
    private static readonly float4 Frame = new(64f, 96f, 4f, -10f);

    [Fact]
    public void A_full_roll_is_no_roll_and_half_a_roll_turns_the_frame_and_its_pivot_about_the_anchor()
    {
        var pawn = float4x4.Translate(new float3(3f, 0f, 5f));
        var still = Build(pawn, roll: 0f);
        var full = Build(pawn, roll: 2f * math.PI);
        var half = Build(pawn, roll: math.PI);

        AssertClose(still, full);
        // The anchor is the pawn raised by the height offset; the frame's centre goes to the other side of it.
        var anchor = new float3(3f, 1f, 5f);
        // Transforming the quad's origin gives its centre, taken here relative to the anchor. Half
        // a turn about the anchor negates that offset, which is why the check expects minus
        // centre.
        var centre = math.transform(still, float3.zero) - anchor;
        var turned = math.transform(half, float3.zero) - anchor;
        AssertClose(-centre, turned);
    }

    [Fact]
    public void Height_scale_stretches_height_and_vertical_pivot_but_not_width()
    {
        var plain = BillboardMatrix.Build(float4x4.identity, Frame, new float2(0f, -12f), 0f, 1f, 1f, 0f, new float3(1f, 0f, 0f), Facings.Right, Facings.Left);
        var tall = BillboardMatrix.Build(float4x4.identity, Frame, new float2(0f, -12f), 0f, 1.2f, 1f, 0f, new float3(1f, 0f, 0f), Facings.Right, Facings.Left);

        Assert.Equal(math.length(plain.c0.xyz), math.length(tall.c0.xyz), 5);
        Assert.Equal(math.length(plain.c1.xyz) * 1.2f, math.length(tall.c1.xyz), 5);
        // The pawn stands at the origin with no height offset, so c3.y comes from the pivot alone
        // and must grow by the same 1.2 as the height.
        Assert.Equal(plain.c3.y * 1.2f, tall.c3.y, 4);
    }

    [Theory]
    [InlineData(1f, 0f, false)]   // facing the camera's right: the plain facing
    [InlineData(-1f, 0f, true)]   // facing left: mirrored
    [InlineData(0f, 1f, true)]    // straight along the view: counts as left
    public void The_pawns_facing_picks_the_plain_or_the_mirrored_quad(float forwardX, float forwardZ, bool mirrored)
    {
        // The side comes from comparing the pawn's forward with the camera's right, (1, 0, 0).
        // Forward (0, 0, 1) is at a right angle to it, the tie that goes to the left.
        var pawn = new float4x4(quaternion.LookRotation(new float3(forwardX, 0f, forwardZ), new float3(0f, 1f, 0f)), float3.zero);
        var m = BillboardMatrix.Build(pawn, Frame, float2.zero, 0f, 1f, 1f, 0f, new float3(1f, 0f, 0f), Facings.Right, Facings.Left);

        // The quad's x axis points along the camera's right unless mirrored.
        Assert.Equal(mirrored, m.c0.x < 0f);
    }

    /// <summary>
    /// The nonzero pivot matters: if the quad were centred on the anchor, half a roll would not
    /// move its centre.
    /// </summary>
    private static float4x4 Build(in float4x4 pawn, float roll) =>
        BillboardMatrix.Build(pawn, Frame, new float2(0f, -12f), 1f, 1f, 2f, roll, new float3(1f, 0f, 0f), Facings.Right, Facings.Left);

    private static void AssertClose(float4x4 a, float4x4 b)
    {
        AssertClose(a.c0.xyz, b.c0.xyz);
        AssertClose(a.c1.xyz, b.c1.xyz);
        AssertClose(a.c2.xyz, b.c2.xyz);
        AssertClose(a.c3.xyz, b.c3.xyz);
    }

    /// <summary>
    /// The tolerance absorbs float rounding, as the sine of a float π or 2π is not exactly zero.
    /// </summary>
    private static void AssertClose(float3 a, float3 b) =>
        Assert.True(math.length(a - b) < 1e-4f, $"{a} and {b} differ");
}
