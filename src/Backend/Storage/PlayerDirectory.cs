/*
 * Reads players for the console straight from the database, opening a connection for each call and
 * writing nothing. Find builds one query over users, profiles and session times and turns its rows
 * into PlayerRow values, while Count gives the size of the whole users table, whatever was
 * searched.
 */
using System.Globalization;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

internal sealed record PlayerRow(string UserId, string AppId, string DeviceId, string Version, int Os, string Name, DateTime CreatedAtUtc,
    DateTime LastLoginAtUtc, long Sessions, long SessionSeconds);

/// <summary>The players as the console lists them: newest login first, with their session figures.</summary>
internal sealed class PlayerDirectory(Database database)
{
    /// <summary>Players whose id, device or name holds <paramref name="search"/> (every player when it is empty).</summary>
    public IReadOnlyList<PlayerRow> Find(string search, int limit)
    {
        using var connection = database.Open();
        // Backslashes are doubled first; done last, that would also double the ones put before %
        // and _. A search for a_b becomes %a\_b%, so the underscore matches only itself.
        var pattern = "%" + search.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // The left join keeps players without a profile, whose name reads as empty. The user id
        // breaks ties between equal login times, so the limit cuts at a stable place.
        using var query = connection.Command($"""
            SELECT u.user_id, u.app_id, u.device_id, u.version, u.os, COALESCE(p.user_name, ''), u.created_at, u.last_login_at,
                (SELECT COUNT(*) FROM session_times s WHERE s.user_id = u.user_id),
                (SELECT COALESCE(SUM(s.duration), 0) FROM session_times s WHERE s.user_id = u.user_id)
            FROM users u LEFT JOIN player_profiles p ON p.user_id = u.user_id
            {(search.Length == 0 ? "" : @"WHERE u.user_id LIKE @pattern ESCAPE '\' OR u.device_id LIKE @pattern ESCAPE '\' OR p.user_name LIKE @pattern ESCAPE '\'")}
            ORDER BY u.last_login_at DESC, u.user_id LIMIT @limit;
            """, null, ("@limit", limit));
        // Bound only when the WHERE clause that names it is in the query.
        if (search.Length > 0) query.Add("@pattern", pattern);
        using var reader = query.ExecuteReader();
        var players = new List<PlayerRow>();
        while (reader.Read())
            players.Add(new PlayerRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4),
                reader.GetString(5), new DateTime(reader.GetInt64(6), DateTimeKind.Utc), new DateTime(reader.GetInt64(7), DateTimeKind.Utc),
                Convert.ToInt64(reader.GetValue(8), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(9), CultureInfo.InvariantCulture)));
        return players;
    }

    public long Count()
    {
        using var connection = database.Open();
        using var query = connection.Command("SELECT COUNT(*) FROM users;");
        return Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
