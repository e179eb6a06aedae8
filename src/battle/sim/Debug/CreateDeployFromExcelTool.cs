using GameConfigData;
using Google.Protobuf;
using Quorvane.Setting;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Turns developers' deploy sheets into the deploy data of a battle: each sheet is one wave, keyed
/// by its delay. Every sheet is checked before any squad is made, so a bad sheet deploys nothing.
/// </summary>
public static class CreateDeployFromExcelTool
{
    public const string DefaultSheetPath = "models/battle/deploy/developdeploydata.csv";

    // Unit ids run on for the whole process, so squads of two demo battles never share one.
    private static ulong _uid;

    public static ulong uid => Interlocked.Read(ref _uid);

    /// <summary>Deploys the sheets into the live battle with the wave spawner; no list deploys the default sheet at once.</summary>
    /// <exception cref="DeploySheetException">A sheet cannot be deployed; the battle is left without those squads.</exception>
    public static void CreateDeploy(DeployData[]? data)
    {
        var world = BattleContext.Instance?.battleWorld ?? throw new InvalidOperationException("CreateDeploy: no visual battle; create the battle first");
        world.CreateSquads(BuildDeployData(data ?? [new DeployData()]), BattleWorldLogic.WaveSpawnerName);
    }

    /// <summary>The serialised deploy data of the sheets, one wave per sheet.</summary>
    /// <exception cref="DeploySheetException">A sheet cannot be deployed.</exception>
    public static byte[] BuildDeployData(DeployData[] dataArray)
    {
        ArgumentNullException.ThrowIfNull(dataArray);
        var deploy = new CDeployData();
        uint defaultMembers = (uint)Math.Max(0, BattleTuneSetting.Get?.DebugSoldierCount ?? 9);
        float hit = DeploySetting.Get?.DebugDeployHitRate ?? 70f;
        float dodge = DeploySetting.Get?.DebugDeployDodgeRate ?? 12f;
        var built = new List<(uint Delay, CHeroes Heroes)>();
        foreach (var sheet in dataArray)
        {
            string name = sheet.Data?.name is { Length: > 0 } n ? n : $"of delay {sheet.Delay}";
            if (sheet.Delay < 0)
            {
                throw new DeploySheetException(name, 0, 0, $"delay {sheet.Delay} is below 0");
            }

            if (built.Exists(b => b.Delay == (uint)sheet.Delay))
            {
                throw new DeploySheetException(name, 0, 0, $"a second sheet with delay {sheet.Delay}");
            }

            var heroes = new CHeroes();
            foreach (var place in DeploySheet.Parse(_ParseFromExcel(sheet.Data?.text), defaultMembers, name))
            {
                heroes.HeroesData.Add(Hero(place, hit, dodge, name));
            }

            built.Add(((uint)sheet.Delay, heroes));
        }

        // Ids are given out only once every sheet has been read, so a refused deploy uses none.
        foreach (var (delay, heroes) in built)
        {
            foreach (var hero in heroes.HeroesData)
            {
                hero.UId = Interlocked.Increment(ref _uid) - 1;
            }

            deploy.DeployData.Add(delay, heroes);
        }

        return deploy.ToByteArray();
    }

    /// <summary>The sheet's text; an empty one is replaced by the default sheet.</summary>
    private static string _ParseFromExcel(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            return text;
        }

        var fallback = AssetLoader.QuickLoad<TextAsset>(DefaultSheetPath)?.text;
        if (string.IsNullOrEmpty(fallback))
        {
            TDebug.LogWarning("deploy excel file not found:" + DefaultSheetPath);
            return string.Empty;
        }

        return fallback;
    }

    private static CHeroData Hero(DeploySheet.Placement place, float hit, float dodge, string sheet)
    {
        var unit = place.Unit;
        Hero_Config heroRow;
        Hero_Data_Config dataRow;
        try
        {
            heroRow = ConfigDataUtils.GetHeroConfig(unit.HeroId);
            dataRow = ConfigDataUtils.GetHeroDataConfig(unit.HeroId);
        }
        catch (KeyNotFoundException e)
        {
            throw new DeploySheetException(sheet, place.Row, place.Column, $"hero {unit.HeroId}: {e.Message}");
        }

        var start = StartParameters(dataRow, sheet, place);
        return new CHeroData
        {
            Position = place.Position,
            TeamId = place.Team,
            HeroId = unit.HeroId,
            SoliderId = unit.SoldierId != 0 ? unit.SoldierId : heroRow.Soldiertype * 100,
            FormId = heroRow.Formain,
            SoliderNum = unit.MemberCount,
            StatisticsPrimary = new CHeroPrimaryStatistics
            {
                Strength = start[(int)HeroParameterType.Strength],
                Intelligence = start[(int)HeroParameterType.Intelligence],
                Leadership = start[(int)HeroParameterType.LeaderShip],
                Administrate = start[(int)HeroParameterType.Administrate],
                Charm = start[(int)HeroParameterType.Charm],
                Lucky = start[(int)HeroParameterType.Lucky],
            },
            StatisticsExtra = Stats(unit.HeroAttack, unit.HeroHp, hit, dodge),
            SoliderStatisticsExtra = Stats(unit.SoldierAttack, unit.SoldierHp, hit, dodge),
        };
    }

    // The list holds name/value pairs; the values are the hero's start parameters in their fixed order.
    private static float[] StartParameters(Hero_Data_Config row, string sheet, DeploySheet.Placement place)
    {
        var list = row.StartParam1;
        if (list.Count > 2 * (int)HeroParameterType.Max)
        {
            throw new DeploySheetException(sheet, place.Row, place.Column, $"Hero_Data_Config {row.ID} StartParam1 holds {list.Count / 2} pairs, at most {(int)HeroParameterType.Max}");
        }

        var values = new float[(int)HeroParameterType.Max];
        for (int i = 0; (2 * i) + 1 < list.Count; i++)
        {
            if (!float.TryParse(list[(2 * i) + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]))
            {
                throw new DeploySheetException(sheet, place.Row, place.Column, $"Hero_Data_Config {row.ID} StartParam1 entry {(2 * i) + 2} \"{list[(2 * i) + 1]}\" is no number");
            }
        }

        return values;
    }

    private static CHeroStatistics Stats(float attack, float hp, float hit, float dodge) => new()
    {
        PhyAtk = (uint)Math.Max(0f, attack),
        MagAtk = (uint)Math.Max(0f, attack),
        Hp = (uint)Math.Max(0f, hp),
        Hit = hit,
        Dodge = dodge,
    };

    /// <summary>One wave of the deploy: its sheet and the whole seconds after the start at which it enters (0 = at the start).</summary>
    public sealed class DeployData
    {
        public int Delay;

        public TextAsset? Data;
    }

    /// <summary>One squad of a sheet's cell.</summary>
    public readonly record struct DeployUnitDataFromExcel(uint HeroId, uint MemberCount, float HeroHp, float HeroAttack, float SoldierHp, float SoldierAttack, uint SoldierId);

    /// <summary>The hero's start parameters in the order the data row lists them.</summary>
    public enum HeroParameterType
    {
        Strength = 0,
        Intelligence = 1,
        LeaderShip = 2,
        Administrate = 3,
        Charm = 4,
        Lucky = 5,
        Max = 6,
    }
}
