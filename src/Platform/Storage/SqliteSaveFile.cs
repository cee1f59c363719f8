using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CounterRivals.Platform;

/// <summary>
/// One open save file: the connection, the prepared statements and the table layout.
/// Everything that speaks SQL lives here; keys and values only ever travel as parameters.
/// </summary>
internal sealed class SqliteSaveFile : IDisposable
{
    /// <summary>Raised in <c>PRAGMA user_version</c> whenever the table layout changes.</summary>
    internal const int SchemaVersion = 1;

    /// <summary>
    /// Pages the write-ahead log may gather before they are folded into the file. SQLite's default of 1000 pages lets
    /// the log of a 30 KB save grow to 4 MB; at 32 pages (some 130 KB) save, log and index together stay under 256 KB.
    /// Each fold waits for two syncs of the disk on the game's thread, so the log is let grow to as much as that
    /// leaves room for: half the folds of 16 pages.
    /// </summary>
    internal const int CheckpointPages = 32;

    /// <summary>The size the write-ahead log is cut back to once its pages are folded in.</summary>
    internal const int LogSizeLimit = 64 * 1024;

    // Floats keep their exact bit pattern in ival: a REAL column folds -0 into 0 and cannot hold NaN at all.
    // fval carries the same number for anyone reading the file with a SQLite tool.
    private const string CreateTable =
        "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) STRICT";

    private static readonly (string Name, string Type)[] Columns =
    {
        ("key", "TEXT"), ("kind", "INTEGER"), ("ival", "INTEGER"), ("fval", "REAL"), ("sval", "TEXT"),
    };

    private const string UpsertSql =
        "INSERT INTO kv(key, kind, ival, fval, sval) VALUES (?1, ?2, ?3, ?4, ?5) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval";

    // An empty text bound from an empty span would be bound as NULL; this terminated one is a real "".
    private static readonly byte[] EmptyText = { 0 };

    // The statements of a frame's write are SQLite's own, prepared once and bound with plain numbers and the
    // characters of the strings, so writing a frame makes no objects (a command would make a reader each time and box
    // every value). Keys and values still only ever travel as bound parameters.
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _deleteKey;
    private readonly sqlite3_stmt _deleteAll;

    private readonly ShortPathVfs.SafeFolderHandle? _folder;

    private SqliteSaveFile(SqliteConnection connection, bool readOnly, ShortPathVfs.SafeFolderHandle? folder)
    {
        _connection = connection;
        _folder = folder;
        IsReadOnly = readOnly;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _deleteAll = Prepare("DELETE FROM kv");
        _upsert = Prepare(UpsertSql);
        _deleteKey = Prepare("DELETE FROM kv WHERE key = ?1");
    }

    /// <summary>The file could be read but not written (a read-only file or medium).</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// Opens the save at <paramref name="path"/> (an empty or missing file becomes a new save) and loads every value into
    /// <paramref name="into"/>. Throws <see cref="BrokenSaveException"/> when the file is not a readable save of ours,
    /// and <see cref="SqliteException"/> when it cannot be reached at all.
    /// </summary>
    public static SqliteSaveFile Open(string path, SaveValueTable into, GameLog log,
        SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) => Open(path, into, null, log, mode);

    /// <summary>As above; the key of every row that holds no value this game can read goes into <paramref name="unreadable"/>.</summary>
    public static SqliteSaveFile Open(string path, SaveValueTable into, HashSet<string>? unreadable, GameLog log,
        SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        // Read-only from a medium that takes no writes at all: SQLite is told the file cannot change, so it needs
        // neither a log nor an index beside it (which it could not make there).
        var full = Path.GetFullPath(path);
        var source = mode == ReadOnlyMedium ? FileUri(full) + "?immutable=1" : path;
        // A path longer than SQLite takes is named to it through its folder, held open meanwhile.
        var shortened = ShortPathVfs.TooLong(full) ? ShortPathVfs.Shorten(full) : null;
        if (shortened is { } s)
            source = FileUri(s.ShortPath) + (mode == ReadOnlyMedium ? "?immutable=1&" : "?") + "vfs=" + ShortPathVfs.Name;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode == ReadOnlyMedium ? SqliteOpenMode.ReadOnly : mode,
            Pooling = false,
            // A second copy of the game holding the file must not freeze this one for the default 30 s.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            // SQLite deletes a journal it finds beside an empty file; such a pair is not ours, so keep it whole.
            if (IsEmptyFileWithJournal(path)) throw new BrokenSaveException("an empty file with a journal beside it");
            connection.Open();
            // Until the file is known to be ours, closing must not fold the journal into it or delete the journal:
            // a broken save is to be kept exactly as it was found.
            KeepJournalOnClose(connection, true);
            CheckIntegrity(connection);
            bool fresh = CheckLayout(connection);
            bool readOnly = raw.sqlite3_db_readonly(connection.Handle, "main") == 1;
            if (!readOnly)
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "PRAGMA synchronous=NORMAL");
                Execute(connection, "PRAGMA wal_autocheckpoint=" + CheckpointPages);
                Execute(connection, "PRAGMA journal_size_limit=" + LogSizeLimit);
            }
            if (fresh) CreateLayout(connection);
            Load(connection, into, unreadable, log, path);
            KeepJournalOnClose(connection, false);
            // A log left by a crash is folded in and emptied now, so it starts this run at no size at all.
            if (!readOnly) TryExecute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            return new SqliteSaveFile(connection, readOnly, shortened?.Folder);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB)
        {
            connection.Dispose();
            shortened?.Folder.Dispose();
            into.Clear();
            unreadable?.Clear();
            throw new BrokenSaveException(ex.Message);
        }
        catch
        {
            connection.Dispose();
            shortened?.Folder.Dispose();
            into.Clear();
            unreadable?.Clear();
            throw;
        }
    }

    /// <summary>
    /// In one transaction: erases everything when <paramref name="clearFirst"/> is set, then writes each of
    /// <paramref name="keys"/> as <paramref name="values"/> now holds it (a key no longer held is deleted).
    /// On failure nothing of it is kept and the exception goes to the caller.
    /// </summary>
    public void Write(bool clearFirst, HashSet<string> keys, SaveValueTable values)
    {
        Run(_begin);
        try
        {
            if (clearFirst) Run(_deleteAll);
            foreach (var key in keys)
            {
                if (values.TryGetValue(key, out var v)) Upsert(key, v);
                else
                {
                    BindText(_deleteKey, 1, key);
                    Run(_deleteKey);
                }
            }
            Run(_commit);
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    /// <summary>
    /// The path as a SQLite file URI: every byte but letters, digits, "-._~" and "/" is percent-escaped, so no
    /// character of a path ("?", "#", "%", "&amp;") can be read as a URI parameter.
    /// </summary>
    internal static string FileUri(string fullPath)
    {
        var sb = new System.Text.StringBuilder(fullPath.StartsWith('/') ? "file:" : "file:/");
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(fullPath.Replace('\\', '/')))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '/') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The mode for a save on a medium that cannot be written (a read-only mount, a locked card).</summary>
    internal const SqliteOpenMode ReadOnlyMedium = (SqliteOpenMode)(-1);

    /// <summary>Caps the file at <paramref name="pages"/> pages, so tests can make it run out of room.</summary>
    internal void LimitPages(int pages) => Execute(_connection, "PRAGMA max_page_count=" + pages);

    private void Upsert(string key, in SaveValue v)
    {
        var st = _upsert;
        BindText(st, 1, key);
        Check(raw.sqlite3_bind_int(st, 2, (int)v.Kind));
        switch (v.Kind)
        {
            case SaveValueKind.Int:
                Check(raw.sqlite3_bind_int64(st, 3, v.Int));
                Check(raw.sqlite3_bind_null(st, 4));
                Check(raw.sqlite3_bind_null(st, 5));
                break;
            case SaveValueKind.Float:
                Check(raw.sqlite3_bind_int64(st, 3, BitConverter.SingleToInt32Bits(v.Float)));
                Check(float.IsNaN(v.Float) ? raw.sqlite3_bind_null(st, 4) : raw.sqlite3_bind_double(st, 4, v.Float));
                Check(raw.sqlite3_bind_null(st, 5));
                break;
            default:
                Check(raw.sqlite3_bind_null(st, 3));
                Check(raw.sqlite3_bind_null(st, 4));
                BindText(st, 5, v.TextChars);
                break;
        }
        Run(st);
    }

    private void BindText(sqlite3_stmt st, int index, string text) => BindText(st, index, text.AsSpan());

    private void BindText(sqlite3_stmt st, int index, ReadOnlySpan<char> text) =>
        Check(text.Length == 0 ? raw.sqlite3_bind_text(st, index, utf8z.FromSpan(EmptyText)) : raw.sqlite3_bind_text16(st, index, text));

    // Steps a statement to its end and makes it ready for the next run; a failure is thrown as the commands throw it.
    private void Run(sqlite3_stmt st)
    {
        int rc = raw.sqlite3_step(st);
        raw.sqlite3_reset(st);
        if (rc is not raw.SQLITE_DONE and not raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    private void RollBack()
    {
        // SQLite ends some failed transactions by itself (a full disk, for one); only roll back one still open.
        if (raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        try
        {
            Execute(_connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // The connection is in trouble already; the caller reports the original failure.
        }
    }

    private static bool IsEmptyFileWithJournal(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length > 0) return false;
        var journal = new FileInfo(path + "-wal");
        return journal.Exists && journal.Length > 0;
    }

    private static void KeepJournalOnClose(SqliteConnection connection, bool keep)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, keep ? 1 : 0, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        var first = Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (first != "ok") throw new BrokenSaveException("integrity check failed: " + first);
    }

    /// <summary>True for an empty database that becomes a new save; throws when it holds something else.</summary>
    private static bool CheckLayout(SqliteConnection connection)
    {
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), System.Globalization.CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0) return true;
        if (version != SchemaVersion) throw new BrokenSaveException("unknown save version " + version);

        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name, type FROM pragma_table_info('kv') ORDER BY cid";
        using var reader = cmd.ExecuteReader();
        int i = 0;
        while (reader.Read())
        {
            if (i >= Columns.Length
                || !string.Equals(reader.GetString(0), Columns[i].Name, StringComparison.Ordinal)
                || !string.Equals(reader.GetString(1), Columns[i].Type, StringComparison.OrdinalIgnoreCase))
                throw new BrokenSaveException("the table of values has an unknown layout");
            i++;
        }
        if (i == 0) throw new BrokenSaveException("no table of values");
        if (i != Columns.Length) throw new BrokenSaveException("the table of values has an unknown layout");
        reader.Close();
        CheckNothingRunsOnWrites(connection);
        // A value is found by its key; a row without one (a table made without NOT NULL) belongs to no key at all.
        if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM kv WHERE key IS NULL"), System.Globalization.CultureInfo.InvariantCulture) > 0)
            throw new BrokenSaveException("the table of values holds a row without a key");
        return false;
    }

    /// <summary>
    /// The save is a table and nothing more: "kv" as a view, or a trigger anywhere, would decide what the game's writes
    /// do (refuse them, for one, so that no progress is ever kept); and the keys must be the table's primary key, which
    /// every write goes by.
    /// </summary>
    private static void CheckNothingRunsOnWrites(SqliteConnection connection)
    {
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_schema WHERE type IN ('view', 'trigger')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetString(0);
                if (type == "view") throw new BrokenSaveException("the save holds a view (\"" + reader.GetString(1) + "\")");
                if (type == "trigger") throw new BrokenSaveException("the save holds a trigger (\"" + reader.GetString(1) + "\")");
            }
        }
        if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM pragma_table_info('kv') WHERE name = 'key' AND pk = 1"), System.Globalization.CultureInfo.InvariantCulture) != 1
            || Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM pragma_table_info('kv') WHERE pk > 0"), System.Globalization.CultureInfo.InvariantCulture) != 1)
            throw new BrokenSaveException("the keys of the table of values are not its primary key");
    }

    private static void CreateLayout(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        Execute(connection, CreateTable, tx);
        Execute(connection, "PRAGMA user_version=" + SchemaVersion, tx);
        tx.Commit();
    }

    private static void Load(SqliteConnection connection, SaveValueTable into, HashSet<string>? unreadable,
        GameLog log, string path)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, fval, sval FROM kv";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (TryReadValue(reader, out var value)) into[key] = value;
            else
            {
                skipped++;
                unreadable?.Add(key);
                log.Warning("save store: the value under key \"" + key + "\" in " + path +
                    " cannot be read; the game uses its default until it writes a new one");
            }
        }
        // A row we cannot make sense of stays in the file until the game writes that key again (the store says so
        // then); the rest of the save is still good.
        if (skipped > 0)
            log.Warning("save store: skipped " + skipped + " unreadable value(s) in " + path);
    }

    private static bool TryReadValue(SqliteDataReader r, out SaveValue value)
    {
        value = default;
        switch (r.GetInt64(1))
        {
            case (long)SaveValueKind.Int when !r.IsDBNull(2) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                value = SaveValue.OfInt((int)r.GetInt64(2));
                return true;
            case (long)SaveValueKind.Float when !r.IsDBNull(2) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue:
                value = SaveValue.OfFloat(BitConverter.Int32BitsToSingle((int)r.GetInt64(2)));
                return true;
            case (long)SaveValueKind.Float when !r.IsDBNull(3):
                // Written by hand with a SQLite tool: take the number as given.
                value = SaveValue.OfFloat((float)r.GetDouble(3));
                return true;
            case (long)SaveValueKind.Text when !r.IsDBNull(4):
                value = SaveValue.OfText(r.GetString(4));
                return true;
            default:
                return false;
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_connection.Handle, sql, out var st);
        if (rc != raw.SQLITE_OK)
        {
            st?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        return st ?? throw new InvalidOperationException("no statement in: " + sql);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void TryExecute(SqliteConnection connection, string sql)
    {
        try
        {
            Execute(connection, sql);
        }
        catch (SqliteException)
        {
            // Folding the log in early is a nicety; the log still works where this fails (a full disk, for one).
        }
    }

    /// <summary>Folds the write-ahead log into the file and empties it, where that can be done; for a tidy close.</summary>
    public void Checkpoint() => TryExecute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _upsert.Dispose();
        _deleteKey.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
        _folder?.Dispose();
    }
}
