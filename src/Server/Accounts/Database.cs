/*
 * Prepares the SQLite file and gives its callers short helpers for running SQL on it. The
 * constructor creates the file and any missing tables before it returns, so a finished instance
 * can be used at once. Reads take a connection from Open and pass it to the static helpers, which
 * bind their values in Command. Work that checks and then writes goes through InTransaction, which
 * opens its own connection and hands it to the callback.
 */
using Microsoft.Data.Sqlite;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Server.Accounts;

/// <summary>
/// The server's SQLite file: users, their device sessions, their stored archives, password-reset codes, pending
/// e-mail changes and the record of sync actions. Every statement is parameterized; no value from a request is ever part of SQL text.
/// </summary>
public sealed class Database
{
    private readonly string _connectionString;

    public Database(string path)
    {
        // GetFullPath comes first because a bare name such as "server.db" has an empty directory
        // part, which CreateDirectory refuses.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Password hashes and sessions: the file is the owner's alone before SQLite writes a byte to it (an empty
        // file is an empty database), and its journal files take its mode.
        if (!File.Exists(path)) AtomicFile.WriteNew(path, [], secret: true);
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" }) OwnerOnly.File(file);
        // DefaultTimeout is in seconds: a statement that meets another writer's lock is retried
        // for up to 30 seconds before it fails.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // The schema runs first because SQLite creates sqlite_sequence only along with an
        // AUTOINCREMENT table. With seq at 1 the next user gets 2; on later starts the row exists
        // and the counter is left alone.
        Execute(connection, Schema);
        // Account numbers start at 2: the application takes 0 and 1 for "nobody logged in".
        Execute(connection, "INSERT INTO sqlite_sequence(name, seq) SELECT 'users', 1 " +
                            "WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'users')");
    }

    /// <summary>
    /// The caller disposes the connection. The foreign_keys setting belongs to one connection, and
    /// ON DELETE CASCADE acts only while it is on, so it is set at each opening.
    /// </summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA journal_mode = WAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    public static int Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a stored NULL both give null. SQLite integers arrive boxed as long, so callers
    /// must unbox to long, not int.
    /// </summary>
    public static object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    /// <summary>
    /// Reads all rows into the list before returning, so the reader is closed and nothing depends
    /// on the connection afterwards.
    /// </summary>
    public static List<T> Query<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read,
        params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    /// <summary>Runs `work` in one write transaction, taken before any read so that checks and writes agree.</summary>
    public T InTransaction<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Open();
        // The callback must use the connection it is given: a nested InTransaction would open a
        // second one and wait for the lock held here until it timed out.
        Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            var result = work(connection);
            // A normal return commits even when it carries a refusal: if TakeSyncActionIn answers
            // false, its deletion of old rows is kept. Only an exception undoes the work.
            Execute(connection, "COMMIT");
            return result;
        }
        catch
        {
            Execute(connection, "ROLLBACK");
            throw;
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object? Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // A C# null becomes DBNull because the provider rejects a parameter whose value is null.
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// IF NOT EXISTS lets the script run at every start, but a column changed here does not reach a
    /// table that already exists. UNIQUE still allows several NULL usernames, and NOCASE folds
    /// ASCII letters only.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            username TEXT UNIQUE COLLATE NOCASE,
            password_hash TEXT NOT NULL,
            registration_date TEXT NOT NULL,
            last_login_date TEXT NOT NULL DEFAULT '',
            last_updated TEXT NOT NULL,
            avatar_image_url TEXT NOT NULL DEFAULT '',
            avatar_thumbnail_image_url TEXT NOT NULL DEFAULT '',
            session_limit INTEGER NOT NULL,
            cloud_storage_limit INTEGER NOT NULL,
            app_id TEXT NOT NULL DEFAULT ''
        );
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            device_id TEXT NOT NULL,
            app_id TEXT NOT NULL,
            metadata TEXT NOT NULL,
            refresh_hash TEXT NOT NULL UNIQUE,
            refresh_expires INTEGER NOT NULL,
            started INTEGER NOT NULL,
            ended INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS sessions_user ON sessions(user_id, device_id);
        CREATE TABLE IF NOT EXISTS cloud_files (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            file_url TEXT NOT NULL UNIQUE,
            stored_name TEXT NOT NULL,
            title TEXT NOT NULL,
            date TEXT NOT NULL,
            metadata TEXT NOT NULL,
            file_size INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS cloud_files_user ON cloud_files(user_id);
        CREATE TABLE IF NOT EXISTS password_resets (
            code_hash TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            expires INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS email_changes (
            code_hash TEXT PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            email TEXT NOT NULL,
            expires INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS sync_actions (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sync_actions_user ON sync_actions(user_id, at);
        """;
}
