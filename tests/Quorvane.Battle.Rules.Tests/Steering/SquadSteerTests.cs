using System.Numerics;
using Quorvane.BattleLogic;
using Vantor.Core;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class SquadSteerTests
{
    private static (BattleWorldLogic World, BattleSquadEntity Blue, BattleSquadEntity Red, SquadSteerComponent Steer) Seeking()
    {
        var world = Battles.World(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1));
        var (blue, red) = (world.Squads[0], world.Squads[1]);
        red.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!.Value = 1f;
        blue.Event.SendEventImmediate(SquadSteerComponent.SEEK_EVENT, red);
        return (world, blue, red, blue.GetComponent<SquadSteerComponent>()!);
    }

    [Fact]
    public void A_seeking_squad_closes_in_no_faster_than_its_speed_and_faces_its_way()
    {
        var (world, blue, red, steer) = Seeking();
        float before = Vector3.Distance(blue.Position, red.Position);

        Battles.Step(world, 30);

        Assert.True(Vector3.Distance(blue.Position, red.Position) < before - 1f);
        Assert.True(steer.Velocity.Length() <= steer.MaxSpeed + 1e-4f);
        Assert.True(Vector3.Transform(Vector3.UnitZ, blue.Rotation).X > 0.9f);
    }

    [Fact]
    public void Stop_then_a_move_to_its_own_place_resumes_the_seek_from_standstill()
    {
        var (world, blue, _, steer) = Seeking();
        Battles.Step(world, 10);

        blue.Event.SendEventImmediate(SquadSteerComponent.STOP_EVENT);
        Assert.Equal(Vector2.Zero, steer.Velocity);
        blue.Event.SendEventImmediate<Vector3, Action?>(SquadSteerComponent.MOVE_EVENT, blue.Position, null);

        Assert.True(steer.IsMoving);
        Assert.Equal(Quaternion.Identity, blue.Rotation);
        var at = blue.Position;
        Battles.Step(world);
        Assert.True(blue.Position.X > at.X);
    }

    [Fact]
    public void A_dizzy_squad_keeps_its_velocity_but_stands_and_a_zero_step_moves_nothing()
    {
        var (world, blue, _, steer) = Seeking();
        Battles.Step(world, 10);
        var velocity = steer.Velocity;
        var at = blue.Position;

        world.Tick(0f);
        Assert.Equal(at, blue.Position);

        var dizzy = blue.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY)!;
        dizzy.Value = 1f;
        Battles.Step(world, 5);
        Assert.Equal(at, blue.Position);
        Assert.Equal(velocity, steer.Velocity);

        dizzy.Value = 0f;
        Battles.Step(world);
        Assert.NotEqual(at, blue.Position);
    }

    [Fact]
    public void A_squad_that_leaves_the_world_is_forgotten_and_its_pooled_parts_start_fresh()
    {
        var (world, blue, red, steer) = Seeking();
        blue.AiComponent!.SetTarget(red);
        red.Event.SendEventImmediate(SquadAiComponent.CHANGE_ATTACKING_ME, blue, true);
        blue.Event.SendEventImmediate(SquadAiComponent.CHANGE_ATTACKING_ME, red, true);

        red.DestroyImmediate();
        Assert.Null(blue.AiComponent.Target);
        Assert.Null(blue.Data.Get<BattleSquadEntity>(SquadAiComponent.TARGET));
        Assert.Empty(blue.AiComponent.AttackingMeList);
        Assert.Null(steer.SeekTarget);

        // The next squad of this world reuses the freed objects; nothing of the old squad carries over.
        Battles.Step(world);
        var next = Battles.AddSquad(world, Battles.Hero(3, 1, 2));
        Assert.Same(red, next);
        var nextSteer = next.GetComponent<SquadSteerComponent>()!;
        Assert.False(nextSteer.IsMoving);
        Assert.Null(nextSteer.SeekTarget);
        Assert.Equal(Vector2.Zero, nextSteer.Velocity);
        Assert.Empty(next.AiComponent!.AttackingMeList);
        Assert.Null(next.AiComponent.Target);
        Assert.Equal(3ul, next.HeroData.UId);

        // Another world never receives them.
        var other = Battles.World(Battles.Hero(9, 1, 1));
        Assert.DoesNotContain(other.Squads[0], new[] { blue, red });
    }

    [Fact]
    public void The_packed_places_follow_moves_radius_changes_sides_and_squads_that_leave()
    {
        var (world, blue, red, _) = Seeking();
        var third = Battles.AddSquad(world, Battles.Hero(3, 1, 2));
        Battles.Step(world, 10);
        third.SetBoundingBox(new Vector4(0f, 0f, 7.5f, 2f));

        // Leaving from the front shifts the squads behind; each entry must still be its own squad's.
        blue.DestroyImmediate();
        Battles.Step(world);
        red.Position = new Vector3(4f, 0f, -3f);

        Assert.Equal(new[] { red, third }, world.Squads);
        for (int i = 0; i < world.Squads.Count; i++)
        {
            Assert.Equal(world.Squads[i].Position, world.SquadPlaces.Position(i));
            Assert.Equal(world.Squads[i].SquadRadius, world.SquadPlaces.Radius[i]);
            Assert.Equal(world.Squads[i].Side, world.SquadPlaces.Side[i]);
        }

        Assert.Equal(7.5f, world.SquadPlaces.Radius[1]);
    }
}
