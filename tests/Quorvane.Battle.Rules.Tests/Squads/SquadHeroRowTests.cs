using GameConfigData;
using Quorvane.BattleLogic;
using Vantor.Content;
using Vantor.Core;
using static Quorvane.Battle.Rules.Tests.AbilityFixture;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>What a squad reads at set-up from its hero's row and its troop class's damage row.</summary>
[Collection(BattleDataCollection.Name)]
public sealed class SquadHeroRowTests
{
    private static ConfigDatabase Store => Context.GetApplicationContext().GetService<ConfigDatabase>()!;

    private static float Value(BattleSquadEntity squad, string name) => squad.Data.Get<CompositeFloat>(name)!.Value;

    private static CHeroData Quiet(ulong uid, int team, uint heroId)
    {
        var hero = Battles.Hero(uid, team, 1, heroId: heroId);
        hero.HeroeSkill.Add(new CHeroSkill { SkillID = QuietAbility, Lv = 1 });
        return hero;
    }

    [Fact]
    public void A_squad_takes_class_nation_gender_and_rage_gains_from_its_hero_row()
    {
        using var rows = new Rows();
        var hero = Store.Get<Hero_Config_Data>()!.HeroConfigItems[1002];

        var squad = World(Quiet(1, 0, 1002)).Squads[0];

        Assert.Equal((hero.Soldiertype, hero.Camp), (squad.Classify, squad.Nation));
        Assert.Equal(
            (hero.HeroSex, hero.RageRecover[0], hero.RageRecover[1], hero.RageRecover[2]),
            ((uint)Value(squad, SquadDataComponent.GENDER), Value(squad, SquadDataComponent.RAGE_RECOVER_PER_SECOND),
                Value(squad, SquadDataComponent.RAGE_RECOVER_ATTACK), Value(squad, SquadDataComponent.RAGE_RECOVER_HURT)));
    }

    [Theory]
    [InlineData(2u)]
    [InlineData(0u)]
    public void A_hero_row_with_too_few_rage_gains_refuses_the_squad_naming_the_cell(uint items)
    {
        using var rows = new Rows();
        var hero = Store.Get<Hero_Config_Data>()!.HeroConfigItems[1002];
        var kept = hero.RageRecover.ToArray();
        try
        {
            while (hero.RageRecover.Count > items) hero.RageRecover.RemoveAt(hero.RageRecover.Count - 1);

            var error = Assert.Throws<InvalidDataException>(() => World(Quiet(1, 0, 1002)));

            Assert.Contains("Hero_Config row 1002 column RageRecover", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            hero.RageRecover.Clear();
            hero.RageRecover.Add(kept);
        }
    }

    [Theory]
    [InlineData(50u, 50f)]
    [InlineData(150u, 100f)]
    public void Rage_starts_at_the_anger_bounded_by_the_rage_maximum(uint anger, float rage)
    {
        using var rows = new Rows();
        var hero = Quiet(1, 0, 1001);
        hero.Anger = anger;

        var squad = World(hero).Squads[0];

        Assert.Equal(rage, Value(squad, SquadDataComponent.RAGE));
    }

    [Theory]
    [InlineData(2003u, DamageConditionType.Melee, 300f)]
    [InlineData(2003u, DamageConditionType.Ability, 100f)]
    [InlineData(2002u, DamageConditionType.Range, 100f)]
    public void Class_rates_multiply_every_pair_naming_the_target_class_but_never_ability_damage(uint preyHero, DamageConditionType condition, float expected)
    {
        using var rows = new Rows();
        var sheet = Store.Get<Battle_Config_Data>()!.ClassifyDamageConfigItems;
        var kept = sheet[1];
        sheet[1] = new ClassifyDamage_Config { ID = 1, Classify1 = 3, DamageRate1 = 1.5f, Classify2 = 3, DamageRate2 = 2f, Classify3 = 0, DamageRate3 = 5f };
        try
        {
            var world = World(Quiet(1, 0, 1001), Quiet(2, 1, preyHero));
            var (attacker, prey) = (world.Squads[0], world.Squads[1]);
            var record = Battles.Damage(attacker, prey, 100f, condition: condition);

            attacker.SendDamageDataDelegate!(ref record);

            Assert.Equal(expected, record.Value, 3);
        }
        finally
        {
            sheet[1] = kept;
        }
    }
}
