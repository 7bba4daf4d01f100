using System.Data.Common;
using System.Globalization;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Sql;
using TKZ.Mails;

namespace TKZ.Backend.Storage.Liveops;

/// <summary>
/// A mail that was never marked has no entry in the mailbox's States at all, so a missing entry has
/// to be treated as unread and unused.
/// </summary>
internal sealed record MailState(bool Read, bool Used);

/// <summary>A mail an operator sent, to one player or to all (<see cref="ToUserId"/> null).</summary>
internal sealed record OperatorMail(SeedMail Mail, string? ToUserId, bool Disabled);

/// <summary>What an operator changes of a mail; null keeps the value.</summary>
internal sealed record MailChange(string? Title, string? Body, MailContentType? Type, string? Reward, string? Link, bool? Disabled);

/// <summary>A player's reached trigger points, read and used marks by mail id, and the operator mails sent to the player or to all.</summary>
internal sealed record Mailbox(IReadOnlySet<string> TriggerPoints, IReadOnlyDictionary<string, MailState> States, IReadOnlyList<SeedMail> OperatorMails);

/// <summary>
/// Per player: which mails were read and used, the input answers, and the trigger points reached; and the mails an
/// operator sent, to one player or to all.
/// </summary>
internal sealed class MailStore
{
    private readonly Database _database;

    public MailStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, "mails", """
            CREATE TABLE IF NOT EXISTS mail_states(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                mail_id TEXT NOT NULL,
                read {long} NOT NULL,
                used {long} NOT NULL,
                input_value TEXT,
                updated_at {long} NOT NULL,
                PRIMARY KEY(user_id, mail_id));
            CREATE TABLE IF NOT EXISTS mail_triggers(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                trigger_point TEXT NOT NULL,
                activated_at {long} NOT NULL,
                PRIMARY KEY(user_id, trigger_point));
            """);
        FeatureSchema.Ensure(database, "operator-mails", """
            CREATE TABLE IF NOT EXISTS operator_mails(
                mail_id TEXT PRIMARY KEY,
                to_user_id TEXT,
                title TEXT NOT NULL,
                body TEXT NOT NULL,
                type INTEGER NOT NULL,
                reward TEXT NOT NULL,
                link TEXT NOT NULL,
                created_at {long} NOT NULL);
            CREATE INDEX IF NOT EXISTS operator_mails_by_user ON operator_mails(to_user_id);
            """);
        FeatureSchema.Ensure(database, "operator-mail-corrections", "ALTER TABLE operator_mails ADD COLUMN disabled INTEGER NOT NULL DEFAULT 0;");
    }

    /// <summary>What one player's mailbox is made of, read in one round trip.</summary>
    public Mailbox Mailbox(string userId)
    {
        using var connection = _database.Open();
        using var query = connection.Command($"""
            SELECT trigger_point FROM mail_triggers WHERE user_id = @user;
            SELECT mail_id, read, used FROM mail_states WHERE user_id = @user;
            {OperatorMailsQuery} WHERE disabled = 0 AND (to_user_id IS NULL OR to_user_id = @user) ORDER BY created_at, mail_id;
            """, null, ("@user", userId));
        using var reader = query.ExecuteReader();
        var points = new HashSet<string>();
        while (reader.Read()) points.Add(reader.GetString(0));
        reader.NextResult();
        var states = new Dictionary<string, MailState>();
        while (reader.Read()) states[reader.GetString(0)] = new MailState(reader.GetInt64(1) != 0, reader.GetInt64(2) != 0);
        reader.NextResult();
        return new Mailbox(points, states, ReadOperatorMails(reader).Select(sent => sent.Mail).ToList());
    }

    /// <summary>
    /// Marks the mail read, and used too when <paramref name="use"/>; tells whether it was unused before. One statement
    /// decides, so two requests using the same mail at once on two instances give it once.
    /// </summary>
    public Task<bool> MarkAsync(string userId, string mailId, bool use, string? inputValue, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        // Using an untouched mail inserts a row, and using one that was only read passes the WHERE
        // and updates it; both affect one row. Using it a second time fails the WHERE, affects
        // none, and leaves the earlier answer and time unchanged. Without use, the CASE keeps an
        // existing used mark, so reading a used mail does not make it usable again. A null input
        // keeps the earlier answer through COALESCE.
        using var upsert = connection.Command($"""
            INSERT INTO mail_states(user_id, mail_id, read, used, input_value, updated_at) VALUES(@user, @mail, 1, @used, @input, @now)
            ON CONFLICT(user_id, mail_id) DO UPDATE SET read = 1, used = CASE WHEN @used = 1 THEN 1 ELSE mail_states.used END,
                input_value = COALESCE(excluded.input_value, mail_states.input_value), updated_at = excluded.updated_at
            {(use ? "WHERE mail_states.used = 0" : "")};
            """, transaction, ("@user", userId), ("@mail", mailId), ("@used", use ? 1 : 0), ("@input", inputValue), ("@now", nowUtc.Ticks));
        // When use is false the result is true whatever the mail's state was, so it tells
        // something only for calls that use the mail.
        return upsert.ExecuteNonQuery() == 1 || !use;
    });

    public string? InputValue(string userId, string mailId)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT input_value FROM mail_states WHERE user_id = @user AND mail_id = @mail;", null,
            ("@user", userId), ("@mail", mailId));
        // Gives null both when the player never marked the mail and when it was marked without an
        // answer, since a database NULL is not a string either.
        return query.ExecuteScalar() as string;
    }

    public Task ActivateAsync(string userId, string triggerPoint, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        // Reaching the same point again changes nothing, so activated_at keeps the time of the
        // first activation.
        using var insert = connection.Command(
            "INSERT INTO mail_triggers(user_id, trigger_point, activated_at) VALUES(@user, @point, @now) ON CONFLICT DO NOTHING;", transaction,
            ("@user", userId), ("@point", triggerPoint), ("@now", nowUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    /// <summary>Sends a mail to one player, or to every player when <paramref name="toUserId"/> is null.</summary>
    public Task SendAsync(SeedMail mail, string? toUserId) => _database.WriteAsync((connection, transaction) =>
    {
        // A plain insert: a mail id that is already taken fails on the primary key instead of
        // replacing the mail sent earlier.
        using var insert = connection.Command("""
            INSERT INTO operator_mails(mail_id, to_user_id, title, body, type, reward, link, created_at)
            VALUES(@id, @to, @title, @body, @type, @reward, @link, @created);
            """, transaction, ("@id", mail.Id), ("@to", toUserId), ("@title", mail.Title), ("@body", mail.Body), ("@type", (int)mail.Type),
            ("@reward", mail.Reward), ("@link", mail.Link), ("@created", mail.CreatedAt.Ticks));
        return insert.ExecuteNonQuery();
    });

    private const string OperatorMailsQuery = "SELECT mail_id, to_user_id, title, body, type, reward, link, created_at, disabled FROM operator_mails";

    /// <summary>Every mail operators sent, oldest first, disabled ones too.</summary>
    public IReadOnlyList<OperatorMail> OperatorMails()
    {
        using var connection = _database.Open();
        using var query = connection.Command(OperatorMailsQuery + " ORDER BY created_at, mail_id;");
        using var reader = query.ExecuteReader();
        return ReadOperatorMails(reader);
    }

    /// <summary>
    /// Changes an operator's mail in one transaction: its title and body at any time, its type, reward and link only
    /// while no player used it. Gives the mail as it was, and why the change was refused (null when it was made).
    /// </summary>
    public Task<(OperatorMail? Before, string? Refusal)> ChangeAsync(string mailId, MailChange change) =>
        _database.WriteAsync((connection, transaction) =>
        {
            if (OperatorMailIn(connection, transaction, mailId) is not { } before) return ((OperatorMail?)null, (string?)null);
            var used = UsedIn(connection, transaction, mailId);
            var mail = before.Mail;
            if (used > 0 && (change.Type is { } type && type != mail.Type || change.Reward is { } reward && reward != mail.Reward
                             || change.Link is { } link && link != mail.Link))
                return (before, $"{Count.Players(used)} used it: its type, reward and link stay");
            using var update = connection.Command("""
                UPDATE operator_mails SET title = @title, body = @body, type = @type, reward = @reward, link = @link, disabled = @disabled
                WHERE mail_id = @id;
                """, transaction, ("@id", mailId), ("@title", change.Title ?? mail.Title), ("@body", change.Body ?? mail.Body),
                ("@type", (int)(change.Type ?? mail.Type)), ("@reward", change.Reward ?? mail.Reward), ("@link", change.Link ?? mail.Link),
                ("@disabled", change.Disabled ?? before.Disabled ? 1 : 0));
            update.ExecuteNonQuery();
            return (before, null);
        });

    /// <summary>Removes an operator's mail no player used, with the read marks of it; a used one can only be disabled.</summary>
    public Task<(OperatorMail? Before, string? Refusal)> RemoveAsync(string mailId) =>
        _database.WriteAsync((connection, transaction) =>
        {
            if (OperatorMailIn(connection, transaction, mailId) is not { } before) return ((OperatorMail?)null, (string?)null);
            if (UsedIn(connection, transaction, mailId) is var used and > 0)
                return (before, $"{Count.Players(used)} used it: disable it instead");
            using var remove = connection.Command("DELETE FROM mail_states WHERE mail_id = @id; DELETE FROM operator_mails WHERE mail_id = @id;",
                transaction, ("@id", mailId));
            remove.ExecuteNonQuery();
            return (before, null);
        });

    private OperatorMail? OperatorMailIn(DbConnection connection, DbTransaction transaction, string mailId)
    {
        using var query = connection.Command(OperatorMailsQuery + " WHERE mail_id = @id" + _database.ForUpdate + ";", transaction, ("@id", mailId));
        using var reader = query.ExecuteReader();
        return ReadOperatorMails(reader) is [var found] ? found : null;
    }

    private static long UsedIn(DbConnection connection, DbTransaction transaction, string mailId)
    {
        using var query = connection.Command("SELECT COUNT(*) FROM mail_states WHERE mail_id = @id AND used = 1;", transaction, ("@id", mailId));
        return Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static List<OperatorMail> ReadOperatorMails(DbDataReader reader)
    {
        var mails = new List<OperatorMail>();
        while (reader.Read())
            mails.Add(new OperatorMail(new SeedMail
            {
                Id = reader.GetString(0), Title = reader.GetString(2), Body = reader.GetString(3), Type = (MailContentType)reader.GetInt32(4),
                Reward = reader.GetString(5), Link = reader.GetString(6), CreatedAt = new DateTime(reader.GetInt64(7), DateTimeKind.Utc),
            }, reader.IsDBNull(1) ? null : reader.GetString(1), Convert.ToInt64(reader.GetValue(8), CultureInfo.InvariantCulture) != 0));
        return mails;
    }

    /// <summary>How many players read and used each mail.</summary>
    public IReadOnlyDictionary<string, (long Read, long Used)> Tally()
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT mail_id, SUM(read), SUM(used) FROM mail_states GROUP BY mail_id;");
        using var reader = query.ExecuteReader();
        var tally = new Dictionary<string, (long, long)>();
        while (reader.Read()) tally[reader.GetString(0)] = (Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture));
        return tally;
    }
}
