/*
 * Stores each user's named values as rows of user_properties and keeps the player profiles derived
 * from some of them in step. Constructing the store applies the profile migration, backfill
 * included. Writes run inside one database write with its transaction, while reads open a
 * connection of their own.
 */
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>User properties, each kept as the JSON text of its value.</summary>
public sealed class UserPropertyStore
{
    private readonly Database _database;

    public UserPropertyStore(Database database)
    {
        _database = database;
        database.Migrate("player-profiles", PlayerProfiles.Sqlite, PlayerProfiles.Postgres, PlayerProfiles.Backfill);
    }

    /// <summary>
    /// One command is built and rebound for each entry, so a name listed twice keeps its last
    /// value. The result counts the entries given, not the rows: three entries with one repeated
    /// name return 3 but leave two rows.
    /// </summary>
    internal Task SetAsync(string userId, IReadOnlyList<(string Name, string Json)> properties, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var upsert = connection.Command("""
            INSERT INTO user_properties(user_id, name, value_json, updated_at) VALUES(@user, @name, @json, @now)
            ON CONFLICT(user_id, name) DO UPDATE SET value_json = excluded.value_json, updated_at = excluded.updated_at;
            """, transaction, ("@user", userId), ("@name", ""), ("@json", ""), ("@now", nowUtc.Ticks));
        foreach (var (name, json) in properties)
        {
            upsert.Set("@name", name);
            upsert.Set("@json", json);
            upsert.ExecuteNonQuery();
        }
        // Runs after the loop and in the same transaction, so the refresh works from the values
        // just written and commits or rolls back with them.
        if (properties.Any(p => PlayerProfiles.PropertyNames.Contains(p.Name)))
            PlayerProfiles.Refresh(connection, transaction, userId);
        return properties.Count;
    });

    /// <summary>Property name to value JSON; every property when <paramref name="names"/> is empty.</summary>
    public IReadOnlyDictionary<string, string> Read(string userId, IReadOnlyCollection<string> names)
    {
        using var connection = _database.Open();
        using var query = connection.Command(
            "SELECT name, value_json FROM user_properties WHERE user_id = @user ORDER BY name;", null, ("@user", userId));
        using var reader = query.ExecuteReader();
        var properties = new Dictionary<string, string>();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            // The query fetches the user's whole set and the filter runs here; a requested name
            // without a row is simply absent from the result.
            if (names.Count == 0 || names.Contains(name))
                properties[name] = reader.GetString(1);
        }
        return properties;
    }
}
