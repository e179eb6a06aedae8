using System.Numerics;
using Google.Protobuf;
using Host.Entities.Mathematics;
using Quorvane.BattleLogic;

namespace Quorvane.Battle.Rules.Tests;

// The sample deploy settings: enemy distance 24, five slots a row 2 apart, rows 2 apart, spreading 0.6 a row.
[Collection(BattleDataCollection.Name)]
public sealed class DeployTests
{
    [Theory]
    [InlineData(SquadSide.Blue, 1, -12f, 4f)]
    [InlineData(SquadSide.Blue, 3, -12f, 0f)]
    [InlineData(SquadSide.Blue, 6, -14f, 4.6f)]
    [InlineData(SquadSide.Blue, 0, -12f, 6f)]
    [InlineData(SquadSide.Red, 1, 12f, -4f)]
    [InlineData(SquadSide.Red, 7, 14f, -2.6f)]
    [InlineData(SquadSide.Red, 13, 16f, 0f)]
    public void Deploy_slots_mirror_across_the_centre_line(SquadSide side, int slot, float x, float z)
    {
        var position = DeployUtils.GetDeployPosition(side, slot);

        Assert.Equal(x, position.X, 4);
        Assert.Equal(0f, position.Y);
        Assert.Equal(z, position.Z, 4);
    }

    [Theory]
    [InlineData(SquadSide.Blue, 1f)]
    [InlineData(SquadSide.Red, -1f)]
    [InlineData(SquadSide.None, -1f)]
    public void Each_side_faces_the_other(SquadSide side, float forwardX)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, DeployUtils.GetRotation(side));

        Assert.Equal(forwardX, forward.X, 5);
        Assert.Equal(0f, forward.Z, 5);
    }

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 1, 0, 4)]
    [InlineData(1, 7, 1, 3)]
    [InlineData(0, 7, 1, 1)]
    public void The_lane_of_a_slot_is_the_same_column_number_on_both_sides(int team, int slot, int row, int column)
    {
        var world = Battles.World(Battles.Hero(1, team, slot));

        Assert.Equal(new int2(row, column), world.Squads[0].Data.GetValue<int2>(SquadDataComponent.DEPLOY_POSITION));
    }

    [Fact]
    public void The_flat_spawner_creates_every_hero_at_once_in_list_order()
    {
        var world = new BattleWorldLogic("test", 1, SquadLogicExtension.BuildLogicSquadComponents, true);
        var heroes = Battles.Golden();

        world.CreateSquads(heroes.ToByteArray(), BattleWorldLogic.LegacySpawnerName);

        Assert.Equal(heroes.HeroesData.Select(h => h.UId), world.Squads.Select(s => s.HeroData.UId));
        Assert.Equal(heroes.HeroesData.Select(h => $"Squad {h.TeamId}"), world.Squads.Select(s => s.Name));
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, world.Squads[0].Rotation).X, 5);
    }

    [Fact]
    public void Waves_enter_one_squad_per_tick_and_a_long_tick_loses_none()
    {
        var deploy = new CDeployData();
        deploy.DeployData.Add(0, Wave(Battles.Hero(1, 0, 1), Battles.Hero(2, 1, 1)));
        deploy.DeployData.Add(3, Wave(Battles.Hero(3, 0, 2)));
        deploy.DeployData.Add(4, Wave(Battles.Hero(4, 1, 2)));
        deploy.DeployData.Add(12, Wave(Battles.Hero(5, 1, 3)));
        var world = new BattleWorldLogic("test", 1, SquadLogicExtension.BuildLogicSquadComponents, true);

        world.CreateSquads(deploy.ToByteArray(), BattleWorldLogic.WaveSpawnerName);
        Assert.Empty(world.Squads);
        world.Tick(0.1f);
        Assert.Single(world.Squads);
        world.Tick(0.1f);
        Assert.Equal(2, world.Squads.Count);

        world.Start();
        world.Tick(5f);
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(new ulong[] { 1, 2, 3, 4 }, world.Squads.Select(s => s.HeroData.UId));

        // A squad of a later wave starts on its own: its AI leaves the machine's empty start.
        Assert.Equal((uint)SquadAiState.FindTarget, world.Squads[2].AiComponent!.StateMachine.CurState);
        world.Tick(7f);
        world.Tick(0.1f);
        Assert.Equal(5, world.Squads.Count);
    }

    private static CHeroes Wave(params CHeroData[] heroes)
    {
        var wave = new CHeroes();
        wave.HeroesData.AddRange(heroes);
        return wave;
    }
}
