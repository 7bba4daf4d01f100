using TKZ.Backend.Storage.Sql;
using System.Data.Common;
using TKZ.Models;

namespace TKZ.Backend.Storage;

public sealed record UserRecord(string UserId, string AppId, string DeviceId, string Version, int Os, string PackageName);

/// <summary>Users, one per app and device.</summary>
public sealed class UserStore(Database database)
{
    /// <summary>
    /// Finds or creates the user of this app and device and records the login; tells whether it is new. One statement
    /// decides, so two first logins of a device at once on two instances make one user.
    /// </summary>
    internal Task<(UserRecord User, bool IsNew)> LoginAsync(LoginInfo info, DateTime nowUtc) => database.WriteAsync(async (connection, transaction) =>
    {
        var fresh = Guid.NewGuid().ToString("N");
        await using var upsert = connection.Command("""
            INSERT INTO users(user_id, app_id, device_id, version, os, package_name, created_at, last_login_at)
            VALUES(@user, @app, @device, @version, @os, @package, @now, @now)
            ON CONFLICT(app_id, device_id) DO UPDATE SET version = excluded.version, os = excluded.os, package_name = excluded.package_name,
                last_login_at = excluded.last_login_at
            RETURNING user_id;
            """, transaction,
            ("@user", fresh), ("@app", info.appId), ("@device", info.deviceId), ("@version", info.version),
            ("@os", info.os), ("@package", info.pkName), ("@now", nowUtc.Ticks));
        var userId = (string)(await upsert.ExecuteScalarAsync())!;
        return (new UserRecord(userId, info.appId, info.deviceId, info.version, info.os, info.pkName), userId == fresh);
    });

    public UserRecord? Find(string userId)
    {
        using var connection = database.Open();
        return Query(connection, null, "user_id = @user", ("@user", userId));
    }

    public UserRecord? FindByDevice(string appId, string deviceId)
    {
        using var connection = database.Open();
        return Query(connection, null, "app_id = @app AND device_id = @device", ("@app", appId), ("@device", deviceId));
    }

    private static UserRecord? Query(DbConnection connection, DbTransaction? transaction, string condition,
        params (string, object?)[] parameters)
    {
        using var query = connection.Command(
            "SELECT user_id, app_id, device_id, version, os, package_name FROM users WHERE " + condition + ";", transaction, parameters);
        using var reader = query.ExecuteReader();
        return reader.Read() ? Record(reader) : null;
    }

    /// <summary>The user of a row of user_id, app_id, device_id, version, os, package_name.</summary>
    internal static UserRecord Record(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetString(5));
}
