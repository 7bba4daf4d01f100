using System.Globalization;
using TKZ.Backend.Storage.Liveops;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>A console operator as stored: the role's name, the password's hash and the state of failed sign-ins.</summary>
internal sealed record OperatorRow(string Name, string Role, string PasswordHash, int FailedSignIns, DateTime LockedUntilUtc, DateTime CreatedAtUtc, string CreatedBy);

/// <summary>The console's named operators, shared by every instance; passwords are kept only as their hashes.</summary>
internal sealed class OperatorStore
{
    private const string Columns = "name, role, password_hash, failed_sign_ins, locked_until, created_at, created_by";

    private readonly Database _database;

    public OperatorStore(Database database)
    {
        _database = database;
        Ensure(database);
    }

    /// <summary>The operators' table and the session's operator, made once per database.</summary>
    public static void Ensure(Database database)
    {
        FeatureSchema.Ensure(database, "console-sessions", """
            CREATE TABLE IF NOT EXISTS console_sessions(session_hash {blob} PRIMARY KEY, expires_at {long} NOT NULL);
            """);
        FeatureSchema.Ensure(database, "console-operators", """
            CREATE TABLE IF NOT EXISTS console_operators(
                name TEXT PRIMARY KEY,
                role TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                failed_sign_ins INTEGER NOT NULL,
                locked_until {long} NOT NULL,
                created_at {long} NOT NULL,
                created_by TEXT NOT NULL);
            ALTER TABLE console_sessions ADD COLUMN operator_name TEXT;
            """);
    }

    /// <summary>Adds an operator; false when one of that name exists.</summary>
    public Task<bool> AddAsync(OperatorRow row) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command($"""
            INSERT INTO console_operators({Columns}) VALUES(@name, @role, @hash, 0, 0, @now, @by) ON CONFLICT(name) DO NOTHING;
            """, transaction, ("@name", row.Name), ("@role", row.Role), ("@hash", row.PasswordHash), ("@now", row.CreatedAtUtc.Ticks), ("@by", row.CreatedBy));
        return insert.ExecuteNonQuery() == 1;
    });

    public OperatorRow? Find(string name) => Query("WHERE name = @name", ("@name", name)).FirstOrDefault();

    public IReadOnlyList<OperatorRow> List() => Query("ORDER BY name");

    /// <summary>Gives an operator another role and ends their sessions, so the new role holds from their next sign-in; false when there is no such operator.</summary>
    public Task<bool> SetRoleAsync(string name, string role) => _database.WriteAsync((connection, transaction) =>
    {
        using var update = connection.Command("UPDATE console_operators SET role = @role WHERE name = @name;", transaction, ("@name", name), ("@role", role));
        if (update.ExecuteNonQuery() == 0) return false;
        EndSessions(connection, transaction, name);
        return true;
    });

    /// <summary>Removes an operator and their sessions; false when there is no such operator.</summary>
    public Task<bool> RemoveAsync(string name) => _database.WriteAsync((connection, transaction) =>
    {
        EndSessions(connection, transaction, name);
        using var delete = connection.Command("DELETE FROM console_operators WHERE name = @name;", transaction, ("@name", name));
        return delete.ExecuteNonQuery() == 1;
    });

    /// <summary>
    /// Counts a failed sign-in of an operator not locked out; the <paramref name="lockAfter"/>th in a row locks them
    /// out until <paramref name="lockedUntilUtc"/>, and the count starts over once that lock has passed. Gives the
    /// failures counted so far.
    /// </summary>
    public Task<int> FailedAsync(string name, int lockAfter, DateTime lockedUntilUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var update = connection.Command("""
            UPDATE console_operators SET failed_sign_ins = CASE WHEN locked_until > 0 THEN 1 ELSE failed_sign_ins + 1 END,
                locked_until = CASE WHEN locked_until = 0 AND failed_sign_ins + 1 >= @after THEN @until ELSE 0 END
            WHERE name = @name RETURNING failed_sign_ins;
            """, transaction, ("@name", name), ("@after", lockAfter), ("@until", lockedUntilUtc.Ticks));
        return Convert.ToInt32(update.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
    });

    /// <summary>A sign-in succeeded: the count of failures starts over.</summary>
    public Task SignedInAsync(string name) => _database.WriteAsync((connection, transaction) =>
    {
        using var update = connection.Command("UPDATE console_operators SET failed_sign_ins = 0, locked_until = 0 WHERE name = @name;", transaction, ("@name", name));
        return update.ExecuteNonQuery();
    });

    private static void EndSessions(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, string name)
    {
        using var delete = connection.Command("DELETE FROM console_sessions WHERE operator_name = @name;", transaction, ("@name", name));
        delete.ExecuteNonQuery();
    }

    private List<OperatorRow> Query(string rest, params (string, object?)[] parameters)
    {
        using var connection = _database.Open();
        using var query = connection.Command($"SELECT {Columns} FROM console_operators {rest};", null, parameters);
        using var reader = query.ExecuteReader();
        var rows = new List<OperatorRow>();
        while (reader.Read())
            rows.Add(new OperatorRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3),
                new DateTime(reader.GetInt64(4), DateTimeKind.Utc), new DateTime(reader.GetInt64(5), DateTimeKind.Utc), reader.GetString(6)));
        return rows;
    }
}
