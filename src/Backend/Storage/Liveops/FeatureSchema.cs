namespace TKZ.Backend.Storage.Liveops;

/// <summary>Each feature's store creates its own tables in the backend's database.</summary>
internal static class FeatureSchema
{
    public static void Ensure(Database database, string schema)
    {
        using var connection = database.Open();
        using var create = connection.Command(schema);
        create.ExecuteNonQuery();
    }
}
