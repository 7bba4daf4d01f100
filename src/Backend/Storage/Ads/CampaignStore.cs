/*
 * Keeps two kinds of campaign data in the database: an on/off switch per campaign, and uploaded
 * creatives with their file content; it also totals ad actions per campaign. The constructor
 * ensures the two tables the class writes to, so the other methods can rely on them. Reads open a
 * connection of their own and see the database as it is at that moment, as nothing is cached here.
 * Changes go through the database's WriteAsync, which runs each in one transaction, and most
 * report success by the number of rows they touched.
 */
using System.Globalization;
using TKZ.Ads;
using TKZ.Backend.Storage.Liveops;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage.Ads;

internal sealed record UploadedCreative(string CampaignId, TKZAdsType Type, string File, string InstallLink);

/// <summary>Which campaigns are switched off, and the creatives an operator uploaded (kept in the database, so every instance serves them).</summary>
internal sealed class CampaignStore
{
    private readonly Database _database;

    public CampaignStore(Database database)
    {
        _database = database;
        // The script is a plain string, not an interpolated one, so {blob} and {long} reach Ensure
        // as written. file_name alone is the primary key, so two campaigns cannot hold creatives
        // of the same file name.
        FeatureSchema.Ensure(database, "campaign-operations", """
            CREATE TABLE IF NOT EXISTS campaign_switches(campaign_id TEXT PRIMARY KEY, enabled INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS uploaded_creatives(
                file_name TEXT PRIMARY KEY,
                campaign_id TEXT NOT NULL,
                type INTEGER NOT NULL,
                install_link TEXT NOT NULL,
                content {blob} NOT NULL,
                uploaded_at {long} NOT NULL);
            """);
    }

    /// <summary>
    /// Returns only campaigns whose row says 0. A campaign that was never switched has no row and
    /// so counts as on.
    /// </summary>
    public IReadOnlySet<string> SwitchedOff()
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT campaign_id FROM campaign_switches WHERE enabled = 0;");
        using var reader = query.ExecuteReader();
        var off = new HashSet<string>();
        while (reader.Read()) off.Add(reader.GetString(0));
        return off;
    }

    public Task SwitchAsync(string campaignId, bool enabled) => _database.WriteAsync((connection, transaction) =>
    {
        // The upsert keeps one row per campaign and makes repeats harmless: off, off, on leaves a
        // single row with enabled = 1. Switching on keeps the row rather than deleting it.
        using var upsert = connection.Command("""
            INSERT INTO campaign_switches(campaign_id, enabled) VALUES(@campaign, @enabled)
            ON CONFLICT(campaign_id) DO UPDATE SET enabled = excluded.enabled;
            """, transaction, ("@campaign", campaignId), ("@enabled", enabled ? 1 : 0));
        return upsert.ExecuteNonQuery();
    });

    /// <summary>Stores a creative; false when a file of that name exists.</summary>
    public Task<bool> UploadAsync(UploadedCreative creative, byte[] content, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        // On a name already taken the insert does nothing and touches 0 rows, so the result is
        // false and the stored creative keeps its content and link. The type is stored as its enum
        // number, so renumbering TKZAdsType would change what existing rows mean.
        using var insert = connection.Command("""
            INSERT INTO uploaded_creatives(file_name, campaign_id, type, install_link, content, uploaded_at)
            VALUES(@file, @campaign, @type, @link, @content, @now) ON CONFLICT DO NOTHING;
            """, transaction, ("@file", creative.File), ("@campaign", creative.CampaignId), ("@type", (int)creative.Type),
            ("@link", creative.InstallLink), ("@content", content), ("@now", nowUtc.Ticks));
        return insert.ExecuteNonQuery() == 1;
    });

    /// <summary>Points an uploaded creative's taps elsewhere; false when there is no such creative of the campaign.</summary>
    public Task<bool> ChangeLinkAsync(string campaignId, string file, string installLink) => _database.WriteAsync((connection, transaction) =>
    {
        // Both file and campaign must match, so a file of another campaign is left alone and gives
        // false. Setting the link it already has still counts as a touched row and gives true.
        using var update = connection.Command("UPDATE uploaded_creatives SET install_link = @link WHERE file_name = @file AND campaign_id = @campaign;",
            transaction, ("@link", installLink), ("@file", file), ("@campaign", campaignId));
        return update.ExecuteNonQuery() == 1;
    });

    /// <summary>Removes an uploaded creative; its campaign's shows and clicks stay, as they count per campaign.</summary>
    public Task<bool> RemoveAsync(string campaignId, string file) => _database.WriteAsync((connection, transaction) =>
    {
        using var delete = connection.Command("DELETE FROM uploaded_creatives WHERE file_name = @file AND campaign_id = @campaign;", transaction,
            ("@file", file), ("@campaign", campaignId));
        return delete.ExecuteNonQuery() == 1;
    });

    public IReadOnlyList<UploadedCreative> Uploaded()
    {
        using var connection = _database.Open();
        // Oldest upload first, with the file name settling equal times so the order is stable. The
        // content column is left out to keep listings light; Content fetches it for one file.
        using var query = connection.Command("SELECT campaign_id, type, file_name, install_link FROM uploaded_creatives ORDER BY uploaded_at, file_name;");
        using var reader = query.ExecuteReader();
        var creatives = new List<UploadedCreative>();
        while (reader.Read()) creatives.Add(new UploadedCreative(reader.GetString(0), (TKZAdsType)reader.GetInt32(1), reader.GetString(2), reader.GetString(3)));
        return creatives;
    }

    public byte[]? Content(string file)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT content FROM uploaded_creatives WHERE file_name = @file;", null, ("@file", file));
        // With no such file ExecuteScalar returns null, and the cast passes that on as null.
        return query.ExecuteScalar() as byte[];
    }

    /// <summary>Shows (act 1) and clicks (act 2) reported per campaign.</summary>
    public IReadOnlyDictionary<string, (long Shows, long Clicks)> Impressions()
    {
        using var connection = _database.Open();
        // Rows with act 1, 1 and 2 for one campaign give (2, 1). A campaign without rows in
        // ad_actions is missing from the result rather than listed with zeros, so callers must
        // handle an absent key. The constructor's script does not create ad_actions, so that table
        // has to exist before this runs.
        using var query = connection.Command("""
            SELECT campaign_id, SUM(CASE WHEN act = 1 THEN 1 ELSE 0 END), SUM(CASE WHEN act = 2 THEN 1 ELSE 0 END) FROM ad_actions GROUP BY campaign_id;
            """);
        using var reader = query.ExecuteReader();
        var counts = new Dictionary<string, (long, long)>();
        while (reader.Read()) counts[reader.GetString(0)] = (Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture));
        return counts;
    }
}
