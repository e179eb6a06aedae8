using GameConfigData;
using Quorvane.BattleLogic;
using Vantor.Content;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.Battle.Rules.Tests;

/// <summary>
/// Worlds whose squads carry the ability and buff components, and rows put into the loaded ability
/// workbook for one test (ids from 9000 up, removed again when the test ends).
/// </summary>
internal static class AbilityFixture
{
    /// <summary>An ability that never fires: a hero that has it gets none of its hero's debug abilities.</summary>
    public const uint QuietAbility = 9999;

    public static BattleWorldLogic World(params CHeroData[] heroes) => Battles.World(heroes);

    /// <summary>A hero of the sample tables whose only ability is the given one (the quiet one by default).</summary>
    public static CHeroData Hero(ulong uid, int team, int position, uint ability = QuietAbility, uint level = 1, uint phyDef = 50)
    {
        var hero = Battles.Hero(uid, team, position, phyDef: phyDef);
        hero.HeroeSkill.Add(new CHeroSkill { SkillID = ability, Lv = level });
        return hero;
    }

    public static Ability_Config_Data Workbook =>
        Context.GetApplicationContext().GetService<ConfigDatabase>()!.Get<Ability_Config_Data>()!;

    public static BuffComponent Buffs(BattleSquadEntity squad) => squad.GetComponent<BuffComponent>()!;

    public static AbilityCastComponent Casts(BattleSquadEntity squad) => squad.GetComponent<AbilityCastComponent>()!;

    public static IReadOnlyList<BattleSquadEntity> Squads(BattleWorldLogic world) => world.Squads;

    public static Buff_Config Buff(uint id, string command, float lifeTime = 10f, int stackMax = 0, float value = 1f, string param = "",
        int flag = 0, string label = "", float interval = 0f, float probability = 1f)
    {
        var row = new Buff_Config { Id = id, CommandName = command, CommandParam = param, BuffFlag = flag, Label = label, Interval = interval };
        row.LifeTime.Add(lifeTime);
        row.StackMax.Add(stackMax);
        row.Value.Add(value);
        row.Probability.Add(probability);
        return row;
    }

    /// <summary>Sample rows plus the test's own; disposing takes the test's rows out again.</summary>
    public sealed class Rows : IDisposable
    {
        private readonly List<Action> _undo = [];

        public Rows()
        {
            Put(new AbilityLogic_Config { Id = QuietAbility, TriggerName = "AbilityNeverTrigger" });
        }

        public Rows Put(AbilityLogic_Config row) => Add(Workbook.AbilityLogicConfigItems, row.Id, row);

        public Rows Put(AbilityCastPhase_Config row) => Add(Workbook.AbilityCastPhaseConfigItems, row.Id, row);

        public Rows Put(Buff_Config row) => Add(Workbook.BuffConfigItems, row.Id, row);

        public Rows Put(AbilityFilter_Config row) => Add(Workbook.AbilityFilterConfigItems, row.Id, row);

        public Rows Put(AbilityEnhance_Config row) => Add(Workbook.AbilityEnhanceConfigItems, row.Id, row);

        public Rows Put(AbilityTimelineTask_Config row) => Add(Workbook.AbilityTimelineTaskConfigItems, row.Id, row);

        public void Dispose()
        {
            for (int i = _undo.Count - 1; i >= 0; i--)
            {
                _undo[i]();
            }
        }

        private Rows Add<TRow>(Google.Protobuf.Collections.MapField<uint, TRow> sheet, uint id, TRow row)
        {
            if (sheet.TryGetValue(id, out var previous))
            {
                _undo.Add(() => sheet[id] = previous);
            }
            else
            {
                _undo.Add(() => sheet.Remove(id));
            }

            sheet[id] = row;
            return this;
        }
    }
}

/// <summary>A buff that counts its life-cycle calls.</summary>
internal sealed class ProbeBuff : BaseBuff
{
    public int Starts;
    public int Triggers;
    public int Ends;

    public static ProbeBuff Make(Buff_Config row, IEntity target, int level = 0)
    {
        var buff = new ProbeBuff();
        buff.Initialize(level, target, target, row, new Blackboard());
        return buff;
    }

    public override void Start()
    {
        Starts++;
        base.Start();
    }

    public override void Trigger() => Triggers++;

    public override void End() => Ends++;
}
