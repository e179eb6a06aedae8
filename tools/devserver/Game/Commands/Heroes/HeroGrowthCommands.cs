using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Heroes;

/// <summary>Upgrading, starring, advancing, awakening, points, locks, resolving and talents.</summary>
internal static class HeroGrowthCommands
{
    public const uint MaxLevel = 100;
    public const uint MaxStar = 5;
    public const uint MaxClass = 5;
    public const uint MaxQuality = 5;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SHeroUpgrade, C2S_HeroUpgrade.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var spent = request.CostHeroUniqueId.Distinct().Select(id => turn.SpendableHero(id, hero.HeroUniqueId)).ToList();
            foreach (var (itemId, count) in request.ExpItems)
            {
                turn.Spend(itemId, count, ResultCodes.ExpItemNotEnough);
            }

            Require(hero.Level < MaxLevel, ResultCodes.HeroLevelMax, "hero is at the top level");
            foreach (var cost in spent)
            {
                turn.RemoveHero(cost.HeroUniqueId);
            }

            hero.Exp += (uint)request.ExpItems.Values.Sum(c => (long)c) * 10 + (uint)spent.Count * 50;
            hero.Level = Math.Min(MaxLevel, hero.Level + 1 + (uint)spent.Count);
            return new S2C_HeroUpgrade();
        });

        table.On(Command.C2SHeroRisingStar, C2S_HeroRisingStar.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(hero.Star < MaxStar, ResultCodes.HeroStarMax, "hero is at the top star");
            var ids = request.CostHeroes.Values.SelectMany(list => list.Values).ToList();
            Require(ids.Count == ids.Distinct().Count(), ResultCodes.HeroRepeated, "a hero is spent twice");
            foreach (var id in ids)
            {
                turn.SpendableHero(id, hero.HeroUniqueId);
            }

            ids.ForEach(turn.RemoveHero);
            hero.Star++;
            return new S2C_HeroRisingStar();
        });

        table.On(Command.C2SHeroProgress, C2S_HeroProgress.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(hero.Clazz < MaxClass, ResultCodes.HeroClassMax, "hero is at the top class");
            hero.Clazz++;
            if (request.TalentSkill.Length > 0 && !hero.Skills.Contains(request.TalentSkill))
            {
                hero.Skills.Add(request.TalentSkill);
            }

            return new S2C_HeroProgress();
        });

        table.On(Command.C2SHeroAwaken, C2S_HeroAwaken.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(hero.Quality < MaxQuality, ResultCodes.HeroMaxQuality, "hero is at the top quality");
            hero.Quality++;
            return new S2C_HeroAwaken();
        });

        table.On(Command.C2SAttributeAddPoint, C2S_AttributeAddPoint.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            var total = request.AddPointCondition.Values.Sum();
            Require(request.AddPointCondition.Values.All(v => v >= 0 && double.IsFinite(v)), ResultCodes.MessageError, "points must be finite and not negative");
            Require(total <= hero.AttributePoint, ResultCodes.AddPointNotEnough, $"has {hero.AttributePoint} points, asks for {total}");
            foreach (var (name, points) in request.AddPointCondition)
            {
                hero.AttributeAddPoint[name] = hero.AttributeAddPoint.GetValueOrDefault(name) + points;
            }

            hero.AttributePoint -= total;
            return new S2C_AttributeAddPoint();
        });

        table.On(Command.C2SResetAttributePoint, C2S_ResetAttributePoint.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            hero.AttributePoint += hero.AttributeAddPoint.Values.Sum();
            hero.AttributeAddPoint.Clear();
            return new S2C_ResetAttributePoint();
        });

        table.On(Command.C2SReplaceTalentSkill, C2S_ReplaceTalentSkill.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(request.TalentSkill.Length > 0, ResultCodes.MessageError, "no talent skill named");
            hero.Clazz = request.Clazz;
            hero.Skills.Clear();
            hero.Skills.Add(request.TalentSkill);
            return new S2C_ReplaceTalentSkill();
        });

        // The request carries no lock value: each one turns the lock over.
        table.On(Command.C2SLockHero, C2S_LockHero.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            hero.Lock = !hero.Lock;
            return new S2C_LockHero();
        });

        table.On(Command.C2SHeroResolve, C2S_HeroResolve.Parser, (turn, request) =>
        {
            var ids = request.HeroUniqueIds.Distinct().ToList();
            foreach (var id in ids)
            {
                var hero = turn.HeroOf(id);
                Require(!hero.Lock, ResultCodes.HeroLock, "hero " + id + " is locked");
            }

            ids.ForEach(turn.RemoveHero);
            return new S2C_HeroResolve { Reward = turn.Grant(StartingState.Coin, 100L * ids.Count) };
        });

        table.On(Command.C2SLightenTalent, C2S_LightenTalent.Parser, (turn, request) =>
        {
            var hero = turn.HeroOf(request.HeroUniqueId);
            Require(hero.SkillPoint > 0, ResultCodes.TalentPointNotEnough, "no talent points left");
            Require(!hero.TalentSkills.ContainsKey(request.TalentId), ResultCodes.MessageError, "talent already lit");
            hero.SkillPoint--;
            hero.TalentSkills[request.TalentId] = new TalentInfo { TalentId = request.TalentId };
            return new S2C_LightenTalent();
        });
    }
}
