using Quorvane.BattleLogic;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

[Collection(BattleDataCollection.Name)]
public sealed class TriggerTests
{
    [Theory]
    [InlineData("2", new[] { true, false, false, false, false, true })]
    [InlineData("abc", new[] { true, true, true, true, true, true })]
    [InlineData("Infinity", new[] { true, true, true, true, true, true })]
    [InlineData("NaN", new[] { true, true, true, true, true, true })]
    public void Interval_trigger_reports_at_once_then_when_its_interval_has_run_out_since_the_last_cast(string data, bool[] reports)
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        int count = 0;
        var trigger = new AbilityIntervalTrigger().Initialize(world.Squads[0], data, _ => count++);

        var seen = new List<bool>();
        for (int i = 0; i < reports.Length; i++)
        {
            int before = count;
            trigger.Tick(0.5f);
            seen.Add(count > before);

            // The sensor resets its trigger at each cast; here the first report casts.
            if (i == 0)
            {
                trigger.Reset();
            }
        }

        Assert.Equal(reports, seen);
    }

    [Fact]
    public void Value_trigger_reports_every_change_while_the_comparison_holds_and_not_when_disabled()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var rage = world.Squads[0].Data.Get<CompositeFloat>(SquadDataComponent.RAGE)!;
        var values = new List<float>();
        var trigger = new AbilityBlackboardValueTrigger().Initialize(world.Squads[0],
            "{\"DataName\":\"SquadDataComponent.RAGE\",\"Operation\":\">=\",\"Value\":100}", p => values.Add(p.TriggerValue));

        foreach (float v in new[] { 90f, 100f, 100f, 95f, 100f })
        {
            rage.Value = v;
        }

        trigger.Enable(false);
        rage.Value = 100f;
        trigger.Destroy();

        Assert.Equal([100f, 100f, 100f], values);
    }

    [Fact]
    public void Value_trigger_on_a_value_the_squad_lacks_cannot_be_built()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));

        Assert.Throws<AbilityDataException>(() => new AbilityBlackboardValueTrigger()
            .Initialize(world.Squads[0], "{\"DataName\":\"No.SUCH\",\"Operation\":\">\",\"Value\":1}", _ => { }));
    }

    public static TheoryData<string, float, bool, bool, UnitType, DamageConditionType, bool> DamageCases => new()
    {
        // data, value, hit, critical, affect, condition, reports
        { "", -5f, false, false, UnitType.Hero, DamageConditionType.Melee, true },
        { "{\"Damage\":true}", 0f, true, false, UnitType.Hero, DamageConditionType.Melee, true },
        { "{\"Damage\":false}", 0f, true, false, UnitType.Hero, DamageConditionType.Melee, true },
        { "{\"Damage\":false,\"Condition\":\"dodge\"}", -10f, false, false, UnitType.Hero, DamageConditionType.Ability, true },
        { "{\"Damage\":false,\"Condition\":\"dodge\"}", 10f, false, false, UnitType.Hero, DamageConditionType.Melee, false },
        { "{\"Damage\":true,\"Condition\":\"crit\"}", 10f, true, false, UnitType.Hero, DamageConditionType.Melee, true },
        { "{\"Damage\":true,\"Condition\":\"crit\"}", 10f, true, true, UnitType.Hero, DamageConditionType.Melee, false },
        { "{\"Damage\":true,\"Condition\":\"deadly\"}", 5000f, true, false, UnitType.Hero, DamageConditionType.Melee, true },
        { "{\"Damage\":true,\"Condition\":\"deadly\"}", 50f, true, false, UnitType.Hero, DamageConditionType.Melee, false },
        { "{\"Damage\":true,\"DamageFitler\":\"hero\"}", 10f, true, false, UnitType.Soldier, DamageConditionType.Melee, false },
        { "{\"Damage\":true,\"DamageFitler\":\"soldier\"}", 10f, true, false, UnitType.All, DamageConditionType.Melee, true },
        { "{\"Damage\":true,\"DamageType\":\"range\"}", 10f, true, false, UnitType.All, DamageConditionType.Range, true },
        { "{\"Damage\":true,\"DamageType\":\"transfer\"}", 10f, true, false, UnitType.All, DamageConditionType.DamageTransfer, false },
        { "{\"Damage\":true,\"Element\":\"magic\"}", 10f, true, false, UnitType.All, DamageConditionType.Melee, false },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Got_damage_trigger_reports_records_that_pass_its_keywords(string data, float value, bool hit, bool critical,
        UnitType affect, DamageConditionType condition, bool reports)
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1), Hero(2, 1, 1));
        var (attacker, owner) = (world.Squads[0], world.Squads[1]);
        var heard = new List<AbilitySharedDataDefinition.TriggerParam>();
        var trigger = new AbilityGotDamageTrigger().Initialize(owner, data, heard.Add);
        var record = Battles.Damage(attacker, owner, value, affect, condition: condition);
        (record.Hit, record.Critical) = (hit, critical);

        owner.FinalGotDamageDataDelegate!(ref record);
        trigger.Destroy();
        owner.FinalGotDamageDataDelegate?.Invoke(ref record);

        Assert.Equal(reports ? 1 : 0, heard.Count);
        if (reports)
        {
            Assert.Equal((value, (object)attacker), (heard[0].TriggerValue, heard[0].TriggerEntity!));
        }
    }

    [Fact]
    public void Event_trigger_hears_only_the_event_sent_without_arguments()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        var squad = world.Squads[0];
        int count = 0;
        var trigger = new AbilityEventListenerTrigger().Initialize(squad, "Test.EVENT", _ => count++);

        squad.Event.SendEventImmediate("Test.EVENT");
        squad.Event.SendEventImmediate("Test.EVENT", 3);
        trigger.Destroy();
        squad.Event.SendEventImmediate("Test.EVENT");

        Assert.Equal(1, count);
    }

    [Fact]
    public void Key_trigger_never_listens_in_a_headless_world()
    {
        using var rows = new Rows();
        var world = World(Hero(1, 0, 1));
        int count = 0;
        var trigger = new AbilityKeyCodeTrigger().Initialize(world.Squads[0], "Space", _ => count++);

        trigger.Tick(0.1f);

        Assert.Equal(0, count);
    }
}
