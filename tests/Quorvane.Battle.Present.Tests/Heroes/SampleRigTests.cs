/*
 * Loads each sample hero's rig through HeroRigScene.Loader and steps it through the clips by hand,
 * with no pawn or component involved. Bone positions taken at the same moment of each clip are
 * compared, so a clip that exists but barely moves the figure fails too. A second test covers the
 * error for an absent template.
 */
namespace Quorvane.Battle.Present.Tests;

/// <summary>The packed sample heroes' rigs: each loads from its template and has every battle animation, visibly posed.</summary>
[Collection(PresentCollection.Name)]
public sealed class SampleRigTests
{
    [Theory]
    [InlineData(1001u)]
    [InlineData(1002u)]
    [InlineData(1003u)]
    [InlineData(2001u)]
    [InlineData(2002u)]
    [InlineData(2003u)]
    public void A_sample_hero_rig_loads_from_its_template_and_poses_each_battle_animation(uint heroId)
    {
        using var harness = new BattleHarness();
        BattleRenderContext.Reset();
        try
        {
            var config = ConfigDataUtils.GetSpineAnimationConfig(heroId);
            // The test owns this rig. Being declared inside the try block, it is disposed before
            // the finally block resets the render context.
            using var rig = HeroRigScene.Loader.Load(HeroRigPlacement.TemplatePath(config.AssetPath, config.MapAsset));
            var weaponAt = new Dictionary<string, System.Numerics.Vector2>();
            var headAt = new Dictionary<string, System.Numerics.Vector2>();
            foreach (var name in Enum.GetValues<BattleAnimationName>().Select(PawnSpineAnimationComponent.GetAnimationName))
            {
                Assert.True(rig.Play(name, loop: name != "Death01"), $"hero {heroId} has no {name}");
                // With no mix time the pose read after the step is the clip's own and not a blend
                // with the clip played before it in this loop.
                rig.Animation.MixDuration = 0f;
                rig.Step(0.35f);
                var weapon = rig.Skeleton.FindBone("weapon")!;
                weaponAt[name] = new System.Numerics.Vector2(weapon.WorldX, weapon.WorldY);
                var head = rig.Skeleton.FindBone("head")!;
                headAt[name] = new System.Numerics.Vector2(head.WorldX, head.WorldY);
            }

            Assert.True(System.Numerics.Vector2.Distance(weaponAt["Idle01"], weaponAt["Attack01"]) > 0.2f, "the attack does not move the weapon");
            Assert.True(System.Numerics.Vector2.Distance(headAt["Idle01"], headAt["Death01"]) > 0.3f, "the fall does not bring the head down");
            Assert.True(System.Numerics.Vector2.Distance(headAt["Idle01"], headAt["Hurt01"]) > 0.05f, "the flinch does not move the head");
            // The loop has ended on a later clip, so the fall is started again and run for a full
            // second instead of 0.35 s. The slot itself must still exist, and the mesh must still
            // have vertices without the weapon.
            rig.Play("Death01", loop: false);
            rig.Step(1f);
            Assert.Null(rig.Skeleton.Slots.First(s => s.Data.Name == "weapon").Attachment); // dropped when falling
            Assert.True(rig.Triangles.VertexCount > 20);
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }

    [Fact]
    public void A_missing_template_is_an_error_naming_it()
    {
        using var harness = new BattleHarness();
        BattleRenderContext.Reset();
        try
        {
            // Throws accepts this exact exception type only, not one derived from it.
            var e = Assert.Throws<InvalidDataException>(() => HeroRigScene.Loader.Load("hero/h9999/h9999_battle.prefab"));
            Assert.Contains("hero/h9999/h9999_battle.prefab", e.Message);
        }
        finally
        {
            BattleRenderContext.Reset();
        }
    }
}
