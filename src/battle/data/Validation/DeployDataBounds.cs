using Google.Protobuf;
using Quorvane.Setting;

namespace Quorvane.Battle.Data;

/// <summary>
/// What a battle can hold, checked on deploy bytes from outside before anything is parsed into
/// squads: a side brings at most one squad per deploy slot of the deploy settings' grid, a squad
/// record is small, and a squad brings a bounded number of soldiers. The records are read as the
/// messages' parser reads them and the read stops at the first one past a bound, so a flood of
/// records costs no more than the bound.
/// </summary>
public static class DeployDataBounds
{
    /// <summary>
    /// Soldiers one squad may bring. No table caps a troop (heroes lead hundreds), but the visual
    /// battle sizes its pawn list and preloads effects by this count.
    /// </summary>
    public const uint MaxSoldiersPerSquad = 10_000;

    /// <summary>One squad record: its numbers, four stat blocks and its skills fit many times over.</summary>
    public const int MaxSquadRecordBytes = 16 * 1024;

    private const string Input = "CHeroes";
    private static readonly uint HeroesDataTag = WireFormat.MakeTag(CHeroes.HeroesDataFieldNumber, WireFormat.WireType.LengthDelimited);
    private static readonly DeploySetting DefaultDeploy = new();

    /// <summary>The squads a deploy holds and the soldiers they bring in all.</summary>
    public readonly record struct DeploySize(int Squads, long Soldiers);

    /// <summary>Squads one side may bring: the deploy grid's slots across times its rows.</summary>
    public static int SquadsPerSide
    {
        get
        {
            var deploy = DeploySetting.Get ?? DefaultDeploy;
            return Math.Max(1, deploy.DeploySlotWidthCount) * Math.Max(1, deploy.DeploySlotForwardCount);
        }
    }

    /// <summary>
    /// Throws a <see cref="BattleDataException"/> naming the bound when the bytes (a `CHeroes`
    /// record of both sides) hold more than a battle can; bytes that are no record at all are
    /// left to the parser, which reports them as it always has.
    /// </summary>
    public static DeploySize Check(byte[] deployData)
    {
        ArgumentNullException.ThrowIfNull(deployData);
        var perSide = SquadsPerSide;
        var maxSquads = 2 * perSide;
        var report = new BattleDataReport();
        var slots = $"a battle holds {perSide} a side, one per deploy slot";
        long maxBytes = (long)maxSquads * MaxSquadRecordBytes;
        if (deployData.Length > maxBytes)
        {
            report.Error(Input, "(all)", "HeroesData", $"deploy data of {deployData.Length} bytes; at most {maxBytes} fit {maxSquads} squads ({slots})");
            report.ThrowIfErrors();
        }

        var squads = new List<CHeroData>();
        var wellFormed = TryReadSquads(deployData, maxSquads, squads, report, slots);
        report.ThrowIfErrors();
        if (!wellFormed)
            return default;

        long soldiers = 0;
        var blue = 0;
        foreach (var squad in squads)
        {
            blue += squad.TeamId == 0 ? 1 : 0;
            soldiers += squad.SoliderNum;
            if (squad.SoliderNum > MaxSoldiersPerSquad)
                report.Error("CHeroData", "UId " + squad.UId, "SoliderNum", $"is {squad.SoliderNum}; a squad brings at most {MaxSoldiersPerSquad} soldiers");
        }

        var red = squads.Count - blue;
        if (blue > perSide)
            report.Error(Input, "(all)", "HeroesData", $"holds {blue} squads of side 0; {slots}");
        if (red > perSide)
            report.Error(Input, "(all)", "HeroesData", $"holds {red} squads of side 1; {slots}");
        report.ThrowIfErrors();
        return new DeploySize(squads.Count, soldiers);
    }

    /// <summary>
    /// Reads the squad records with the parser's own calls in its generated loop's order: a squad tag
    /// reads a record, any other field goes to the unknown fields (where an end-group tag fails, as
    /// the parse does). So the records checked are the parser's and no field can hide a squad from
    /// the check. Stops at the first record past a bound; false when the parser refuses the bytes,
    /// so that it has its say.
    /// </summary>
    private static bool TryReadSquads(byte[] bytes, int maxSquads, List<CHeroData> squads, BattleDataReport report, string slots)
    {
        var input = new CodedInputStream(bytes);
        UnknownFieldSet? unknown = null;
        try
        {
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                if (tag != HeroesDataTag)
                {
                    unknown = UnknownFieldSet.MergeFieldFrom(unknown, input);
                    continue;
                }

                if (squads.Count == maxSquads)
                {
                    report.Error(Input, "(all)", "HeroesData", $"holds more than {maxSquads} squads; {slots}");
                    return false;
                }

                // The record's length as the record read below takes it, so a large one is refused unread.
                var at = (int)input.Position;
                var length = new CodedInputStream(bytes, at, bytes.Length - at).ReadLength();
                if (length > MaxSquadRecordBytes)
                {
                    report.Error(Input, "(all)", "HeroesData", $"squad record {squads.Count + 1} is {length} bytes; a squad record is at most {MaxSquadRecordBytes}");
                    return false;
                }

                var squad = new CHeroData();
                input.ReadMessage(squad);
                squads.Add(squad);
            }

            return true;
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }
    }
}
