using System.Text.Json;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

// The console's answers and the fields its audit trail keeps, named so their JSON metadata is made at build time.

internal sealed record RemovedAnswer(string Removed);

internal sealed record OperatorAnswer(string Name, string Role);

internal sealed record OperatorNameAnswer(string Name);

internal sealed record CallerAnswer(string Name, string Role, bool ByKey);

internal sealed record OperatorListRow(string Name, string Role, DateTime CreatedAtUtc, string CreatedBy, DateTime? LockedUntilUtc);

internal sealed record RoleFields(string Role);

internal sealed record EventRowAnswer(long Id, string UserId, string Name, DateTime ReceivedAtUtc, ParameterAnswer[] Parameters);

internal sealed record ParameterAnswer(string Name, string Value);

internal sealed record OverviewAnswer(long Players, long Events, long EventsLastFiveMinutes, string? Maintenance, string Store, DateTime NowUtc);

internal sealed record MinuteAnswer(DateTime Minute, long Events, long Users);

internal sealed record PlayerAnswer(UserRecord User, IReadOnlyDictionary<string, string> Properties, StoredSessionTime[] Sessions);

internal sealed record AuditAnswer(long Id, DateTime AtUtc, string Actor, string Address, string Action, string Record, JsonElement? Before, JsonElement? After);

internal sealed record GiftCodeAnswer(string Code, string Gift, int GiftType, int Quota, DateTime ExpiresAtUtc, bool Disabled);

internal sealed record GiftCodeListRow(string Code, string Gift, int GiftType, int Quota, DateTime ExpiresAtUtc, bool Expired, long Redemptions, bool Disabled);

internal sealed record GiftCodeFields(string Code, string Gift, int GiftType, int Quota, DateTime ExpiresAtUtc);

internal sealed record GiftCodeNameAnswer(string Code);

internal sealed record RedemptionAnswer(string UserId, DateTime AtUtc);

internal sealed record MailListRow(string Id, string Title, string Body, int Type, string Reward, string TriggerPoint, string? To, string Source, bool Disabled,
    DateTime CreatedAtUtc, long Read, long Used);

internal sealed record SentMailFields(string Title, string Body, int Type, string Reward, string Link, string? To);

internal sealed record SentMailAnswer(string Id, string? To);

internal sealed record OperatorMailAnswer(string Id, string? To, string Title, string Body, int Type, string Reward, string Link, bool Disabled);

internal sealed record BoardsAnswer(string AppId, string[] Apps, BoardAnswer Global, RankedBoardAnswer[] Events, RankedBoardAnswer[] Seasons);

internal sealed record BoardAnswer(long Players, TopPlayerAnswer[] Top);

internal sealed record RankedBoardAnswer(string Kind, string Id, int RankingType, DateTime StartUtc, DateTime EndUtc, DateTime EndClaimUtc, bool Running, bool Disabled,
    long Players, TopPlayerAnswer[] Top);

internal sealed record TopPlayerAnswer(long Rank, string UserId, string Name, long Score);

internal sealed record RankedAnswer(string Id, DateTime StartUtc, DateTime EndUtc, DateTime EndClaimUtc, bool Disabled);

internal sealed record ScoresFields(ScoreAnswer[] Scores);

internal sealed record ScoreCountFields(long Scores);

internal sealed record ClearedAnswer(long Cleared);

internal sealed record CampaignAnswer(string Id, bool Enabled, long Shows, long Clicks, CreativeAnswer[] Creatives);

internal sealed record CreativeAnswer(int Type, string TypeName, string File, bool Uploaded, string? InstallLink);

internal sealed record EnabledFields(bool Enabled);

internal sealed record SwitchAnswer(string Id, bool Enabled);

internal sealed record UploadFields(string File, int Type, string InstallLink, int Bytes);

internal sealed record UploadAnswer(string File, string Url);

internal sealed record InstallLinkFields(string InstallLink);

internal sealed record CreativeLinkAnswer(string File, string InstallLink);

internal sealed record CreativeFields(string Type, string File, string InstallLink);

internal sealed record MaintenanceView(string? Message, string? PlayerMessage, DateTime? EndsAtUtc, IReadOnlyList<string> Testers);

internal sealed record ModerationAnswer(BanAnswer? Ban, ScoreAnswer[] Scores);

internal sealed record BanAnswer(string Reason, DateTime AtUtc, string By);

internal sealed record ScoreAnswer(string AppId, string Board, long Score);

internal sealed record BannedFields(bool Banned);

internal sealed record BanFields(bool Banned, string Reason);

internal sealed record BanAnswerOf(string UserId, string Reason);

internal sealed record UserIdAnswer(string UserId);

internal sealed record ScoresRemovedAnswer(string UserId, string? Board, int Removed);

internal sealed record TablesFields(int Tables);

internal sealed record PlayerExport(string UserId, DateTime ExportedAtUtc, IReadOnlyDictionary<string, List<Dictionary<string, object?>>> Records);

internal sealed record DeletedPlayerFields(string UserId, string AppId, string DeviceId, string? Name, Dictionary<string, int> Rows);

internal sealed record PlayerRemovedAnswer(string UserId, Dictionary<string, int> Removed);
