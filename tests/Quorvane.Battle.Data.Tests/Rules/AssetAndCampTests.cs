using System.Numerics;
using GameConfigData;
using Quorvane.Battle.Data;

namespace Quorvane.Battle.Data.Tests;

public class AssetAndCampTests
{
    [Fact]
    public void Paths_are_derived_from_the_row_paths()
    {
        Assert.Equal("weapon/phy_spear_01.prefab", BattleAssetPaths.PhysicsWeapon("weapon/spear_01.asset"));
        Assert.Equal("scene/phy_plain.unity", BattleAssetPaths.PhysicsScene("scene/plain.unity"));
        Assert.Equal("phy_plain", BattleAssetPaths.PhysicsScene("plain"));
        Assert.Equal("horse/horse_01_data.asset", BattleAssetPaths.VehicleAnimationData("horse/horse_01.asset"));
        Assert.Equal("soldier/s100_material_blue.mat", BattleAssetPaths.BakedSideMaterial("soldier/s100.bytes", "Blue"));
        Assert.Equal("hero/h1001/h1001_battle.prefab",
            BattleAssetPaths.HeroRigTemplate(new SpineAnimation_Config { AssetPath = "Hero/H1001", MapAsset = "H1001_Battle.prefab" }));
    }

    [Fact]
    public void Weapon_clips_lie_beside_the_mesh_unless_a_row_names_their_path()
    {
        var own = new PawnBattle_Config { ID = 200, Weapon3DAsset = "weapon/lance_01.asset" };
        var (prefix, id) = BattleAssetPaths.WeaponClipSource(own, null);
        Assert.Equal(("weapon/lance_01", 200u), (prefix, id));
        Assert.Equal("weapon/lance_01_guardmove01.bytes", BattleAssetPaths.WeaponClip(prefix, BattleAnimationName.GuardMove));

        var shared = new PawnBattle_Config { ID = 100, WeaponAnimationId = 1 };
        Assert.Equal(("weapon/anim/spear", 1u),
            BattleAssetPaths.WeaponClipSource(shared, new WeaponAnimation_Config { ID = 1, Path = "weapon/anim/spear" }));
    }

    [Theory]
    [InlineData("E04040", true)]
    [InlineData("e04040ff", true)]
    [InlineData("F00", true)]
    [InlineData("", false)]
    [InlineData("red", false)]
    [InlineData("E0404>", false)]
    [InlineData("12345", false)]
    public void The_colour_tint_and_tag_are_used_only_when_the_cell_parses(string battleColor, bool parses)
    {
        var camp = new Camp_Config { ID = 2, BattleColor = battleColor };

        Assert.Equal(parses, CampTint.TryGetColor(camp, out _));
        Assert.Equal(parses ? "<#" + battleColor + ">" : "", CampTint.NameColorTag(camp));
    }

    [Fact]
    public void Html_colours_read_short_and_long_forms()
    {
        Assert.True(HtmlColor.TryParse("#FF8000", out var orange));
        Assert.Equal(new Vector4(1f, 128f / 255f, 0f, 1f), orange);
        Assert.True(HtmlColor.TryParse("#F008", out var shortForm));
        Assert.Equal(new Vector4(1f, 0f, 0f, 0x88 / 255f), shortForm);
    }

    [Theory]
    [InlineData(new float[] { 0.1f, 1f, 0.9f }, true)]
    [InlineData(new float[] { 0.1f, 1f }, false)]
    [InlineData(new float[] { 0.1f, 1f, 0.9f, 1f }, false)]
    public void The_hsv_tint_needs_exactly_three_values(float[] hsv, bool tinted)
    {
        var camp = new Camp_Config { BattleHSV = { hsv } };

        Assert.Equal(tinted, CampTint.TryGetHsv(camp, out var value));
        if (tinted) Assert.Equal(new Vector3(hsv[0], hsv[1], hsv[2]), value);
    }
}
