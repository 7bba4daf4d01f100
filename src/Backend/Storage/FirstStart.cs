using System.Globalization;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>
/// When the database was first started, kept in it: the seed's relative times count from it, so they stay put
/// across restarts and agree between the instances of a shared database.
/// </summary>
internal static class FirstStart
{
    private const string Setting = "first-start";

    public static DateTime Of(Database database, TimeProvider clock)
    {
        var now = clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
        var stored = database.Write((connection, transaction) =>
        {
            // The first instance to get here sets it; every later one, or a start after it, reads that.
            using (var insert = connection.Command("INSERT INTO backend_settings(name, value) VALUES(@name, @now) ON CONFLICT(name) DO NOTHING;",
                       transaction, ("@name", Setting), ("@now", now)))
                insert.ExecuteNonQuery();
            using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", transaction, ("@name", Setting));
            return (string)query.ExecuteScalar()!;
        });
        return DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    }
}
