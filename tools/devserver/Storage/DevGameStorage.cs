/*
 * Turns players, guilds and the world's counters into binary records and back, and finds by byte
 * comparison which rows need writing. Load comes first: it fills the player store and the world,
 * keeps the bytes it read as a baseline, and only then attaches Write and the eviction handler.
 * From then on Write serialises the touched players, every guild and the world record, stores what
 * differs from the baseline and updates it after the commit. ReadPlayer and ReadWorld mirror the
 * field order of PlayerRecord and WorldRecord.
 */
using DevServer.Game;
using DevServer.Game.Commands;
using GameMessage;
using Google.Protobuf;

namespace DevServer.Storage;

/// <summary>
/// Keeps the players, their game state, the guilds and the world's counters and comments in the
/// database. Loading puts them back into the store and the world; after each change the player
/// store reports, the rows that differ from what was last written are written in one transaction.
/// Sessions and tokens are not kept: a player logs in again after a restart.
/// </summary>
internal sealed class DevGameStorage
{
    /// <summary>
    /// Starts both the player and the world record. Readers accept only this exact number, so a
    /// change to either layout needs a new one, and records with the old number then stop the load.
    /// </summary>
    private const int RecordVersion = 1;
    private const string WorldKey = "world";

    private readonly DevDatabase _database;
    private readonly DevPlayerStore _players;
    private readonly DevGameWorld _world;
    /// <summary>
    /// The bytes last read or committed for each row. They must match the database, because Write
    /// skips a row whose bytes are equal.
    /// </summary>
    private readonly Dictionary<ulong, byte[]> _writtenPlayers = [];
    private readonly Dictionary<ulong, byte[]> _writtenGuilds = [];
    /// <summary>
    /// Empty until a world record is read or written. A built record holds at least its version, so
    /// on a new database the first Write stores it.
    /// </summary>
    private byte[] _writtenWorld = [];

    public DevGameStorage(DevDatabase database, DevPlayerStore players, DevGameWorld world)
    {
        _database = database;
        _players = players;
        _world = world;
    }

    /// <summary>Reads everything back and starts writing each change.</summary>
    public void Load()
    {
        _players.Locked(() =>
        {
            _database.Read("SELECT account_id, sdk, server_id, data FROM players ORDER BY account_id", row =>
            {
                // SQLite integers are signed, so ids are stored as long. In the default unchecked
                // context ulong.MaxValue goes in as -1 and comes back unchanged.
                var accountId = (ulong)(long)row[0];
                var data = (byte[])row[3];
                // A server id outside the int range throws OverflowException, which
                // DevDatabase.Read reports with the table and row.
                ReadPlayer(accountId, (string)row[1], checked((int)(long)row[2]), data);
                _writtenPlayers[accountId] = data;
            });
            _database.Read("SELECT guild_id, data FROM guilds", row =>
            {
                var data = (byte[])row[1];
                _world.Guilds[(ulong)(long)row[0]] = GuildModules.Parser.ParseFrom(data);
                _writtenGuilds[(ulong)(long)row[0]] = data;
            });
            _database.ReadMeta(WorldKey, world =>
            {
                ReadWorld(world);
                _writtenWorld = world;
            });

            // The loaded state equals the rows, so marks left by loading are dropped. Write is
            // attached only now, so no change is written back while rows are still being read.
            _world.Touched.Clear();
            _players.Committed = Write;
            _players.Evicted = player =>
            {
                _database.Write(batch => batch.Run("DELETE FROM players WHERE account_id = $0", (long)player.AccountId));
                // Without this, an account that returns with identical bytes would look already
                // written and its deleted row would not be inserted again.
                _writtenPlayers.Remove(player.AccountId);
            };
        });
    }

    // Runs under the player store's lock.
    private void Write(DevPlayer changed)
    {
        _world.Touched.Add(changed.AccountId);
        var players = new List<(DevPlayer Player, byte[] Data)>();
        foreach (var id in _world.Touched)
        {
            var state = _world.Players.GetValueOrDefault(id);
            // The reported player may have no world state, so it comes from the argument; other
            // touched ids are found only through their state. Robots get no row.
            var player = id == changed.AccountId ? changed : state?.Player;
            if (player is null || state?.IsRobot == true)
            {
                continue;
            }

            var data = PlayerRecord(player);
            if (!_writtenPlayers.TryGetValue(id, out var written) || !written.AsSpan().SequenceEqual(data))
            {
                players.Add((player, data));
            }
        }

        _world.Touched.Clear();
        // Nothing here tells which guilds changed, so each one is serialised and compared on every
        // reported change.
        var guilds = _world.Guilds.Select(g => (Id: g.Key, Data: g.Value.ToByteArray()))
            .Where(g => !_writtenGuilds.TryGetValue(g.Id, out var written) || !written.AsSpan().SequenceEqual(g.Data))
            .ToList();
        var gone = _writtenGuilds.Keys.Where(id => !_world.Guilds.ContainsKey(id)).ToList();
        var world = WorldRecord();
        var worldChanged = !world.AsSpan().SequenceEqual(_writtenWorld);
        if (players.Count == 0 && guilds.Count == 0 && gone.Count == 0 && !worldChanged)
        {
            return;
        }

        // One transaction covers all of it, so a change that spans two players, a guild and the id
        // counter is stored whole or not at all.
        _database.Write(batch =>
        {
            foreach (var (player, data) in players)
            {
                // On conflict only data is updated; sdk and server_id keep the values of the first
                // insert.
                batch.Run(
                    "INSERT INTO players (account_id, sdk, server_id, data) VALUES ($0, $1, $2, $3) ON CONFLICT (account_id) DO UPDATE SET data = excluded.data",
                    (long)player.AccountId, player.Sdk, player.ServerId, data);
            }

            foreach (var (id, data) in guilds)
            {
                batch.Run("INSERT INTO guilds (guild_id, data) VALUES ($0, $1) ON CONFLICT (guild_id) DO UPDATE SET data = excluded.data", (long)id, data);
            }

            foreach (var id in gone)
            {
                batch.Run("DELETE FROM guilds WHERE guild_id = $0", (long)id);
            }

            if (worldChanged)
            {
                batch.SetMeta(WorldKey, world);
            }
        });
        // The baseline moves only after the commit: if the transaction throws, it still describes
        // what the database holds.
        foreach (var (player, data) in players)
        {
            _writtenPlayers[player.AccountId] = data;
        }

        foreach (var (id, data) in guilds)
        {
            _writtenGuilds[id] = data;
        }

        gone.ForEach(id => _writtenGuilds.Remove(id));
        _writtenWorld = world;
    }

    /// <summary>
    /// BinaryWriter takes each field's width from the value's type, so ReadPlayer must use the
    /// matching Read call in the same order. Counts precede collections, and a flag tells whether
    /// world state follows.
    /// </summary>
    private byte[] PlayerRecord(DevPlayer player)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(RecordVersion);
            WriteMessage(writer, player.Role);
            writer.Write(player.HasEntered);
            writer.Write(player.Purchases.Count);
            foreach (var (goodsId, orderId) in player.Purchases)
            {
                writer.Write(goodsId);
                writer.Write(orderId);
            }

            var state = _world.Players.GetValueOrDefault(player.AccountId);
            writer.Write(state is not null);
            if (state is not null)
            {
                WriteMessage(writer, state.Modules);
                writer.Write(state.Mails.Count);
                foreach (var (id, reward) in state.Mails)
                {
                    writer.Write(id);
                    WriteMessage(writer, reward);
                }

                WriteList(writer, state.CityEventLog);
                WriteList(writer, state.SummonLogs);
                writer.Write(state.ArenaRecords.Count);
                foreach (var (arenaId, records) in state.ArenaRecords)
                {
                    writer.Write(arenaId);
                    WriteList(writer, records);
                }
            }
        }

        return buffer.ToArray();
    }

    private void ReadPlayer(ulong accountId, string sdk, int serverId, byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data, writable: false));
        if (reader.ReadInt32() != RecordVersion)
        {
            throw new InvalidDataException("player " + accountId + " has an unknown record version");
        }

        var role = Role.Parser.ParseFrom(ReadBytes(reader));
        // The player's existing Role object is filled by a protobuf merge, which appends to
        // repeated fields and leaves fields the record does not set as Restore made them.
        var player = _players.Restore(accountId, sdk, serverId, reader.ReadBoolean());
        player.Role.MergeFrom(role);
        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            player.Purchases.Add((reader.ReadUInt32(), reader.ReadString()));
        }

        if (!reader.ReadBoolean())
        {
            return;
        }

        var state = new PlayerState(player, Modules.Parser.ParseFrom(ReadBytes(reader)));
        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            // C# evaluates the index before the right-hand side, so the id is read before its
            // reward, as PlayerRecord wrote them.
            state.Mails[reader.ReadUInt64()] = Reward.Parser.ParseFrom(ReadBytes(reader));
        }

        state.CityEventLog.AddRange(ReadList(reader, CityEventLog.Parser));
        state.SummonLogs.AddRange(ReadList(reader, SummonLog.Parser));
        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            state.ArenaRecords[reader.ReadString()] = ReadList(reader, ArenaInfo.Parser);
        }

        // Added last, so a record that breaks off midway throws before its state enters the world.
        _world.Players[accountId] = state;
    }

    private byte[] WorldRecord()
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(RecordVersion);
            writer.Write(_world.NextId);
            writer.Write(_world.HeroComments.Count);
            foreach (var ((key, type), comments) in _world.HeroComments)
            {
                writer.Write(key);
                writer.Write(type);
                WriteList(writer, comments);
            }

            writer.Write(_world.CommentAssists.Count);
            foreach (var (id, readers) in _world.CommentAssists)
            {
                writer.Write(id);
                writer.Write(readers.Count);
                foreach (var reader in readers)
                {
                    writer.Write(reader);
                }
            }
        }

        return buffer.ToArray();
    }

    private void ReadWorld(byte[] data)
    {
        using var reader = new BinaryReader(new MemoryStream(data, writable: false));
        if (reader.ReadInt32() != RecordVersion)
        {
            throw new InvalidDataException("the world record has an unknown version");
        }

        // The counter never moves backwards here: 100 in the world and 250 stored gives 250, while
        // 300 and 250 stays 300.
        _world.NextId = Math.Max(_world.NextId, reader.ReadUInt64());
        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            var key = reader.ReadString();
            var type = reader.ReadUInt32();
            _world.HeroComments[(key, type)] = ReadList(reader, RoleComment.Parser);
        }

        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            var id = reader.ReadUInt64();
            // The same empty collection is stored and named here, so the ids added below land in
            // the world's entry.
            var readers = _world.CommentAssists[id] = [];
            for (int j = reader.ReadInt32(); j > 0; j--)
            {
                readers.Add(reader.ReadUInt64());
            }
        }
    }

    /// <summary>
    /// A protobuf message does not mark its own end, so its length goes first: a 10-byte message
    /// takes 14 bytes in the record.
    /// </summary>
    private static void WriteMessage(BinaryWriter writer, IMessage message)
    {
        var bytes = message.ToByteArray();
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    private static void WriteList<T>(BinaryWriter writer, List<T> items)
        where T : IMessage
    {
        writer.Write(items.Count);
        items.ForEach(item => WriteMessage(writer, item));
    }

    private static byte[] ReadBytes(BinaryReader reader)
    {
        int length = reader.ReadInt32();
        // BinaryReader.ReadBytes returns fewer bytes at the end of the stream instead of throwing,
        // so the length is checked first: 50 with 20 bytes left throws, 20 with 20 left passes.
        if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("a stored message runs past its record");
        }

        return reader.ReadBytes(length);
    }

    private static List<T> ReadList<T>(BinaryReader reader, MessageParser<T> parser)
        where T : IMessage<T>
    {
        var items = new List<T>();
        // The count is read once, as the loop starts; zero or less gives an empty list.
        for (int i = reader.ReadInt32(); i > 0; i--)
        {
            items.Add(parser.ParseFrom(ReadBytes(reader)));
        }

        return items;
    }
}
