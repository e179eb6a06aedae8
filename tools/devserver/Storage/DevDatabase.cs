using System.Data;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The dev server's SQLite database ("devserver.db" in its data folder). One connection, used under
/// its own lock; every change is one transaction, committed before the reply that reports it goes
/// out, so a server killed mid-request keeps every change it confirmed. The file is recognised as
/// this server's (its application id, or the tables an unstamped file of this server has) before
/// anything writes to it, and nothing is written until every store has read its rows back
/// (<see cref="Ready"/>): a foreign or damaged file stops the start with its path and stays as it was.
/// </summary>
public sealed class DevDatabase : IDisposable
{
    public const string FileName = "devserver.db";
    private const int SchemaVersion = 1;

    // "QVDS": marks the file as this server's for any program that reads the header.
    private const long ApplicationId = 0x51564453;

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

    // What a file of schema version 1 holds when it was made before files carried the application id.
    private static readonly HashSet<(string Type, string Name)> UnstampedObjects =
    [
        ("table", "meta"), ("table", "accounts"), ("table", "vxids"), ("table", "players"), ("table", "guilds"),
        ("table", "orders"), ("table", "iap_orders"), ("table", "chat"), ("table", "sqlite_sequence"),
        ("index", "chat_room"), ("index", "sqlite_autoindex_meta_1"), ("index", "sqlite_autoindex_vxids_1"),
        ("index", "sqlite_autoindex_orders_1"), ("index", "sqlite_autoindex_iap_orders_1"),
    ];

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly bool _stamped;

    // Keys made while the stores read their rows; written by Ready, with nothing else before it.
    private List<(string Name, byte[] Key)>? _unwrittenSecrets = [];

    private DevDatabase(string path, SqliteConnection connection, bool stamped)
    {
        Path = path;
        _connection = connection;
        _stamped = stamped;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or makes) the database in <paramref name="folder"/>, which the caller holds; a damaged
    /// or foreign file throws <see cref="DevDataException"/> naming it. Call <see cref="Ready"/> once
    /// every store has read its rows.
    /// </summary>
    public static DevDatabase Open(string folder)
    {
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
        MakeIfMissing(path);
        SqliteConnection? connection = null;
        try
        {
            var (isNew, stamped) = Recognise(path);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            var database = new DevDatabase(path, connection, stamped);
            if (isNew)
            {
                database.Write(batch => Array.ForEach(Schema, statement => batch.Run(statement)));
            }

            return database;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            throw Damaged(path, e.Message, e);
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    private static DevDataException Damaged(string path, string why, Exception? inner = null) =>
        new($"dev server: the database {path} is damaged or not this server's ({OneLine(why)}); move it away or start with another --data folder", inner);

    /// <summary>
    /// Every store has read its rows back: stamps the file as this server's, writes the keys made
    /// meanwhile and turns on the write-ahead log.
    /// </summary>
    public void Ready()
    {
        lock (_gate)
        {
            try
            {
                // WAL with NORMAL syncing keeps every commit through a killed process (not a power cut).
                Pragma("PRAGMA journal_mode = WAL");
                Pragma("PRAGMA synchronous = NORMAL");
                var secrets = _unwrittenSecrets ?? [];
                _unwrittenSecrets = null;
                Write(batch =>
                {
                    if (!_stamped)
                    {
                        batch.Run("PRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture));
                        batch.Run("PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
                    }

                    secrets.ForEach(secret => batch.SetMeta(secret.Name, secret.Key));
                });
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new DevDataException($"dev server: cannot write the database {Path} ({OneLine(e.Message)}); start with another --data folder", e);
            }
        }
    }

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

    /// <summary>
    /// Hands each row of a start-up query to <paramref name="read"/>, its first column naming the
    /// row; parameters are named "$0", "$1", … in order. A value that is not of its column's type
    /// (or a null where the column takes none), or a row <paramref name="read"/> finds malformed,
    /// throws <see cref="DevDataException"/> naming the file, the table and the row.
    /// </summary>
    public void Read(string sql, Action<object[]> read, params object?[] values)
    {
        List<object[]> rows = [];
        StoredColumn[] columns;
        lock (_gate)
        {
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = sql;
                Batch.Bind(command, values);
                using var reader = command.ExecuteReader();
                columns = StoredColumn.Of(reader);
                while (reader.Read())
                {
                    var row = new object[reader.FieldCount];
                    reader.GetValues(row);
                    rows.Add(row);
                }
            }
            catch (SqliteException e)
            {
                throw Damaged(Path, e.Message, e);
            }
        }

        var table = columns.Select(c => c.Table).FirstOrDefault(t => t.Length > 0) ?? "?";
        foreach (var row in rows)
        {
            try
            {
                for (int i = 0; i < row.Length; i++)
                {
                    columns[i].Check(row[i]);
                }

                read(row);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException or InvalidCastException
                or OverflowException or ArgumentException or InvalidOperationException or JsonException)
            {
                throw Damaged(Path, $"table {table}, row {RowName(row[0])}: {e.Message}", e);
            }
        }
    }

    /// <summary>Hands the stored value of <paramref name="key"/> to <paramref name="read"/> (checked as <see cref="Read"/>); false when there is none.</summary>
    public bool ReadMeta(string key, Action<byte[]> read)
    {
        bool found = false;
        Read("SELECT key, value FROM meta WHERE key = $0", row => { found = true; read((byte[])row[1]); }, key);
        return found;
    }

    /// <summary>The server's 32-byte key of that name, made and stored on first use.</summary>
    public byte[] Secret(string name)
    {
        lock (_gate)
        {
            byte[]? stored = _unwrittenSecrets?.FirstOrDefault(s => s.Name == name).Key;
            ReadMeta(name, value => stored = value.Length == 32 ? value : throw new InvalidDataException($"a key of {value.Length} bytes, not 32"));
            if (stored is not null)
            {
                return stored;
            }

            var made = RandomNumberGenerator.GetBytes(32);
            if (_unwrittenSecrets is not null)
            {
                _unwrittenSecrets.Add((name, made));
            }
            else
            {
                Write(batch => batch.SetMeta(name, made));
            }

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

    // Created new and owner-only, so SQLite never makes it with the default mode; the caller holds the folder.
    private static void MakeIfMissing(string path)
    {
        // SQLite would open a link planted at the file or a companion and write where it points.
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            if (new FileInfo(file).LinkTarget is not null)
            {
                throw new DevDataException($"dev server: {file} in the data folder is a link; it was left as it is: remove it or start with another --data folder");
            }
        }

        if (File.Exists(path))
        {
            try
            {
                Host.Engine.OwnerOnlyFile.RequireRegular(path);
            }
            catch (IOException e)
            {
                throw new DevDataException($"dev server: the database {path} is not a regular file ({OneLine(e.Message)}); it was left as it is: move it away or start with another --data folder", e);
            }

            return;
        }

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            new FileStream(path, options).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DevDataException($"dev server: cannot make the database {path} ({OneLine(e.Message)}); start with another --data folder", e);
        }
    }

    // Reads the file without writing to it: whether it is new (empty) and whether it carries this server's application id.
    private static (bool IsNew, bool Stamped) Recognise(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        var check = Column0(connection, "PRAGMA quick_check");
        if (check.Count != 1 || !"ok".Equals(check[0] as string, StringComparison.Ordinal))
        {
            throw Damaged(path, "integrity check: " + string.Join("; ", check));
        }

        var applicationId = (long)Column0(connection, "PRAGMA application_id")[0];
        var version = (long)Column0(connection, "PRAGMA user_version")[0];
        if (applicationId == ApplicationId)
        {
            return version <= SchemaVersion
                ? (false, version == SchemaVersion)
                : throw Damaged(path, $"schema version {version} is newer than this server's {SchemaVersion}");
        }

        var objects = new HashSet<(string Type, string Name)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                objects.Add((reader.GetString(0), reader.GetString(1)));
            }
        }

        if (applicationId == 0 && version == 0 && objects.Count == 0)
        {
            return (true, false);
        }

        if (applicationId == 0 && version == SchemaVersion && objects.SetEquals(UnstampedObjects))
        {
            return (false, false);
        }

        var foreign = objects.Where(o => !UnstampedObjects.Contains(o)).Select(o => o.Type + " " + o.Name).Take(5).ToList();
        var why = applicationId != 0 ? $"application id {applicationId}"
            : foreign.Count > 0 ? "it holds " + string.Join(", ", foreign)
            : $"user version {version} with tables {string.Join(", ", objects.Select(o => o.Name).Order(StringComparer.Ordinal))}";
        throw new DevDataException($"dev server: {path} is not this server's database ({OneLine(why)}); it was left as it is: move it away or start with another --data folder");
    }

    private static List<object> Column0(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<object>();
        while (reader.Read())
        {
            values.Add(reader.GetValue(0));
        }

        return values;
    }

    private void Pragma(string sql) => Column0(_connection, sql);

    private static string RowName(object key) => key switch
    {
        long number => number.ToString(CultureInfo.InvariantCulture),
        string text => "\"" + OneLine(text.Length > 64 ? text[..64] + "…" : text) + "\"",
        byte[] blob => $"(a blob of {blob.Length} bytes)",
        _ => "(null)",
    };

    // A stored text or an exception's message goes into a one-line error.
    private static string OneLine(string text) => string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c));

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
            Bind(command, values);
            command.ExecuteNonQuery();
        }

        public void SetMeta(string key, byte[] value) =>
            Run("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = excluded.value", key, value);

        internal static void Bind(SqliteCommand command, object?[] values)
        {
            for (int i = 0; i < values.Length; i++)
            {
                command.Parameters.AddWithValue("$" + i.ToString(CultureInfo.InvariantCulture), values[i] ?? DBNull.Value);
            }
        }
    }

    // A column of a start-up query as its table declares it; expressions (no table) are not checked.
    private readonly record struct StoredColumn(string Name, string Table, string Type, bool TakesNull)
    {
        public static StoredColumn[] Of(SqliteDataReader reader)
        {
            var schema = reader.GetSchemaTable();
            return [.. schema.Rows.Cast<DataRow>().Select(row => new StoredColumn(
                row["BaseColumnName"] as string ?? "",
                row["BaseTableName"] as string ?? "",
                row["DataTypeName"] as string ?? "",
                row["AllowDBNull"] is true && row["IsKey"] is not true))];
        }

        public void Check(object value)
        {
            if (Table.Length == 0)
            {
                return;
            }

            if (value is DBNull)
            {
                if (!TakesNull)
                {
                    throw new InvalidDataException($"column {Name} is null");
                }

                return;
            }

            var expected = Type.ToUpperInvariant() switch
            {
                "INTEGER" => typeof(long),
                "TEXT" => typeof(string),
                "BLOB" => typeof(byte[]),
                _ => null,
            };
            if (expected is not null && value.GetType() != expected)
            {
                throw new InvalidDataException($"column {Name} holds {Kind(value.GetType())}, not {Kind(expected)}");
            }
        }

        private static string Kind(Type type) =>
            type == typeof(long) ? "an integer" : type == typeof(string) ? "text" : type == typeof(byte[]) ? "a blob" : "a real number";
    }
}

/// <summary>The data folder cannot be used: the server does not start.</summary>
public sealed class DevDataException(string message, Exception? inner = null) : Exception(message, inner);
