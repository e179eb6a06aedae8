/*
 * Loads a sample sheet into the static animation database and checks its frame ranges, its blob
 * and its two side materials. A SheetDatabase must be alive before the load, and the results are
 * then read back through static lookups. Loading the same sheet again is also how a changed enemy
 * colour override takes effect.
 */
using System.Numerics;

namespace Quorvane.Battle.Present.Tests;

[Collection(PresentCollection.Name)]
public sealed class SheetDatabaseTests
{
    private const uint Spearmen = 100;

    [Fact]
    public void A_sample_sheet_loads_with_its_ranges_and_frames_for_every_clip()
    {
        using var database = new SheetDatabase();
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(Spearmen);

        var data = SpineSequenceAnimationDatabase.GetSequenceAnimationData(Spearmen)!;
        Assert.Equal(new int2(45, 59), SpineSequenceAnimationDatabase.GetFrameRange(Spearmen, BattleAnimationName.Attack));
        Assert.Equal(new int2(0, 0), data.FrameRange[(int)BattleAnimationName.AttackEx]);
        Assert.Equal(new int2(60, 64), data.FrameRange[(int)BattleAnimationName.Hurt]);
        var blob = BattleBlobAssetStore.Find<SequenceAnimationBlobAsset>(BattleBlobAssetStore.GetSequenceAnimationHash(Spearmen));
        Assert.Equal(85, blob.Value.FrameCount);
        // The sides need separate material instances, or colouring one would colour the other.
        Assert.NotSame(data.MaterialInstance[0], data.MaterialInstance[1]);
    }

    [Fact]
    public void Only_the_red_material_takes_the_enemy_colour_once_and_returns_when_the_override_is_off()
    {
        using var database = new SheetDatabase();
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(Spearmen);
        var data = SpineSequenceAnimationDatabase.GetSequenceAnimationData(Spearmen)!;
        var blue = data.MaterialInstance[0];
        var loadedRed = data.MaterialInstance[1];

        BattleWorldResource.EnableEnemyHSVOverride = true;
        BattleWorldResource.EnemyHSVOverride = new Vector3(90f, 0.5f, 1.2f);
        // The sheet is already loaded, so this call only has to bring the materials into line with
        // the override; data still refers to the same object.
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(Spearmen);
        var coloured = data.MaterialInstance[1];
        // A repeat under the same override must keep the coloured material and not make another
        // one.
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(Spearmen);

        Assert.Same(blue, data.MaterialInstance[0]);
        Assert.NotSame(loadedRed, coloured);
        Assert.Equal(90f, coloured.GetFloat("H"));
        // The colour went onto a different material, so the loaded red stays unchanged and can be
        // put back when the override is turned off.
        Assert.Equal(0f, loadedRed.GetFloat("H"));
        Assert.Same(coloured, data.MaterialInstance[1]);

        BattleWorldResource.EnableEnemyHSVOverride = false;
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(Spearmen);
        Assert.Same(loadedRed, data.MaterialInstance[1]);
    }

    [Fact]
    public void The_billboard_is_centred_and_sized_by_its_arguments()
    {
        var quad = SpineSequenceAnimationDatabase.CreateBillboard(2f, 1f);

        // Width 2 and height 1 give corners at ±1 and ±0.5, listed from bottom left round to top
        // left. The two triangles share the diagonal from 0 to 2 and wind the same way, so both
        // face the same side.
        Assert.Equal([new(-1f, -0.5f, 0f), new(1f, -0.5f, 0f), new(1f, 0.5f, 0f), new(-1f, 0.5f, 0f)], quad.Vertices);
        Assert.Equal([0, 2, 1, 0, 3, 2], quad.Triangles);
    }
}
