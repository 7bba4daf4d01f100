using System.Data.Common;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>How one kind of database lays out the event rows.</summary>
internal interface IEventRows
{
    /// <summary>Makes ready to store events arriving at <paramref name="nowUtc"/>.</summary>
    Task PrepareAsync(Database database, DateTime nowUtc);

    /// <summary>The batch's rows as this kind stores them, made before the write so that the write only stores.</summary>
    IEventRowValues Encode(IReadOnlyList<EventItem> batch);

    Task InsertAsync(DbConnection connection, DbTransaction transaction, string userId, IEventRowValues rows, int start, int end, DateTime nowUtc);

    /// <summary>Adds <paramref name="count"/> events of the user to the counts of the minute of <paramref name="nowUtc"/>, in the insert's transaction.</summary>
    Task CountAsync(DbConnection connection, DbTransaction transaction, string userId, int count, DateTime nowUtc);

    IReadOnlyList<StoredEvent> Read(DbConnection connection, string? userId, long afterId, int limit);

    IReadOnlyList<StoredEvent> Latest(DbConnection connection, string? name, string? userId, int limit);
}

/// <summary>A batch's events encoded by one kind of <see cref="IEventRows"/>, which alone reads them.</summary>
internal interface IEventRowValues;

internal static class EventFilters
{
    /// <summary>The WHERE conditions of the filters that are set; values go as parameters.</summary>
    public static string Where(string? name, string? userId, string first) =>
        "WHERE " + string.Join(" AND ", new[] { first, name is null ? null : "name = @name", userId is null ? null : "user_id = @user" }.OfType<string>());

    public static void Bind(DbCommand command, string? name, string? userId)
    {
        if (name is not null) command.Add("@name", name);
        if (userId is not null) command.Add("@user", userId);
    }
}
