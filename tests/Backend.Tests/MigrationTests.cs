/*
 * Builds a database file with the earlier table layout, starts the current backend on its folder
 * and checks that the old rows are still served. The file has to be complete and closed before the
 * start, because the backend upgrades it while opening. The results are then read through the
 * console's board list, a login and the event store, so the check covers what callers see and not
 * the new table layout.
 */
using System.Text.Json;
using MessagePack;
using Microsoft.Data.Sqlite;
using TKZ.Backend;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>A data folder written before schema steps were recorded opens with its data kept and its new tables added.</summary>
public class MigrationTests
{
    // The tables this check reads, as the earlier layout had them.
    private const string EarlierLayout = """
        CREATE TABLE users(user_id TEXT PRIMARY KEY, app_id TEXT NOT NULL, device_id TEXT NOT NULL, version TEXT NOT NULL, os INTEGER NOT NULL,
            package_name TEXT NOT NULL, created_at INTEGER NOT NULL, last_login_at INTEGER NOT NULL, UNIQUE(app_id, device_id));
        CREATE TABLE user_properties(user_id TEXT NOT NULL REFERENCES users(user_id), name TEXT NOT NULL, value_json TEXT NOT NULL,
            updated_at INTEGER NOT NULL, PRIMARY KEY(user_id, name));
        CREATE TABLE board_scores(app_id TEXT NOT NULL, board TEXT NOT NULL, user_id TEXT NOT NULL REFERENCES users(user_id),
            score INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY(app_id, board, user_id));
        CREATE TABLE events(event_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL, received_at INTEGER NOT NULL);
        CREATE TABLE event_parameters(event_id INTEGER NOT NULL REFERENCES events(event_id), position INTEGER NOT NULL,
            name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY(event_id, position));
        INSERT INTO users VALUES('old-user', 'trickpuzzle', 'old-device', '1.0.0', 1, 'com.test.app', 1, 1);
        INSERT INTO events VALUES(1, 'old-user', 'level_log', 1);
        INSERT INTO event_parameters VALUES(1, 1, 'levelStatus', 'win');
        INSERT INTO event_parameters VALUES(1, 0, 'currentLevel', '7 "quoted"');
        INSERT INTO user_properties VALUES('old-user', 'name', '"Zed|"', 1);
        INSERT INTO board_scores VALUES('trickpuzzle', 'global', 'old-user', 7777, 1);
        """;

    /// <summary>
    /// One old player is followed through the upgrade: the score of 7777 with its name, the
    /// identity behind the device, and one event with two parameters.
    /// </summary>
    [Fact]
    public async Task An_earlier_sqlite_file_keeps_its_players_scores_and_events_and_ranks_the_players_with_their_names()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-migration-").FullName;
        try
        {
            // The file name must be the one the backend opens in its data folder, or it would
            // start on a new, empty database. Pooling is off so that leaving this block really
            // closes the file before the host opens it.
            using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "tkz-backend.db")};Pooling=False"))
            {
                connection.Open();
                using var create = connection.CreateCommand();
                create.CommandText = EarlierLayout;
                // One call runs the whole script, tables first and then the rows that refer to
                // them.
                create.ExecuteNonQuery();
            }
            // The earlier layout only ever lived in SQLite files, so this backend is on SQLite whichever store the suite runs on.
            await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, AdminKey = TestAdminKey, LogSink = (_, _) => { } });
            using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

            // The console wants the admin key in this header, and it is the same key the host was
            // given in its options.
            using var answer = await http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/console/api/boards") { Headers = { { "X-Admin-Key", TestAdminKey } } });
            var top = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("global").GetProperty("top")[0];
            // The stored name is the JSON text "Zed|", yet the board shows Zed: the quotes are
            // decoded and the bar is dropped.
            Assert.Equal(("old-user", "Zed", 7777), (top.GetProperty("userId").GetString(), top.GetProperty("name").GetString(), top.GetProperty("score").GetInt32()));
            // App and device match the old row while the package name differs, so finding old-user
            // with isNew false shows that those two alone identify a player.
            using var login = await http.PostAsync("/api/auth/sdk/login",
                MessagePackContent(Pack(new LoginInfo { appId = "trickpuzzle", deviceId = "old-device", version = "1.0.0", os = 1, pkName = "p" })));
            var response = MessagePackSerializer.Deserialize<LoginResponse>(await login.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options);
            Assert.Equal(("old-user", false), (response.userId, response.isNew));

            // Stored events keep their parameters, in their order, when they move into the events' own rows.
            var stored = Assert.Single(host.Events.Read());
            // The script inserts position 1 before position 0, so getting currentLevel first
            // proves that the order comes from the position column and not from the insertion. The
            // quotes inside the value check that it is escaped properly on the way.
            Assert.Equal([("currentLevel", "7 \"quoted\""), ("levelStatus", "win")], stored.Parameters.Select(p => (p.name, p.value)));
        }
        finally
        {
            // A pooled connection can keep the database file open after its disposal, and on
            // Windows an open file would make the folder deletion fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
