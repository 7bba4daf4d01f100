namespace TKZ.Backend.Console.Audit;

/// <summary>One change made from the console or the admin API: what was done, to which record, and its fields before and after.</summary>
internal sealed record AuditChange(string Action, string Record, object? Before, object? After);
