using System.Numerics;
using Host.Engine;
using Host.Entities;
using Host.Entities.Mathematics;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class BattleGizmosTests
{
    private const int CircleLines = 16;

    [Fact]
    public void The_battle_scene_object_forwards_the_gizmo_pass_to_the_world_until_the_battle_ends()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1, soldierNum: 3), Deploys.Hero(2, 1, 1, soldierNum: 3));
        harness.Frame(2);
        var gizmos = GameObject.Find(BattleWorldGizmozMono.ObjectName)!.GetComponent<BattleWorldGizmozMono>()!;

        var lines = Gizmos.Record(gizmos.OnDrawGizmos);
        Assert.Contains(lines, l => l.color == Color.blue);
        Assert.Contains(lines, l => l.color == Color.red);
        Assert.Contains(lines, l => l.color == Color.white); // the hero pawns

        harness.TearDown();
        Assert.Null(GameObject.Find(BattleWorldGizmozMono.ObjectName));
        Assert.Empty(Gizmos.Record(gizmos.OnDrawGizmos));
    }

    [Fact]
    public void Every_member_shows_its_body_facing_and_arrive_goal_in_its_side_colour()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1, soldierNum: 3), Deploys.Hero(2, 1, 1, soldierNum: 3));
        harness.Frame(2);
        var em = harness.EntityManager;
        foreach (var (squad, colour) in new[] { (world.Squads[0], Color.blue), (world.Squads[1], Color.red) })
        {
            var members = em.GetBuffer<ChildElementData>(squad.Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY)).AsSpan().ToArray();
            Assert.NotEmpty(members);
            var pawn = members[0].Value;
            em.SetComponentData(pawn, new TransformData { Position = new float2(2f, 5f), Forward = new float2(0f, 1f) });
            em.SetComponentData(pawn, new TransformDataAltitude { Value = 0.75f });
            em.SetComponentData(pawn, new PhysicData { BodyRadius = 0.4f });
            if (!em.HasComponent<SteerArriveData>(pawn))
            {
                em.AddComponentData(pawn, default(SteerArriveData));
            }

            em.SetComponentData(pawn, new SteerArriveData { Goal = new float2(7f, -3f), ArriveRadius = 1f, Weight = 1f });
            int arriving = members.Count(m => em.HasComponent<SteerArriveData>(m.Value));

            var lines = Gizmos.Record(squad.GetComponent<SquadEcsComponent>()!.OnDrawGizmos);

            Assert.All(lines, l => Assert.Equal(colour, l.color));
            Assert.Equal((members.Length * (CircleLines + 1)) + arriving, lines.Count);
            var center = new Vector3(2f, 0.75f, 5f);
            float step = 2f * MathF.PI / CircleLines;
            Assert.Contains(lines, l => Near(l.from, center + new Vector3(0.4f, 0f, 0f)) && Near(l.to, center + new Vector3(0.4f * MathF.Cos(step), 0f, 0.4f * MathF.Sin(step))));
            Assert.Contains(lines, l => l.from == center && Near(l.to, new Vector3(2f, 0.75f, 5.44f)));
            Assert.Contains(lines, l => l.from == center && l.to == new Vector3(7f, 0f, -3f));
        }
    }

    // radius, what the target key holds → circle drawn, target line drawn
    [Theory]
    [InlineData(0.5f, "squad", true, true)]
    [InlineData(0f, "squad", false, true)]      // the radius is 0 until someone sets it
    [InlineData(0.5f, "text", true, false)]     // not an entity: nothing to point at
    [InlineData(0.5f, "none", true, false)]
    public void A_hero_pawn_shows_its_circle_facing_and_target(float radius, string target, bool circle, bool targetLine)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        harness.Frame(2);
        foreach (var squad in world.Squads)
        {
            var pawn = squad.Data.Get<BattlePawnEntity>(TEntitySyncSystem.HERO_ENTITY)!;
            var other = world.Squads.First(s => s != squad);
            pawn.Radius = radius;
            pawn.Position = new Vector3(1f, 0f, 2f);
            pawn.Rotation = Quaternion.Identity;
            switch (target)
            {
                case "squad":
                    pawn.Data.Set(BattlePawnEntity.TARGET_ENTITY, other);
                    break;
                case "text":
                    pawn.Data.Set(BattlePawnEntity.TARGET_ENTITY, "squad 2");
                    break;
            }

            var lines = Gizmos.Record(pawn.OnDrawGizmos);

            var white = lines.Where(l => l.color == Color.white).ToList();
            Assert.Equal((circle ? CircleLines : 0) + 1, white.Count);
            Assert.Contains(white, l => l.from == pawn.Position && Near(l.to, new Vector3(1f, 0f, 2.5f)));
            var toTarget = lines.Except(white).ToList();
            if (targetLine)
            {
                var line = Assert.Single(toTarget);
                Assert.Equal(squad.HeroData.TeamId != 0 ? Color.red : Color.blue, line.color);
                Assert.Equal(other.Position, line.to);
            }
            else
            {
                Assert.Empty(toTarget);
            }
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
}
