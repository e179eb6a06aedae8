using Google.Protobuf;
using Quorvane.Setting;

namespace Quorvane.Battle.Data;

/// <summary>
/// What a battle can hold, checked on deploy bytes from outside before anything is parsed into
/// squads: a side brings at most one squad per deploy slot of the deploy settings' grid, a squad
/// record is small, and a squad brings a bounded number of soldiers. The record count is read
/// off the wire first, so a flood of records costs a scan up to the first one past the bound.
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
    private const int HeroesDataField = 1;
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

        var wellFormed = ScanRecords(deployData, maxSquads, report, slots);
        report.ThrowIfErrors();
        if (!wellFormed)
            return default;

        CHeroes heroes;
        try
        {
            heroes = CHeroes.Parser.ParseFrom(deployData);
        }
        catch (InvalidProtocolBufferException)
        {
            return default;
        }

        long soldiers = 0;
        var blue = 0;
        foreach (var squad in heroes.HeroesData)
        {
            blue += squad.TeamId == 0 ? 1 : 0;
            soldiers += squad.SoliderNum;
            if (squad.SoliderNum > MaxSoldiersPerSquad)
                report.Error("CHeroData", "UId " + squad.UId, "SoliderNum", $"is {squad.SoliderNum}; a squad brings at most {MaxSoldiersPerSquad} soldiers");
        }

        var red = heroes.HeroesData.Count - blue;
        if (blue > perSide)
            report.Error(Input, "(all)", "HeroesData", $"holds {blue} squads of side 0; {slots}");
        if (red > perSide)
            report.Error(Input, "(all)", "HeroesData", $"holds {red} squads of side 1; {slots}");
        report.ThrowIfErrors();
        return new DeploySize(heroes.HeroesData.Count, soldiers);
    }

    /// <summary>
    /// Walks the top-level fields, counting squad records until one too many or one too large;
    /// false when the bytes stop being a record, so the parser has its say.
    /// </summary>
    private static bool ScanRecords(ReadOnlySpan<byte> bytes, int maxSquads, BattleDataReport report, string slots)
    {
        var count = 0;
        var at = 0;
        while (at < bytes.Length)
        {
            if (!TryVarint(bytes, ref at, out var tag))
                return false;
            switch ((WireFormat.WireType)(tag & 7))
            {
                case WireFormat.WireType.Varint:
                    if (!TryVarint(bytes, ref at, out _))
                        return false;
                    break;
                case WireFormat.WireType.Fixed64:
                    at += 8;
                    break;
                case WireFormat.WireType.Fixed32:
                    at += 4;
                    break;
                case WireFormat.WireType.LengthDelimited:
                    if (!TryVarint(bytes, ref at, out var length) || length > (ulong)(bytes.Length - at))
                        return false;
                    if (tag >> 3 == HeroesDataField)
                    {
                        if (++count > maxSquads)
                        {
                            report.Error(Input, "(all)", "HeroesData", $"holds more than {maxSquads} squads; {slots}");
                            return false;
                        }

                        if (length > MaxSquadRecordBytes)
                        {
                            report.Error(Input, "(all)", "HeroesData", $"squad record {count} is {length} bytes; a squad record is at most {MaxSquadRecordBytes}");
                            return false;
                        }
                    }

                    at += (int)length;
                    break;
                default:
                    return false;
            }
        }

        return at == bytes.Length;
    }

    private static bool TryVarint(ReadOnlySpan<byte> bytes, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64 && at < bytes.Length; shift += 7)
        {
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return true;
        }

        return false;
    }
}
