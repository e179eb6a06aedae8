using GameMessage;
using static DevServer.Game.Commands.CommandTurn;

namespace DevServer.Game.Commands.Economy;

/// <summary>
/// Buildings in the player's cities. Upgrades finish at once; every building change is written
/// to the city event log.
/// </summary>
internal static class BuildingCommands
{
    public const uint MaxLevel = 10;
    public const int EventLogLength = 50;

    /// <summary>Event log types of the dev server.</summary>
    public const uint Built = 1;
    public const uint Upgraded = 2;
    public const uint Removed = 3;
    public const uint Converted = 4;

    public static void Register(GameCommandTable table)
    {
        table.On(Command.C2SBuild, C2S_Build.Parser, (turn, request) =>
        {
            var city = CityOf(turn, request.CityId);
            Require(request.BuildId.Length > 0, ResultCodes.ConfigError, "no kind of building named");
            Require(request.Site >= 0 && city.Builds.Values.All(b => b.Site != (uint)request.Site), ResultCodes.RepeatedBuild, "site " + request.Site + " is taken");
            if (request.HeroUniqueId != 0)
            {
                turn.HeroOf(request.HeroUniqueId);
            }

            turn.Spend(StartingState.Coin, 100);
            var uid = turn.World.NewId();
            city.Builds[uid] = new CityBuildInfo { BuildUniqueId = uid, BuildId = request.BuildId, Site = (uint)request.Site, Level = 1, LastOutputTime = turn.Now };
            Log(turn, Built, city.CityId, uid);
            return new S2C_Build();
        });

        table.On(Command.C2SUpgradeBuild, C2S_UpgradeBuild.Parser, (turn, request) =>
        {
            var build = BuildOf(turn, request.CityId, request.BuildUniqueId);
            Require(build.Level < MaxLevel, ResultCodes.MaxBuildingLevel, "building is at the top level");
            turn.Spend(StartingState.Coin, 100L * build.Level);
            build.Level++;
            build.Exp = 0;
            Log(turn, Upgraded, (uint)request.CityId, build.BuildUniqueId);
            return new S2C_UpgradeBuild();
        });

        table.On(Command.C2SCancelBuildUpgrade, C2S_CancelBuildUpgrade.Parser, (turn, request) =>
        {
            BuildOf(turn, CityKey(request.CityId), request.BuildUniqueId).State = 0;
            return new S2C_CancelBuildUpgrade();
        });

        table.On(Command.C2SQuickenBuildUpgrade, C2S_QuickenBuildUpgrade.Parser, (turn, request) =>
        {
            var build = BuildOf(turn, CityKey(request.CityId), request.BuildUniqueId);
            turn.Spend(StartingState.Ingot, Math.Max(1, request.Time / 600));
            build.State = 0;
            return new S2C_QuickenBuildUpgrade();
        });

        table.On(Command.C2SRebuild, C2S_ReBuild.Parser, (turn, request) =>
        {
            var build = BuildOf(turn, request.CityId, request.BuildUniqueId);
            if (request.HeroUniqueId != 0)
            {
                turn.HeroOf(request.HeroUniqueId);
            }

            build.Level = 1;
            build.State = 0;
            build.Exp = 0;
            Log(turn, Built, (uint)request.CityId, build.BuildUniqueId);
            return new S2C_ReBuild();
        });

        table.On(Command.C2SRemoveBuild, C2S_RemoveBuild.Parser, (turn, request) =>
        {
            var city = CityOf(turn, request.CityId);
            foreach (var (uid, site) in request.BuildSites)
            {
                var build = BuildOf(turn, request.CityId, uid);
                Require(site >= 0 && build.Site == (uint)site, ResultCodes.CityNotBuild, $"building {uid} is not at site {site}");
            }

            foreach (var uid in request.BuildSites.Keys)
            {
                city.Builds.Remove(uid);
                Log(turn, Removed, city.CityId, uid);
            }

            return new S2C_RemoveBuild();
        });

        table.On(Command.C2SPullDownBuild, C2S_PullDownBuild.Parser, (turn, request) =>
        {
            BuildOf(turn, request.CityId, request.BuildUniqueId);
            CityOf(turn, request.CityId).Builds.Remove(request.BuildUniqueId);
            Log(turn, Removed, (uint)request.CityId, request.BuildUniqueId);
            return new S2C_PullDownBuild();
        });

        table.On(Command.C2SConvertBuild, C2S_ConvertBuild.Parser, (turn, request) =>
        {
            var build = BuildOf(turn, CityKey(request.CityId), request.BuildUniqueId);
            Require(request.BuildId.Length > 0, ResultCodes.ConfigError, "no kind of building named");
            if (request.HeroUniqueId != 0)
            {
                turn.HeroOf(request.HeroUniqueId);
            }

            build.BuildId = request.BuildId;
            build.Level = 1;
            build.OutputMap.Clear();
            Log(turn, Converted, request.CityId, build.BuildUniqueId);
            return new S2C_ConvertBuild();
        });

        // Collects every building's stored output into the player's items.
        table.On(Command.C2SReceiveOutput, C2S_ReceiveOutput.Parser, (turn, _) =>
        {
            var reward = new Reward();
            foreach (var build in turn.City.Cities.Values.SelectMany(c => c.Builds.Values))
            {
                foreach (var (itemId, amount) in build.OutputMap)
                {
                    turn.Grant(reward, itemId, amount);
                }

                build.OutputMap.Clear();
                build.LastOutputTime = turn.Now;
            }

            return new S2C_ReceiveOutput { Reward = reward };
        });

        table.On(Command.C2SCityEventLog, C2S_CityEventLog.Parser, (turn, _) =>
        {
            var reply = new S2C_CityEventLog();
            reply.CityEventLogs.Add(turn.State.CityEventLog.Select(e => e.Clone()));
            return reply;
        });

        table.On(Command.C2SCityDispatch, C2S_CityDispatch.Parser, (turn, request) =>
        {
            var city = CityOf(turn, request.CityId);
            foreach (var heroId in request.HeroUniqueIds.Values)
            {
                turn.HeroOf(heroId);
                Require(!turn.Hero.Dispatches.ContainsKey(heroId), ResultCodes.Dispatch, "hero " + heroId + " is already dispatched");
            }

            foreach (var heroId in request.HeroUniqueIds.Values)
            {
                turn.Hero.Dispatches[heroId] = new DispatchInfo { HeroUniqueId = heroId, Type = DispatchCommands.ToCity, CityId = city.CityId };
            }

            return new S2C_CityDispatch();
        });

        table.On(Command.C2SCityUnload, C2S_CityUnload.Parser, (turn, request) =>
        {
            foreach (var heroId in request.HeroUniqueIds.Values)
            {
                var dispatch = turn.Hero.Dispatches.GetValueOrDefault(heroId);
                Require(dispatch is not null && dispatch.Type == DispatchCommands.ToCity && dispatch.CityId == (uint)request.CityId,
                    ResultCodes.Dispatch, "hero " + heroId + " is not in city " + request.CityId);
            }

            foreach (var heroId in request.HeroUniqueIds.Values)
            {
                turn.Hero.Dispatches.Remove(heroId);
            }

            return new S2C_CityUnload();
        });
    }

    public static CityInfo CityOf(CommandTurn turn, int cityId) =>
        turn.City.Cities.TryGetValue(cityId, out var city) ? city : throw Refuse(ResultCodes.CityNotBuild, "no city " + cityId);

    public static CityBuildInfo BuildOf(CommandTurn turn, int cityId, ulong buildUniqueId) =>
        CityOf(turn, cityId).Builds.TryGetValue(buildUniqueId, out var build)
            ? build
            : throw Refuse(ResultCodes.CityNotBuild, $"no building {buildUniqueId} in city {cityId}");

    // City ids arrive unsigned in some requests; the cities are keyed signed.
    private static int CityKey(uint cityId) =>
        cityId <= int.MaxValue ? (int)cityId : throw Refuse(ResultCodes.CityNotBuild, "no city " + cityId);

    private static void Log(CommandTurn turn, uint type, uint cityId, ulong buildUniqueId)
    {
        var log = turn.State.CityEventLog;
        log.Add(new CityEventLog { Type = type, Time = turn.Now, CityId = cityId, BuildUniqueId = buildUniqueId });
        if (log.Count > EventLogLength)
        {
            log.RemoveAt(0);
        }
    }
}
