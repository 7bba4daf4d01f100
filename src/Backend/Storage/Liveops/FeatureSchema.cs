namespace TKZ.Backend.Storage.Liveops;

/// <summary>Integer columns: SQLite's INTEGER holds 64 bits, PostgreSQL's needs BIGINT; a script names them {long}.</summary>
internal static class FeatureSchema
{
    public static void Ensure(Database database, string step, string script) =>
        database.Migrate(step, script.Replace("{long}", "INTEGER").Replace("{blob}", "BLOB").Replace("{id}", "INTEGER PRIMARY KEY AUTOINCREMENT"),
            script.Replace("{long}", "BIGINT").Replace("{blob}", "BYTEA").Replace("{id}", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY"));
}
