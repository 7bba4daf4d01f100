/*
 * Stores the scores players send, per app and board, and ranks them together with the seed's
 * players. The constructor creates the tables, then rewrites seeded_scores from the seed, so that
 * Rank can read both kinds of row in one query. SetAsync fills board_scores, which holds one row a
 * player on each board; Read, ResetAsync and Players work on those sent scores alone. ClaimAsync
 * keeps event claims in a table apart from the scores.
 */
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage.Liveops;

internal sealed record StoredScore(string UserId, long Score, long UpdatedAtTicks);

/// <summary>
/// Scores of players on named boards ("global", "event:ID", "season:ID") of an app; ranked events keep the last
/// score sent, leaderboards the best. The seed's players sit on every app's boards beside them. The database ranks:
/// highest first, equal scores sharing a rank (1, 2, 2, 4), among them the earlier score first, then the user id.
/// </summary>
internal sealed class ScoreStore
{
    /// <summary>
    /// Placed in Rank's SQL as text, so it must stay free of quotes; PlayerProfiles.From also
    /// stores it, so saved profiles would not follow a new value.
    /// </summary>
    public const string UnknownCountry = "ZZ";

    public const string GlobalBoard = "global";

    /// <summary>
    /// The prefix keeps kinds apart: event 7 and season 7 give "event:7" and "season:7". Boards are
    /// stored under this key, so changing it cuts them off from their saved scores.
    /// </summary>
    public static string EventBoard(SeedRankingEvent e) => "event:" + e.Id;

    public static string SeasonBoard(SeedRankingEvent season) => "season:" + season.Id;

    private readonly Database _database;

    public ScoreStore(Database database, SeedData seed)
    {
        _database = database;
        // The string is not interpolated: {long} reaches FeatureSchema as written and has to be
        // replaced there to become SQL. SetAsync's upsert and ClaimAsync's duplicate check both
        // rest on these primary keys.
        FeatureSchema.Ensure(database, "scores", """
            CREATE TABLE IF NOT EXISTS board_scores(
                app_id TEXT NOT NULL,
                board TEXT NOT NULL,
                user_id TEXT NOT NULL REFERENCES users(user_id),
                score {long} NOT NULL,
                updated_at {long} NOT NULL,
                PRIMARY KEY(app_id, board, user_id));
            CREATE TABLE IF NOT EXISTS event_claims(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                event_id TEXT NOT NULL,
                claimed_at {long} NOT NULL,
                PRIMARY KEY(user_id, event_id));
            """);
        // Seeded rows carry no app_id, which puts them on every app's board, and no reference to
        // users, so a seed player needs no account.
        FeatureSchema.Ensure(database, "ranked-in-database", """
            CREATE INDEX IF NOT EXISTS board_scores_by_score ON board_scores(app_id, board, score DESC, updated_at, user_id);
            CREATE TABLE IF NOT EXISTS seeded_scores(
                board TEXT NOT NULL,
                user_id TEXT NOT NULL,
                user_name TEXT NOT NULL,
                avatar TEXT NOT NULL,
                country TEXT NOT NULL,
                score {long} NOT NULL,
                PRIMARY KEY(board, user_id));
            """);
        PlaceSeededPlayers(seed);
    }

    private void PlaceSeededPlayers(SeedData seed)
    {
        var boards = new List<(string Board, IEnumerable<SeedPlayer> Players)> { (GlobalBoard, seed.Liveops.LeaderboardPlayers) };
        boards.AddRange(seed.Liveops.RankingEvents.Select(e => (EventBoard(e), (IEnumerable<SeedPlayer>)e.Players)));
        boards.AddRange(seed.Liveops.Seasons.Select(s => (SeasonBoard(s), (IEnumerable<SeedPlayer>)s.Players)));
        _database.Write((connection, transaction) =>
        {
            // Emptying the table first drops players who have left the seed; the inserts share its
            // transaction, so the two take effect together.
            using (var clear = connection.Command("DELETE FROM seeded_scores;", transaction)) clear.ExecuteNonQuery();
            // One command serves all rows, and Set finds parameters by name, so each is declared
            // here with a placeholder. A player listed twice on a board keeps the first entry: 500
            // then 900 leaves 500.
            using var insert = connection.Command("""
                INSERT INTO seeded_scores(board, user_id, user_name, avatar, country, score) VALUES(@board, @user, @name, @avatar, @country, @score)
                ON CONFLICT DO NOTHING;
                """, transaction, ("@board", ""), ("@user", ""), ("@name", ""), ("@avatar", ""), ("@country", ""), ("@score", 0L));
            foreach (var (board, players) in boards)
            {
                foreach (var player in players)
                {
                    insert.Set("@board", board);
                    insert.Set("@user", player.UserId);
                    insert.Set("@name", player.UserName);
                    insert.Set("@avatar", player.Avatar);
                    insert.Set("@country", player.CountryCode);
                    insert.Set("@score", player.Score);
                    insert.ExecuteNonQuery();
                }
            }
            return 0;
        });
    }

    public Task SetAsync(string appId, string board, string userId, long score, bool keepBest, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        // With 100 stored and keepBest set, 80 or another 100 changes nothing, so the earlier time
        // and its place among equals survive; 120 replaces both score and time. Without keepBest,
        // 80 overwrites 100. A first score is inserted either way, as the condition binds only the
        // update.
        var keep = keepBest ? "WHERE excluded.score > board_scores.score" : "";
        using var upsert = connection.Command($"""
            INSERT INTO board_scores(app_id, board, user_id, score, updated_at) VALUES(@app, @board, @user, @score, @now)
            ON CONFLICT(app_id, board, user_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at {keep};
            """, transaction, ("@app", appId), ("@board", board), ("@user", userId), ("@score", score), ("@now", nowUtc.Ticks));
        return upsert.ExecuteNonQuery();
    });

    /// <summary>The scores players sent to a board, unranked.</summary>
    public IReadOnlyList<StoredScore> Read(string appId, string board)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT user_id, score, updated_at FROM board_scores WHERE app_id = @app AND board = @board;", null,
            ("@app", appId), ("@board", board));
        using var reader = query.ExecuteReader();
        var scores = new List<StoredScore>();
        while (reader.Read()) scores.Add(new StoredScore(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return scores;
    }

    /// <summary>
    /// Ranked rows <paramref name="skip"/>+1 to <paramref name="skip"/>+<paramref name="take"/> of a board (of one
    /// country's players when <paramref name="country"/> is set), and the row of <paramref name="selfId"/> wherever it is.
    /// </summary>
    public IReadOnlyList<RankedPlayer> Rank(string appId, string board, string? country, int skip, int take, string? selfId)
    {
        using var connection = _database.Open();
        // Seeded rows get time 0 and so lead among equal scores. The country filter runs before
        // ranking, so ranks count within that country. Paging goes by position because ranks
        // repeat: with ranks 1, 2, 2, 4, skip 2 and take 2 return positions 3 and 4, ranked 2 and
        // 4. The row of selfId comes on top when it lies outside the page, so the list can be
        // longer than take.
        using var query = connection.Command($"""
            WITH entries AS (
                SELECT s.user_id, s.score, s.updated_at, p.user_name, p.avatar, COALESCE(p.country, '{UnknownCountry}') AS country
                FROM board_scores s LEFT JOIN player_profiles p ON p.user_id = s.user_id
                WHERE s.app_id = @app AND s.board = @board
                UNION ALL
                SELECT user_id, score, 0, user_name, avatar, country FROM seeded_scores WHERE board = @board),
            ranked AS (
                SELECT user_id, user_name, avatar, country, score,
                    RANK() OVER (ORDER BY score DESC) AS rank_number,
                    ROW_NUMBER() OVER (ORDER BY score DESC, updated_at, user_id) AS position
                FROM entries {(country is null ? "" : "WHERE country = @country")})
            SELECT user_id, user_name, avatar, country, score, rank_number, position FROM ranked
            WHERE (position > @skip AND position <= @end) OR user_id = @self
            ORDER BY position;
            """, null, ("@app", appId), ("@board", board), ("@skip", (long)skip), ("@end", (long)skip + take), ("@self", selfId ?? ""));
        if (country is not null) query.Add("@country", country);
        using var reader = query.ExecuteReader();
        var players = new List<RankedPlayer>();
        while (reader.Read())
        {
            var userId = reader.GetString(0);
            // Null means no profile, empty a profile without a name; both fall back to
            // DefaultName, so "abcdef123" shows as "Player abcdef".
            var name = reader.IsDBNull(1) ? "" : reader.GetString(1);
            players.Add(new RankedPlayer(userId, name.Length > 0 ? name : PlayerProfiles.DefaultName(userId),
                reader.IsDBNull(2) ? "" : reader.GetString(2), reader.GetString(3), reader.GetInt64(4), (int)reader.GetInt64(5), reader.GetInt64(6)));
        }
        return players;
    }

    /// <summary>Clears the scores players sent to a board; the seed's players stay.</summary>
    public Task<int> ResetAsync(string board) => _database.WriteAsync((connection, transaction) =>
    {
        // The condition has no app_id, so the board is emptied for every app. Rows in event_claims
        // stay, and a reset does not let a player claim again.
        using var delete = connection.Command("DELETE FROM board_scores WHERE board = @board;", transaction, ("@board", board));
        return delete.ExecuteNonQuery();
    });

    /// <summary>Players who sent a score to each board.</summary>
    public IReadOnlyDictionary<string, long> Players()
    {
        using var connection = _database.Open();
        // Counts span all apps; a board without sent scores is missing from the result, not zero.
        using var query = connection.Command("SELECT board, COUNT(*) FROM board_scores GROUP BY board;");
        using var reader = query.ExecuteReader();
        var counts = new Dictionary<string, long>();
        while (reader.Read()) counts[reader.GetString(0)] = reader.GetInt64(1);
        return counts;
    }

    /// <summary>Records the claim; false when the player had claimed this event before.</summary>
    public Task<bool> ClaimAsync(string userId, string eventId, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command("INSERT INTO event_claims(user_id, event_id, claimed_at) VALUES(@user, @event, @now) ON CONFLICT DO NOTHING;",
            transaction, ("@user", userId), ("@event", eventId), ("@now", nowUtc.Ticks));
        // The primary key decides: of two simultaneous claims, one inserts its row and counts 1,
        // the other meets the conflict and counts 0.
        return insert.ExecuteNonQuery() == 1;
    });
}
