using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>Technologies and player skills; upgrades finish at once.</summary>
internal static class TechnologyCommands
{
    public const uint MaxLevel = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2STechnologyUpgrade, C2S_TechnologyUpgrade.Parser, (turn, request) =>
        {
            Require(request.TechId.Length > 0, ResultCodes.ConfigError, "no technology named");
            var technologies = turn.Technology.Technologies;
            if (!technologies.TryGetValue(request.TechId, out var tech))
            {
                tech = new TechnologyInfo { TechId = request.TechId };
            }

            Require(tech.Level < MaxLevel, ResultCodes.TechMaxLevel, "technology is at the top level");
            turn.Spend(StartingState.Grain, 5L * (tech.Level + 1));
            tech.Level++;
            tech.UpgradeEndTime = turn.Now;
            technologies[request.TechId] = tech;
            return new S2C_TechnologyUpgrade();
        });

        table.On(Command.C2SUpgradePlayerSkill, C2S_UpgradePlayerSkill.Parser, (turn, request) =>
        {
            Require(request.PlayerSkillId.Length > 0, ResultCodes.ConfigError, "no player skill named");
            var skills = turn.PlayerSkill.PlayerSkills;
            if (!skills.TryGetValue(request.PlayerSkillId, out var skill))
            {
                skill = new PlayerSkillInfo { PlayerSkillId = request.PlayerSkillId };
            }

            Require(skill.Level < MaxLevel, ResultCodes.TechMaxLevel, "player skill is at the top level");
            turn.Spend(StartingState.Coin, 50L * (skill.Level + 1));
            skill.Level++;
            skill.UpgradeEndTime = turn.Now;
            skills[request.PlayerSkillId] = skill;
            return new S2C_UpgradePlayerSkill();
        });

        // Gives back what the levels cost.
        table.On(Command.C2SResetPlayerSkill, C2S_ResetPlayerSkill.Parser, (turn, _) =>
        {
            var skills = turn.PlayerSkill.PlayerSkills;
            long refund = skills.Values.Sum(s => 50L * s.Level * (s.Level + 1) / 2);
            skills.Clear();
            return new S2C_ResetPlayerSkill { Reward = turn.Grant(StartingState.Coin, refund) };
        });
    }
}
