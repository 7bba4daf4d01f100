using System.Diagnostics;
using System.Globalization;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage.Liveops;

/// <summary>A ranked event or season as it runs: the seed's, with an operator's corrections over it.</summary>
internal sealed record CalendarEntry(string Kind, SeedRankingEvent Event, bool Disabled)
{
    public const string EventKind = "event";
    public const string SeasonKind = "season";

    public string Board => Kind == EventKind ? ScoreStore.EventBoard(Event) : ScoreStore.SeasonBoard(Event);
}

/// <summary>What an operator changes of a ranked event or season; null keeps the value.</summary>
internal sealed record CalendarChange(DateTime? Start, DateTime? End, DateTime? EndClaim, bool? Disabled);

/// <summary>
/// The seed's ranked events and seasons with the corrections operators stored over them: other times, disabled
/// (players no longer see it) or removed. Times that claims or scores depend on stay: once a player claimed an
/// event's reward none of its times change, and once players sent scores its start stays. On a shared database each
/// instance reads the corrections again once its copy is older than <see cref="BackendOptions.SharedSettingsRefresh"/>.
/// </summary>
internal sealed class RankingCalendar
{
    private readonly Database _database;
    private readonly SeedData _seed;
    private readonly TimeSpan _refresh;
    private volatile Copy _copy;

    private sealed record Override(long Start, long End, long EndClaim, bool Disabled, bool Removed);

    private sealed record Copy(IReadOnlyList<CalendarEntry> Entries, long ReadAt);

    public RankingCalendar(Database database, SeedData seed, BackendOptions options)
    {
        _database = database;
        _seed = seed;
        _refresh = options.SharedSettingsRefresh;
        FeatureSchema.Ensure(database, "ranking-corrections", """
            CREATE TABLE IF NOT EXISTS ranking_corrections(
                board TEXT PRIMARY KEY,
                start_at {long} NOT NULL,
                end_at {long} NOT NULL,
                end_claim_at {long} NOT NULL,
                disabled INTEGER NOT NULL,
                removed INTEGER NOT NULL);
            """);
        _copy = Load();
    }

    /// <summary>Every event and season an operator sees: disabled ones too, removed ones not.</summary>
    public IReadOnlyList<CalendarEntry> Entries()
    {
        var copy = _copy;
        if (_database.IsPostgres && Stopwatch.GetElapsedTime(copy.ReadAt) >= _refresh)
            _copy = copy = Load();
        return copy.Entries;
    }

    /// <summary>The ranked events players see.</summary>
    public IEnumerable<SeedRankingEvent> Events() => Live(CalendarEntry.EventKind);

    public IEnumerable<SeedRankingEvent> Seasons() => Live(CalendarEntry.SeasonKind);

    public SeedRankingEvent? FindEvent(string id) => Events().FirstOrDefault(e => e.Id == id);

    public SeedRankingEvent? FindSeason(string id) => Seasons().FirstOrDefault(e => e.Id == id);

    public CalendarEntry? Find(string kind, string id) => Entries().FirstOrDefault(e => e.Kind == kind && e.Event.Id == id);

    private IEnumerable<SeedRankingEvent> Live(string kind) => Entries().Where(e => e.Kind == kind && !e.Disabled).Select(e => e.Event);

    private Copy Load()
    {
        var overrides = new Dictionary<string, Override>();
        using (var connection = _database.Open())
        using (var query = connection.Command("SELECT board, start_at, end_at, end_claim_at, disabled, removed FROM ranking_corrections;"))
        using (var reader = query.ExecuteReader())
            while (reader.Read())
                overrides[reader.GetString(0)] = new Override(reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3),
                    Convert.ToInt64(reader.GetValue(4), CultureInfo.InvariantCulture) != 0, Convert.ToInt64(reader.GetValue(5), CultureInfo.InvariantCulture) != 0);
        var entries = new List<CalendarEntry>();
        foreach (var (kind, events) in new[] { (CalendarEntry.EventKind, _seed.Liveops.RankingEvents), (CalendarEntry.SeasonKind, _seed.Liveops.Seasons) })
        {
            foreach (var e in events)
            {
                var entry = new CalendarEntry(kind, e, false);
                if (overrides.GetValueOrDefault(entry.Board) is not { } o) { entries.Add(entry); continue; }
                if (o.Removed) continue;
                entries.Add(entry with
                {
                    Event = e.Moved(new DateTime(o.Start, DateTimeKind.Utc), new DateTime(o.End, DateTimeKind.Utc), new DateTime(o.EndClaim, DateTimeKind.Utc)),
                    Disabled = o.Disabled,
                });
            }
        }
        return new Copy(entries, Stopwatch.GetTimestamp());
    }

    /// <summary>Changes an entry's times or its switch; gives the entry as it was and why the change was refused (null when made).</summary>
    public async Task<(CalendarEntry? Before, string? Refusal)> ChangeAsync(string kind, string id, CalendarChange change)
    {
        if (Find(kind, id) is not { } before) return (null, null);
        var e = before.Event;
        var (start, end, endClaim) = (change.Start ?? e.StartTime, change.End ?? e.EndTime, change.EndClaim ?? e.EndClaimTime);
        if (!(start < end && end <= endClaim))
            return (before, "It must start, end and close claims in that order");
        var moved = start != e.StartTime || end != e.EndTime || endClaim != e.EndClaimTime;
        var refusal = await _database.WriteAsync((connection, transaction) =>
        {
            var (claims, scores) = Dependants(connection, transaction, before);
            if (moved && claims > 0) return $"{Count.Players(claims)} claimed its rewards: its times stay";
            if (start != e.StartTime && scores > 0) return $"{Count.Players(scores)} sent scores: its start stays";
            Store(connection, transaction, before.Board, start, end, endClaim, change.Disabled ?? before.Disabled, removed: false);
            return null;
        });
        if (refusal is null) _copy = Load();
        return (before, refusal);
    }

    /// <summary>Removes an entry no player sent a score to or claimed; otherwise it can only be disabled.</summary>
    public async Task<(CalendarEntry? Before, string? Refusal)> RemoveAsync(string kind, string id)
    {
        if (Find(kind, id) is not { } before) return (null, null);
        var refusal = await _database.WriteAsync((connection, transaction) =>
        {
            var (claims, scores) = Dependants(connection, transaction, before);
            if (claims + scores > 0) return $"{Count.Players(scores)} sent scores and {claims} claimed rewards: disable it instead";
            Store(connection, transaction, before.Board, before.Event.StartTime, before.Event.EndTime, before.Event.EndClaimTime, true, removed: true);
            return null;
        });
        if (refusal is null) _copy = Load();
        return (before, refusal);
    }

    private static (long Claims, long Scores) Dependants(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction,
        CalendarEntry entry)
    {
        using var query = connection.Command("""
            SELECT (SELECT COUNT(*) FROM event_claims WHERE event_id = @id AND @kind = 'event'), (SELECT COUNT(*) FROM board_scores WHERE board = @board);
            """, transaction, ("@id", entry.Event.Id), ("@kind", entry.Kind), ("@board", entry.Board));
        using var reader = query.ExecuteReader();
        reader.Read();
        return (Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture));
    }

    private static void Store(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, string board,
        DateTime start, DateTime end, DateTime endClaim, bool disabled, bool removed)
    {
        using var upsert = connection.Command("""
            INSERT INTO ranking_corrections(board, start_at, end_at, end_claim_at, disabled, removed) VALUES(@board, @start, @end, @claim, @disabled, @removed)
            ON CONFLICT(board) DO UPDATE SET start_at = excluded.start_at, end_at = excluded.end_at, end_claim_at = excluded.end_claim_at,
                disabled = excluded.disabled, removed = excluded.removed;
            """, transaction, ("@board", board), ("@start", start.Ticks), ("@end", end.Ticks), ("@claim", endClaim.Ticks),
            ("@disabled", disabled ? 1 : 0), ("@removed", removed ? 1 : 0));
        upsert.ExecuteNonQuery();
    }
}
