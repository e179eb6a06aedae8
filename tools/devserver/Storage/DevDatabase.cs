using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The dev server's SQLite database ("devserver.db" in its data folder). One connection, used under
/// its own lock; every change is one transaction, committed before the reply that reports it goes
/// out, so a server killed mid-request keeps every change it confirmed. A file that is not a
/// database of this server, or that SQLite finds damaged, stops the start with its path.
/// </summary>
public sealed class DevDatabase : IDisposable
{
    public const string FileName = "devserver.db";
    private const int SchemaVersion = 1;

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value BLOB NOT NULL)",
        "CREATE TABLE IF NOT EXISTS accounts (cid INTEGER PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS vxids (vxid TEXT PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS players (account_id INTEGER PRIMARY KEY, sdk TEXT NOT NULL, server_id INTEGER NOT NULL, data BLOB NOT NULL)",
        "CREATE TABLE IF NOT EXISTS guilds (guild_id INTEGER PRIMARY KEY, data BLOB NOT NULL)",
        "CREATE TABLE IF NOT EXISTS orders (order_id TEXT PRIMARY KEY, data TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS iap_orders (order_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, product_id TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS chat (seq INTEGER PRIMARY KEY AUTOINCREMENT, room_id TEXT, to_account TEXT, data TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS chat_room ON chat (room_id, seq)",
    ];

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;

    private DevDatabase(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or makes) the database in <paramref name="folder"/>, which the caller holds; a damaged
    /// or foreign file throws <see cref="DevDataException"/> naming it.
    /// </summary>
    public static DevDatabase Open(string folder)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            var database = new DevDatabase(path, connection);
            database.Prepare();
            return database;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Damaged(path, e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static DevDataException Damaged(string path, string why, Exception? inner = null) =>
        new($"dev server: the database {path} is damaged or not this server's ({why}); move it away or start with another --data folder", inner);

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns.</summary>
    public void Write(Action<Batch> work)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            work(new Batch(_connection, transaction));
            transaction.Commit();
        }
    }

    /// <summary>Reads every row of a query, each as its columns.</summary>
    public List<object[]> Rows(string sql)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            var rows = new List<object[]>();
            while (reader.Read())
            {
                var row = new object[reader.FieldCount];
                reader.GetValues(row);
                rows.Add(row);
            }

            return rows;
        }
    }

    public byte[]? Meta(string key)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT value FROM meta WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as byte[];
        }
    }

    /// <summary>The server's 32-byte key of that name, made and stored on first use.</summary>
    public byte[] Secret(string name)
    {
        lock (_gate)
        {
            if (Meta(name) is { Length: 32 } stored)
            {
                return stored;
            }

            var made = RandomNumberGenerator.GetBytes(32);
            Write(batch => batch.SetMeta(name, made));
            return made;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }

    private void Prepare()
    {
        var check = Rows("PRAGMA quick_check");
        if (check.Count != 1 || !"ok".Equals(check[0][0] as string, StringComparison.Ordinal))
        {
            throw Damaged(Path, "integrity check: " + string.Join("; ", check.Select(r => r[0])));
        }

        var version = Convert.ToInt32(Rows("PRAGMA user_version")[0][0], CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw Damaged(Path, $"schema version {version} is newer than this server's {SchemaVersion}");
        }

        // WAL with NORMAL syncing keeps every commit through a killed process (not a power cut).
        Rows("PRAGMA journal_mode = WAL");
        Rows("PRAGMA synchronous = NORMAL");
        Write(batch =>
        {
            foreach (var statement in Schema)
            {
                batch.Run(statement);
            }

            batch.Run("PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>The statements of one transaction.</summary>
    public sealed class Batch
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteTransaction _transaction;

        internal Batch(SqliteConnection connection, SqliteTransaction transaction)
        {
            _connection = connection;
            _transaction = transaction;
        }

        /// <summary>Runs one statement; parameters are named "$0", "$1", … in order.</summary>
        public void Run(string sql, params object?[] values)
        {
            using var command = _connection.CreateCommand();
            command.Transaction = _transaction;
            command.CommandText = sql;
            for (int i = 0; i < values.Length; i++)
            {
                command.Parameters.AddWithValue("$" + i.ToString(CultureInfo.InvariantCulture), values[i] ?? DBNull.Value);
            }

            command.ExecuteNonQuery();
        }

        public void SetMeta(string key, byte[] value) =>
            Run("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = excluded.value", key, value);
    }
}

/// <summary>The data folder cannot be used: the server does not start.</summary>
public sealed class DevDataException(string message, Exception? inner = null) : Exception(message, inner);
