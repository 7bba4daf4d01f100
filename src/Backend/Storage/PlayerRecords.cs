using System.Data.Common;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>Everything stored about one player, across every store's tables: read out whole, or removed whole.</summary>
internal sealed class PlayerRecords(Database database)
{
    /// <summary>Each table holding a player's rows and the column naming them; the users table last, as the others refer to it.</summary>
    private static readonly (string Table, string Column, bool Exported)[] Tables =
    [
        ("tokens", "user_id", false), ("event_batches", "user_id", false), ("events", "user_id", true), ("session_times", "user_id", true),
        ("user_properties", "user_id", true), ("player_profiles", "user_id", true), ("tester_app_infos", "user_id", true),
        ("gift_redemptions", "user_id", true), ("mail_states", "user_id", true), ("mail_triggers", "user_id", true),
        ("operator_mails", "to_user_id", true), ("board_scores", "user_id", true), ("event_claims", "user_id", true),
        ("ad_actions", "user_id", true), ("ad_counters", "user_id", true), ("player_bans", "user_id", true), ("users", "user_id", true),
    ];

    /// <summary>Every row about the player, table by table; times read as UTC. Token and batch digests stay out: they are no one's data.</summary>
    public IReadOnlyDictionary<string, List<Dictionary<string, object?>>> Export(string userId)
    {
        using var connection = database.Open();
        var export = new Dictionary<string, List<Dictionary<string, object?>>>();
        foreach (var (table, column, exported) in Tables)
        {
            if (!exported) continue;
            using var query = connection.Command($"SELECT * FROM {table} WHERE {column} = @user;", null, ("@user", userId));
            using var reader = query.ExecuteReader();
            var rows = new List<Dictionary<string, object?>>();
            while (reader.Read()) rows.Add(Row(reader));
            export[table] = rows;
        }
        return export;
    }

    /// <summary>Removes every row about the player in one transaction; gives the rows removed from each table.</summary>
    public Task<Dictionary<string, int>> DeleteAsync(string userId) => database.WriteAsync((connection, transaction) =>
    {
        var removed = new Dictionary<string, int> { ["event_minute_users"] = EventMinutes.Forget(connection, transaction, userId) };
        foreach (var (table, column, _) in Tables)
        {
            using var delete = connection.Command($"DELETE FROM {table} WHERE {column} = @user;", transaction, ("@user", userId));
            removed[table] = delete.ExecuteNonQuery();
        }
        return removed;
    });

    /// <summary>The player's scores on every board, or on <paramref name="board"/> only.</summary>
    public IReadOnlyList<(string AppId, string Board, long Score)> Scores(string userId, string? board = null)
    {
        using var connection = database.Open();
        using var query = board is null
            ? connection.Command("SELECT app_id, board, score FROM board_scores WHERE user_id = @user ORDER BY board;", null, ("@user", userId))
            : connection.Command("SELECT app_id, board, score FROM board_scores WHERE user_id = @user AND board = @board;", null, ("@user", userId), ("@board", board));
        using var reader = query.ExecuteReader();
        var scores = new List<(string, string, long)>();
        while (reader.Read()) scores.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return scores;
    }

    /// <summary>Removes the player's scores from every board, or from <paramref name="board"/> only; gives how many.</summary>
    public Task<int> RemoveScoresAsync(string userId, string? board) => database.WriteAsync((connection, transaction) =>
    {
        using var delete = board is null
            ? connection.Command("DELETE FROM board_scores WHERE user_id = @user;", transaction, ("@user", userId))
            : connection.Command("DELETE FROM board_scores WHERE user_id = @user AND board = @board;", transaction, ("@user", userId), ("@board", board));
        return delete.ExecuteNonQuery();
    });

    private static Dictionary<string, object?> Row(DbDataReader reader)
    {
        var row = new Dictionary<string, object?>();
        for (var i = 0; i < reader.FieldCount; i++)
        {
            var name = reader.GetName(i);
            var value = reader.IsDBNull(i) ? null : reader.GetValue(i);
            // Times are stored as ticks of UTC.
            row[name] = value is long ticks && (name.EndsWith("_at", StringComparison.Ordinal) || name == "at") && ticks is >= 0 and <= 3155378975999999999
                ? new DateTime(ticks, DateTimeKind.Utc)
                : value;
        }
        return row;
    }
}
