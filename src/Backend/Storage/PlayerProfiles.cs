using System.Data.Common;
using System.Text.Json;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

internal sealed record PlayerProfile(string Name, string Avatar, string CountryCode);

/// <summary>
/// A player's name, avatar and country as boards show them, read from the user properties "name", "avatar" and
/// "country" and kept beside them, so the database can rank and filter boards without reading JSON.
/// </summary>
internal static class PlayerProfiles
{
    public static readonly string[] PropertyNames = ["name", "avatar", "country"];

    public const string Sqlite = """
        CREATE TABLE IF NOT EXISTS player_profiles(
            user_id TEXT PRIMARY KEY REFERENCES users(user_id),
            user_name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            country TEXT NOT NULL);
        """;

    public const string Postgres = Sqlite;

    public static string DefaultName(string userId) => "Player " + userId[..Math.Min(6, userId.Length)];

    /// <summary>The profile from the properties' JSON values; a missing name is left empty, an unusable country is "ZZ".</summary>
    public static PlayerProfile From(IReadOnlyDictionary<string, string> properties)
    {
        string Text(string key) => properties.TryGetValue(key, out var json) && JsonDocument.Parse(json).RootElement is { ValueKind: JsonValueKind.String } value
            ? value.GetString()!.Replace("|", "")
            : "";
        var country = Text("country").ToUpperInvariant();
        return new PlayerProfile(Text("name"), Text("avatar"),
            country.Length == 2 && country.All(char.IsAsciiLetterUpper) ? country : Liveops.ScoreStore.UnknownCountry);
    }

    /// <summary>Rewrites the profile of a player from the properties stored in this transaction.</summary>
    public static void Refresh(DbConnection connection, DbTransaction transaction, string userId)
    {
        var stored = new Dictionary<string, string>();
        using (var query = connection.Command(
                   "SELECT name, value_json FROM user_properties WHERE user_id = @user AND name IN ('name', 'avatar', 'country');", transaction,
                   ("@user", userId)))
        using (var reader = query.ExecuteReader())
            while (reader.Read()) stored[reader.GetString(0)] = reader.GetString(1);
        var profile = From(stored);
        using var upsert = connection.Command("""
            INSERT INTO player_profiles(user_id, user_name, avatar, country) VALUES(@user, @name, @avatar, @country)
            ON CONFLICT(user_id) DO UPDATE SET user_name = excluded.user_name, avatar = excluded.avatar, country = excluded.country;
            """, transaction, ("@user", userId), ("@name", profile.Name), ("@avatar", profile.Avatar), ("@country", profile.CountryCode));
        upsert.ExecuteNonQuery();
    }

    /// <summary>Fills the profiles of players whose properties were stored before profiles were kept.</summary>
    public static void Backfill(DbConnection connection, DbTransaction transaction)
    {
        var users = new List<string>();
        using (var query = connection.Command(
                   "SELECT DISTINCT user_id FROM user_properties WHERE name IN ('name', 'avatar', 'country');", transaction))
        using (var reader = query.ExecuteReader())
            while (reader.Read()) users.Add(reader.GetString(0));
        foreach (var user in users) Refresh(connection, transaction, user);
    }
}
