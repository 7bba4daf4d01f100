namespace TKZ.Backend.Storage;

/// <summary>User properties, each kept as the JSON text of its value.</summary>
public sealed class UserPropertyStore(Database database)
{
    internal Task SetAsync(string userId, IReadOnlyList<(string Name, string Json)> properties, DateTime nowUtc) => database.WriteAsync((connection, transaction) =>
    {
        using var upsert = connection.Command("""
            INSERT INTO user_properties(user_id, name, value_json, updated_at) VALUES($user, $name, $json, $now)
            ON CONFLICT(user_id, name) DO UPDATE SET value_json = $json, updated_at = $now;
            """, transaction, ("$user", userId), ("$name", ""), ("$json", ""), ("$now", nowUtc.Ticks));
        foreach (var (name, json) in properties)
        {
            upsert.Parameters["$name"].Value = name;
            upsert.Parameters["$json"].Value = json;
            upsert.ExecuteNonQuery();
        }
        return properties.Count;
    });

    /// <summary>Property name to value JSON; every property when <paramref name="names"/> is empty.</summary>
    public IReadOnlyDictionary<string, string> Read(string userId, IReadOnlyCollection<string> names)
    {
        using var connection = database.Open();
        using var query = connection.Command(
            "SELECT name, value_json FROM user_properties WHERE user_id = $user ORDER BY name;", null, ("$user", userId));
        using var reader = query.ExecuteReader();
        var properties = new Dictionary<string, string>();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (names.Count == 0 || names.Contains(name))
                properties[name] = reader.GetString(1);
        }
        return properties;
    }
}
