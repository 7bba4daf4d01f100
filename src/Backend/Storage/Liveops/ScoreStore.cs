namespace TKZ.Backend.Storage.Liveops;

internal sealed record StoredScore(string UserId, long Score, long UpdatedAtTicks);

/// <summary>
/// Scores of players on named boards ("global", "event:ID", "season:ID") of an app; ranked events keep the last
/// score sent, leaderboards the best.
/// </summary>
internal sealed class ScoreStore
{
    private readonly Database _database;

    public ScoreStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, """
            CREATE TABLE IF NOT EXISTS board_scores(
                app_id TEXT NOT NULL,
                board TEXT NOT NULL,
                user_id TEXT NOT NULL REFERENCES users(user_id),
                score INTEGER NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY(app_id, board, user_id));
            CREATE TABLE IF NOT EXISTS event_claims(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                event_id TEXT NOT NULL,
                claimed_at INTEGER NOT NULL,
                PRIMARY KEY(user_id, event_id));
            """);
    }

    public Task SetAsync(string appId, string board, string userId, long score, bool keepBest, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        var keep = keepBest ? "WHERE excluded.score > board_scores.score" : "";
        using var upsert = connection.Command($"""
            INSERT INTO board_scores(app_id, board, user_id, score, updated_at) VALUES($app, $board, $user, $score, $now)
            ON CONFLICT(app_id, board, user_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at {keep};
            """, transaction, ("$app", appId), ("$board", board), ("$user", userId), ("$score", score), ("$now", nowUtc.Ticks));
        return upsert.ExecuteNonQuery();
    });

    public IReadOnlyList<StoredScore> Read(string appId, string board)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT user_id, score, updated_at FROM board_scores WHERE app_id = $app AND board = $board;", null,
            ("$app", appId), ("$board", board));
        using var reader = query.ExecuteReader();
        var scores = new List<StoredScore>();
        while (reader.Read()) scores.Add(new StoredScore(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return scores;
    }

    /// <summary>Records the claim; false when the player had claimed this event before.</summary>
    public Task<bool> ClaimAsync(string userId, string eventId, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command("INSERT OR IGNORE INTO event_claims(user_id, event_id, claimed_at) VALUES($user, $event, $now);",
            transaction, ("$user", userId), ("$event", eventId), ("$now", nowUtc.Ticks));
        return insert.ExecuteNonQuery() == 1;
    });
}
