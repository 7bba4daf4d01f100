/*
 * Keeps each upload of a tester as a row of its own: AddAsync inserts one inside the database's
 * write transaction, and Read returns a user's rows in upload_id order.
 */
using TKZ.Backend.Storage.Sql;
namespace TKZ.Backend.Storage;

public sealed record StoredAppInfo(string UserId, string AppInfoJson, DateTime ReceivedAtUtc);

/// <summary>App integration details uploaded by tester accounts.</summary>
public sealed class TesterAppInfoStore(Database database)
{
    internal Task AddAsync(string userId, string appInfoJson, DateTime nowUtc) => database.WriteAsync((connection, transaction) =>
    {
        // The time is stored as bare ticks, which carry no time zone, so nowUtc must already be
        // UTC: Read marks the ticks as UTC without converting them.
        using var insert = connection.Command(
            "INSERT INTO tester_app_infos(user_id, app_info_json, received_at) VALUES(@user, @json, @now);",
            transaction, ("@user", userId), ("@json", appInfoJson), ("@now", nowUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    /// <summary>
    /// A user without uploads gets an empty list, not null.
    /// </summary>
    public IReadOnlyList<StoredAppInfo> Read(string userId)
    {
        using var connection = database.Open();
        using var query = connection.Command(
            "SELECT app_info_json, received_at FROM tester_app_infos WHERE user_id = @user ORDER BY upload_id;", null, ("@user", userId));
        using var reader = query.ExecuteReader();
        var uploads = new List<StoredAppInfo>();
        while (reader.Read())
            uploads.Add(new StoredAppInfo(userId, reader.GetString(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc)));
        return uploads;
    }
}
