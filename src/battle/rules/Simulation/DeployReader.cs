/*
 * Decodes deploy bytes in two tiers: a strict hand-written pass over pooled messages, then the
 * generated parser if that pass gives up. Read resets the pool and walks the outer message,
 * renting one Record per hero; the TryRead methods below it each scan their own slice with a
 * WireReader. A false from any of them travels straight up to Read, which discards the partial
 * list and parses the same bytes again from the start. The hero list and the record pool are
 * shared by successive reads, so one instance serves one read at a time, and a caller must be done
 * with the heroes before it reads again.
 */
using System.Buffers.Binary;

namespace Quorvane.BattleLogic;

/// <summary>
/// Reads deploy bytes (a <see cref="CHeroes"/> message) into hero records that it owns and fills
/// again at its next read, so a warm world's deploy allocates nothing. It knows exactly the fields of
/// the hero messages in their own wire types; bytes with anything else (an unknown field, another
/// wire type, a bad length or varint) go to the messages' own parser, so the records, and the error
/// for bytes that are no hero list, are always what that parser gives.
/// </summary>
internal sealed class DeployReader
{
    /// <summary>
    /// The message handed out by a successful strict pass, the same instance each time; the
    /// fallback hands out a new one instead.
    /// </summary>
    private readonly CHeroes _heroes = new();
    private readonly List<Record> _records = [];
    /// <summary>
    /// Records before this index belong to the current read, those from it on are free. Read sets
    /// it back to 0, which frees them all at once.
    /// </summary>
    private int _recordsUsed;

    /// <summary>The heroes of the bytes; the records stay as they are until the next read.</summary>
    public CHeroes Read(ReadOnlySpan<byte> data)
    {
        _heroes.HeroesData.Clear();
        _recordsUsed = 0;
        if (TryReadHeroes(data))
        {
            return _heroes;
        }

        // The strict pass may have added some heroes before it met bytes it does not take; they
        // go, and the parser's own message is returned. Its InvalidProtocolBufferException for
        // malformed bytes passes through to the caller.
        _heroes.HeroesData.Clear();
        return CHeroes.Parser.ParseFrom(data);
    }

    /// <summary>
    /// Empty input is a success with no heroes. A hero joins the list after its whole body was
    /// read, so a false can leave complete heroes behind but no half-filled one.
    /// </summary>
    private bool TryReadHeroes(ReadOnlySpan<byte> data)
    {
        var input = new WireReader(data);
        while (!input.AtEnd)
        {
            // A tag is the field number times 8 plus the wire type: 10 is field 1 with type 2, a
            // length followed by that many bytes. The order of the tests matters, as each one
            // moves the reader on.
            if (!input.TryVarint(out ulong tag) || tag != 10 || !input.TryLength(out var body))
            {
                return false;
            }

            var record = Rent();
            if (!TryReadHero(body, record))
            {
                return false;
            }

            _heroes.HeroesData.Add(record.Hero);
        }

        return true;
    }

    /// <summary>
    /// Values go straight into the record, even from a failed read; that does no harm to the
    /// result, because false drops the whole list and Clear wipes the record when it is next
    /// rented. A scalar field met twice keeps its last value.
    /// </summary>
    private static bool TryReadHero(ReadOnlySpan<byte> data, Record record)
    {
        var hero = record.Hero;
        var input = new WireReader(data);
        while (!input.AtEnd)
        {
            if (!input.TryVarint(out ulong tag))
            {
                return false;
            }

            bool read;
            ulong value;
            ReadOnlySpan<byte> body;
            // Matching the whole tag checks field number and wire type together: 9 is field 1 as
            // fixed64 (1 * 8 + 1), 16 is field 2 as varint (2 * 8 + 0). A known field in another
            // wire type therefore lands in default.
            switch (tag)
            {
                case 9:
                    read = input.TryFixed64(out value);
                    hero.UId = value;
                    break;
                case 16:
                    read = input.TryVarint(out value);
                    // A negative int32 travels sign-extended to 64 bits, so -1 arrives as ten
                    // bytes that give a value of all ones; its low 32 bits are -1 again.
                    hero.TeamId = (int)value;
                    break;
                case 24:
                    read = input.TryVarint(out value);
                    hero.HeroId = (uint)value;
                    break;
                case 32:
                    read = input.TryVarint(out value);
                    hero.SoliderId = (uint)value;
                    break;
                case 40:
                    read = input.TryVarint(out value);
                    hero.FormId = (uint)value;
                    break;
                case 48:
                    read = input.TryVarint(out value);
                    hero.SoliderNum = (uint)value;
                    break;
                case 56:
                    read = input.TryVarint(out value);
                    hero.Position = (int)value;
                    break;
                case 64:
                    read = input.TryVarint(out value);
                    hero.AtkPosition = (int)value;
                    break;
                case 72:
                    read = input.TryVarint(out value);
                    hero.Anger = (uint)value;
                    break;
                case 80:
                    read = input.TryVarint(out value);
                    hero.Camp = (uint)value;
                    break;
                case 88:
                    read = input.TryVarint(out value);
                    hero.Star = (uint)value;
                    break;

                // A message field met twice is read into the same message, as the parser merges it.
                case 98:
                    // The first occurrence attaches the record's own message, zeroed at that
                    // moment; a later one finds it attached and skips the zeroing. An empty body
                    // thus gives a message of zeros, while an absent field stays null.
                    read = input.TryLength(out body) && TryReadPrimary(body, hero.StatisticsPrimary ??= Cleared(record.Primary));
                    break;
                case 106:
                    read = input.TryLength(out body) && TryReadStatistics(body, hero.StatisticsBase ??= Cleared(record.Base));
                    break;
                case 114:
                    read = input.TryLength(out body) && TryReadStatistics(body, hero.StatisticsExtra ??= Cleared(record.Extra));
                    break;
                case 122:
                    read = input.TryLength(out body) && TryReadStatistics(body, hero.SoliderStatisticsBase ??= Cleared(record.SoldierBase));
                    break;
                case 130:
                    read = input.TryLength(out body) && TryReadStatistics(body, hero.SoliderStatisticsExtra ??= Cleared(record.SoldierExtra));
                    break;
                case 138:
                    // A repeated field: each occurrence appends one more skill, in the order of
                    // the bytes.
                    read = input.TryLength(out body) && TryReadSkill(body, record, hero);
                    break;
                default:
                    return false;
            }

            if (!read)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Fills the message without zeroing it first, which is what lets a repeated occurrence merge;
    /// the caller passes it through Cleared on first use. Fields 1 to 5 are varints, 6 to 14 are
    /// four-byte floats (53 is 6 * 8 + 5).
    /// </summary>
    private static bool TryReadStatistics(ReadOnlySpan<byte> data, CHeroStatistics statistics)
    {
        var input = new WireReader(data);
        while (!input.AtEnd)
        {
            if (!input.TryVarint(out ulong tag))
            {
                return false;
            }

            bool read;
            ulong value;
            float number;
            switch (tag)
            {
                case 8:
                    read = input.TryVarint(out value);
                    statistics.PhyAtk = (uint)value;
                    break;
                case 16:
                    read = input.TryVarint(out value);
                    statistics.MagAtk = (uint)value;
                    break;
                case 24:
                    read = input.TryVarint(out value);
                    statistics.Hp = (uint)value;
                    break;
                case 32:
                    read = input.TryVarint(out value);
                    statistics.PhyDef = (uint)value;
                    break;
                case 40:
                    read = input.TryVarint(out value);
                    statistics.MagDef = (uint)value;
                    break;
                case 53:
                    read = input.TryFloat(out number);
                    statistics.Cri = number;
                    break;
                case 61:
                    read = input.TryFloat(out number);
                    statistics.CriDam = number;
                    break;
                case 69:
                    read = input.TryFloat(out number);
                    statistics.Hit = number;
                    break;
                case 77:
                    read = input.TryFloat(out number);
                    statistics.Dodge = number;
                    break;
                case 85:
                    read = input.TryFloat(out number);
                    statistics.Res = number;
                    break;
                case 93:
                    read = input.TryFloat(out number);
                    statistics.DamIncrease = number;
                    break;
                case 101:
                    read = input.TryFloat(out number);
                    statistics.DamReduce = number;
                    break;
                case 109:
                    read = input.TryFloat(out number);
                    statistics.AtkDistance = number;
                    break;
                case 117:
                    read = input.TryFloat(out number);
                    statistics.MoveSpeed = number;
                    break;
                default:
                    return false;
            }

            if (!read)
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryReadPrimary(ReadOnlySpan<byte> data, CHeroPrimaryStatistics primary)
    {
        var input = new WireReader(data);
        while (!input.AtEnd)
        {
            if (!input.TryVarint(out ulong tag))
            {
                return false;
            }

            // The value can be read before the tag is looked at because each field known here is a
            // four-byte float. For another tag the bytes taken are meaningless, but default gives
            // up on the read anyway.
            bool read = input.TryFloat(out float number);
            switch (tag)
            {
                case 13:
                    primary.Strength = number;
                    break;
                case 21:
                    primary.Intelligence = number;
                    break;
                case 29:
                    primary.Leadership = number;
                    break;
                case 37:
                    primary.Administrate = number;
                    break;
                case 45:
                    primary.Charm = number;
                    break;
                case 53:
                    primary.Dictate = number;
                    break;
                case 61:
                    primary.Lucky = number;
                    break;
                default:
                    return false;
            }

            if (!read)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Both known fields are varints, so tag and value are read as a pair. The skill is added after
    /// its body was read to the end; an empty body still adds one, with ID 0 and level 0.
    /// </summary>
    private static bool TryReadSkill(ReadOnlySpan<byte> data, Record record, CHeroData hero)
    {
        var skill = record.RentSkill();
        var input = new WireReader(data);
        while (!input.AtEnd)
        {
            if (!input.TryVarint(out ulong tag) || !input.TryVarint(out ulong value))
            {
                return false;
            }

            switch (tag)
            {
                case 8:
                    skill.SkillID = (uint)value;
                    break;
                case 16:
                    skill.Lv = (uint)value;
                    break;
                default:
                    return false;
            }
        }

        hero.HeroeSkill.Add(skill);
        return true;
    }

    /// <summary>
    /// Grows the pool by one when all records are in use: three heroes, then five in the next read,
    /// creates two more. Clearing happens here and not after a read, so the heroes handed out stay
    /// intact until then.
    /// </summary>
    private Record Rent()
    {
        if (_recordsUsed == _records.Count)
        {
            _records.Add(new Record());
        }

        var record = _records[_recordsUsed++];
        record.Clear();
        return record;
    }

    /// <summary>
    /// Must reset each field that TryReadStatistics can set. A field missing here would keep the
    /// value of an earlier hero whenever the new bytes leave it out, where the parser would give 0.
    /// </summary>
    private static CHeroStatistics Cleared(CHeroStatistics statistics)
    {
        statistics.PhyAtk = 0;
        statistics.MagAtk = 0;
        statistics.Hp = 0;
        statistics.PhyDef = 0;
        statistics.MagDef = 0;
        statistics.Cri = 0f;
        statistics.CriDam = 0f;
        statistics.Hit = 0f;
        statistics.Dodge = 0f;
        statistics.Res = 0f;
        statistics.DamIncrease = 0f;
        statistics.DamReduce = 0f;
        statistics.AtkDistance = 0f;
        statistics.MoveSpeed = 0f;
        return statistics;
    }

    private static CHeroPrimaryStatistics Cleared(CHeroPrimaryStatistics primary)
    {
        primary.Strength = 0f;
        primary.Intelligence = 0f;
        primary.Leadership = 0f;
        primary.Administrate = 0f;
        primary.Charm = 0f;
        primary.Dictate = 0f;
        primary.Lucky = 0f;
        return primary;
    }

    /// <summary>One hero's messages, each handed out only while the bytes have it.</summary>
    private sealed class Record
    {
        public readonly CHeroData Hero = new();
        /// <summary>
        /// These five are spares: the hero refers to one of them after its field was met in the
        /// bytes.
        /// </summary>
        public readonly CHeroPrimaryStatistics Primary = new();
        public readonly CHeroStatistics Base = new();
        public readonly CHeroStatistics Extra = new();
        public readonly CHeroStatistics SoldierBase = new();
        public readonly CHeroStatistics SoldierExtra = new();
        /// <summary>
        /// Holds the skills apart from the hero's list, since clearing that list drops its
        /// references.
        /// </summary>
        private readonly List<CHeroSkill> _skills = [];
        private int _skillsUsed;

        public void Clear()
        {
            Hero.UId = 0;
            Hero.TeamId = 0;
            Hero.HeroId = 0;
            Hero.SoliderId = 0;
            Hero.FormId = 0;
            Hero.SoliderNum = 0;
            Hero.Position = 0;
            Hero.AtkPosition = 0;
            Hero.Anger = 0;
            Hero.Camp = 0;
            Hero.Star = 0;
            // Detaching is enough here; the spare messages keep their old numbers until Cleared
            // zeroes them on their next use.
            Hero.StatisticsPrimary = null;
            Hero.StatisticsBase = null;
            Hero.StatisticsExtra = null;
            Hero.SoliderStatisticsBase = null;
            Hero.SoliderStatisticsExtra = null;
            Hero.HeroeSkill.Clear();
            // Goes together with emptying the hero's list: a skill still listed there would
            // otherwise be rented again and overwritten.
            _skillsUsed = 0;
        }

        public CHeroSkill RentSkill()
        {
            if (_skillsUsed == _skills.Count)
            {
                _skills.Add(new CHeroSkill());
            }

            var skill = _skills[_skillsUsed++];
            skill.SkillID = 0;
            skill.Lv = 0;
            return skill;
        }
    }

    /// <summary>
    /// The wire primitives over a span. A varint reads as the parser reads it (at most ten bytes, the
    /// low bits kept by the narrower fields); each answers false where the parser would throw.
    /// </summary>
    private ref struct WireReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        /// <summary>
        /// Stays between 0 and the data's length, as each read checks what is left before it
        /// advances. The struct changes itself, so a copy would advance on its own and leave the
        /// first one behind.
        /// </summary>
        private int _position;

        public readonly bool AtEnd => _position >= _data.Length;

        public bool TryVarint(out ulong value)
        {
            value = 0;
            // Seven bits per byte, lowest first, with the top bit meaning that more follow. Tag
            // 138 comes as 8A 01: 0x8A gives 10 and continues, 01 adds 1 << 7 = 128. The shift
            // ends at 63, the tenth byte, of which one bit still fits.
            for (int shift = 0; shift < 70; shift += 7)
            {
                if (_position >= _data.Length)
                {
                    return false;
                }

                byte next = _data[_position++];
                value |= (ulong)(next & 0x7F) << shift;
                if (next < 0x80)
                {
                    return true;
                }
            }

            return false;
        }

        public bool TryFixed64(out ulong value)
        {
            if (_data.Length - _position < 8)
            {
                value = 0;
                return false;
            }

            value = BinaryPrimitives.ReadUInt64LittleEndian(_data[_position..]);
            _position += 8;
            return true;
        }

        public bool TryFloat(out float value)
        {
            if (_data.Length - _position < 4)
            {
                value = 0f;
                return false;
            }

            value = BinaryPrimitives.ReadSingleLittleEndian(_data[_position..]);
            _position += 4;
            return true;
        }

        public bool TryLength(out ReadOnlySpan<byte> body)
        {
            body = default;
            // Compared as ulong before any narrowing: a length of 4294967297 cast to int first
            // would become 1 and pass. Once it is within the bytes left, both casts below are
            // exact.
            if (!TryVarint(out ulong length) || length > (ulong)(_data.Length - _position))
            {
                return false;
            }

            // A view of the same bytes, not a copy. A nested reader over it ends where its message
            // ends, so a bad inner field cannot run on into the next outer one.
            body = _data.Slice(_position, (int)length);
            _position += (int)length;
            return true;
        }
    }
}
