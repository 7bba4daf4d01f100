/*
 * Builds the tables for users, tokens, events, sessions, settings and rate limits, on SQLite and
 * PostgreSQL alike. Ensure hands Database.Migrate a series of named steps, each with one SQL text
 * per database, and later steps alter tables that earlier ones made, so their order matters. The
 * step that moves event parameters also passes InlineParameters, which rewrites stored rows and
 * swaps a table for a view. The constants therefore show only a starting shape; the final one
 * comes from all the steps together.
 */
using System.Data.Common;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>Users, tokens, analytics and the settings every instance shares.</summary>
internal static class CoreSchema
{
    /// <summary>
    /// The users table comes first because others reference it, and UNIQUE(app_id, device_id)
    /// allows one user per device within an app. INTEGER can hold ticks here because SQLite
    /// integers go up to 64 bits, where PostgreSQL needs BIGINT. AUTOINCREMENT keeps the id of a
    /// deleted row from being given out again. event_parameters is a table only until the
    /// events-parameters-inline step, which puts a view with the same name and columns in its
    /// place.
    /// </summary>
    private const string Sqlite = """
        CREATE TABLE IF NOT EXISTS users(
            user_id TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            version TEXT NOT NULL,
            os INTEGER NOT NULL,
            package_name TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            last_login_at INTEGER NOT NULL,
            UNIQUE(app_id, device_id));
        CREATE TABLE IF NOT EXISTS tokens(
            token_hash BLOB PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS events(
            event_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS event_parameters(
            event_id INTEGER NOT NULL REFERENCES events(event_id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY(event_id, position));
        CREATE TABLE IF NOT EXISTS event_batches(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            batch_key TEXT NOT NULL,
            body_digest BLOB NOT NULL,
            stored INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, batch_key));
        CREATE INDEX IF NOT EXISTS event_batches_by_age ON event_batches(created_at);
        CREATE TABLE IF NOT EXISTS session_times(
            session_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            duration INTEGER NOT NULL,
            is_first INTEGER NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_properties(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL,
            value_json TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, name));
        CREATE TABLE IF NOT EXISTS tester_app_infos(
            upload_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            app_info_json TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        """;

    // Events are partitioned by the day they arrived (see PostgresEventRows); their parameters travel with them as two arrays.
    private const string Postgres = """
        CREATE TABLE IF NOT EXISTS users(
            user_id TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            version TEXT NOT NULL,
            os INTEGER NOT NULL,
            package_name TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            last_login_at BIGINT NOT NULL,
            UNIQUE(app_id, device_id));
        CREATE TABLE IF NOT EXISTS tokens(
            token_hash BYTEA PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            expires_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS tokens_by_expiry ON tokens(expires_at);
        CREATE TABLE IF NOT EXISTS events(
            event_id BIGINT GENERATED ALWAYS AS IDENTITY,
            user_id TEXT NOT NULL,
            name TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            parameter_names TEXT[] NOT NULL,
            parameter_values TEXT[] NOT NULL,
            PRIMARY KEY(event_id, received_at)) PARTITION BY RANGE(received_at);
        CREATE INDEX IF NOT EXISTS events_by_user ON events(user_id, event_id);
        CREATE TABLE IF NOT EXISTS event_batches(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            batch_key TEXT NOT NULL,
            body_digest BYTEA NOT NULL,
            stored INTEGER NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY(user_id, batch_key));
        CREATE INDEX IF NOT EXISTS event_batches_by_age ON event_batches(created_at);
        CREATE TABLE IF NOT EXISTS session_times(
            session_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            duration INTEGER NOT NULL,
            is_first INTEGER NOT NULL,
            received_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS session_times_by_user ON session_times(user_id, session_id);
        CREATE TABLE IF NOT EXISTS user_properties(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL,
            value_json TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY(user_id, name));
        CREATE TABLE IF NOT EXISTS tester_app_infos(
            upload_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            app_info_json TEXT NOT NULL,
            received_at BIGINT NOT NULL);
        """;

    /// <summary>
    /// The primary key allows one bucket per caller. SQLite has no boolean column type, so taken is
    /// an INTEGER here. The granted column is added on PostgreSQL only, so SQL meant for both
    /// databases can't name it.
    /// </summary>
    private const string SharedStateSqlite = """
        CREATE TABLE IF NOT EXISTS backend_settings(name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS rate_buckets(caller TEXT PRIMARY KEY, tokens REAL NOT NULL, at INTEGER NOT NULL, taken INTEGER NOT NULL);
        """;

    /// <summary>
    /// Later steps make this table unlogged and add granted to it, so a change here has to fit
    /// those ALTER statements too.
    /// </summary>
    private const string SharedStatePostgres = """
        CREATE TABLE IF NOT EXISTS backend_settings(name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS rate_buckets(caller TEXT PRIMARY KEY, tokens DOUBLE PRECISION NOT NULL, at BIGINT NOT NULL, taken BOOLEAN NOT NULL);
        CREATE INDEX IF NOT EXISTS rate_buckets_by_age ON rate_buckets(at);
        """;

    /// <summary>Moves the stored parameters of every event into its row and puts the view in the old table's place.</summary>
    private static void InlineParameters(DbConnection connection, DbTransaction transaction)
    {
        // PostgreSQL keeps the parameters in two array columns of events and has no
        // event_parameters table, so the read below would fail there.
        if (connection is not Microsoft.Data.Sqlite.SqliteConnection) return;
        var stored = new Dictionary<long, List<Parameter>>();
        // The order matters because position itself is not carried over: a parameter's place in
        // the list becomes its new position. Stored positions 0, 1 and 3 would come back from the
        // view as 0, 1 and 2.
        using (var read = connection.Command("SELECT event_id, name, value FROM event_parameters ORDER BY event_id, position;", transaction))
        using (var reader = read.ExecuteReader())
            while (reader.Read())
            {
                if (!stored.TryGetValue(reader.GetInt64(0), out var list)) stored[reader.GetInt64(0)] = list = [];
                list.Add(new Parameter(reader.GetString(1), reader.GetString(2)));
            }
        // One command serves every event, with both values set anew before each run. Events that
        // had no parameters are not in the dictionary and keep the column's default of '[]'.
        using (var update = connection.Command("UPDATE events SET parameters = @parameters WHERE event_id = @event;", transaction,
                   ("@parameters", "[]"), ("@event", 0L)))
            foreach (var (id, list) in stored)
            {
                update.Set("@event", id);
                update.Set("@parameters", ParameterJson.Write(list));
                update.ExecuteNonQuery();
            }
        // The table has to go before a view can take its name, and only after its rows were
        // copied. The view expects an array of name and value pairs, so ParameterJson.Write must
        // keep that shape: [["level","3"]] reads as position 0, name level, value 3, and '[]'
        // gives no rows. A SQLite view takes no inserts or deletes by itself, so parameters are
        // now written through events.parameters.
        using var swap = connection.Command("""
            DROP TABLE event_parameters;
            CREATE VIEW event_parameters AS
                SELECT e.event_id AS event_id, CAST(p.key AS INTEGER) AS position,
                       json_extract(p.value, '$[0]') AS name, json_extract(p.value, '$[1]') AS value
                FROM events e, json_each(e.parameters) p;
            """, transaction);
        swap.ExecuteNonQuery();
    }

    /// <summary>
    /// A step that concerns one database passes "SELECT 1;" for the other, which changes nothing
    /// there. The SQLite ADD COLUMN has no IF NOT EXISTS and would fail on a second run, so that
    /// step depends on Migrate applying a name once per database.
    /// </summary>
    public static void Ensure(Database database)
    {
        database.Migrate("core", Sqlite, Postgres);
        database.Migrate("shared-state", SharedStateSqlite, SharedStatePostgres);
        // A rate bucket is taken on every request: unlogged, its commit never waits for the disk; a crash only refills the buckets.
        database.Migrate("rate-buckets-unlogged", "SELECT 1;", "ALTER TABLE rate_buckets SET UNLOGGED;");
        // An instance takes a few of a caller's tokens at once and spends them itself; the bucket tells how many it got.
        database.Migrate("rate-buckets-granted", "SELECT 1;", "ALTER TABLE rate_buckets ADD COLUMN IF NOT EXISTS granted INTEGER NOT NULL DEFAULT 0;");
        // The console's per-minute figures read by arrival time; a block range index costs ingest next to nothing, as
        // events arrive in time order.
        database.Migrate("events-by-time", "CREATE INDEX IF NOT EXISTS events_by_time ON events(received_at);",
            "CREATE INDEX IF NOT EXISTS events_by_time ON events USING BRIN(received_at);");
        // On SQLite an event's parameters move into its own row (one insert an event instead of one a parameter); the
        // view keeps the row-a-parameter reading for SQL readers. PostgreSQL's rows carry them already.
        database.Migrate("events-parameters-inline", "ALTER TABLE events ADD COLUMN parameters TEXT NOT NULL DEFAULT '[]';",
            "SELECT 1;", InlineParameters);
        // Comes after the core step because its backfill counts the rows already in events, which
        // must exist by then.
        EventMinutes.Ensure(database);
    }
}
