namespace TKZ.Backend.Storage.Liveops;

internal sealed record MailState(bool Read, bool Used);

/// <summary>Per player: which mails were read and used, the input answers, and the trigger points reached.</summary>
internal sealed class MailStore
{
    private readonly Database _database;

    public MailStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, """
            CREATE TABLE IF NOT EXISTS mail_states(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                mail_id TEXT NOT NULL,
                read INTEGER NOT NULL,
                used INTEGER NOT NULL,
                input_value TEXT,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY(user_id, mail_id));
            CREATE TABLE IF NOT EXISTS mail_triggers(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                trigger_point TEXT NOT NULL,
                activated_at INTEGER NOT NULL,
                PRIMARY KEY(user_id, trigger_point));
            """);
    }

    public IReadOnlyDictionary<string, MailState> States(string userId)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT mail_id, read, used FROM mail_states WHERE user_id = $user;", null, ("$user", userId));
        using var reader = query.ExecuteReader();
        var states = new Dictionary<string, MailState>();
        while (reader.Read()) states[reader.GetString(0)] = new MailState(reader.GetInt64(1) != 0, reader.GetInt64(2) != 0);
        return states;
    }

    public IReadOnlySet<string> TriggerPoints(string userId)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT trigger_point FROM mail_triggers WHERE user_id = $user;", null, ("$user", userId));
        using var reader = query.ExecuteReader();
        var points = new HashSet<string>();
        while (reader.Read()) points.Add(reader.GetString(0));
        return points;
    }

    /// <summary>Marks the mail read, and used too when <paramref name="use"/>; tells whether it was unused before.</summary>
    public Task<bool> MarkAsync(string userId, string mailId, bool use, string? inputValue, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var query = connection.Command("SELECT used FROM mail_states WHERE user_id = $user AND mail_id = $mail;", transaction,
            ("$user", userId), ("$mail", mailId));
        var wasUsed = query.ExecuteScalar() is long used && used != 0;
        if (use && wasUsed) return false;
        using var upsert = connection.Command("""
            INSERT INTO mail_states(user_id, mail_id, read, used, input_value, updated_at) VALUES($user, $mail, 1, $used, $input, $now)
            ON CONFLICT(user_id, mail_id) DO UPDATE SET read = 1, used = MAX(used, $used), input_value = COALESCE($input, input_value), updated_at = $now;
            """, transaction, ("$user", userId), ("$mail", mailId), ("$used", use ? 1 : 0), ("$input", inputValue), ("$now", nowUtc.Ticks));
        upsert.ExecuteNonQuery();
        return true;
    });

    public string? InputValue(string userId, string mailId)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT input_value FROM mail_states WHERE user_id = $user AND mail_id = $mail;", null,
            ("$user", userId), ("$mail", mailId));
        return query.ExecuteScalar() as string;
    }

    public Task ActivateAsync(string userId, string triggerPoint, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command(
            "INSERT OR IGNORE INTO mail_triggers(user_id, trigger_point, activated_at) VALUES($user, $point, $now);", transaction,
            ("$user", userId), ("$point", triggerPoint), ("$now", nowUtc.Ticks));
        return insert.ExecuteNonQuery();
    });
}
