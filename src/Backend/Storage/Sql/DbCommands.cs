/*
 * Builds parameterised commands for the stores: Command creates one with its values, Add binds a
 * further value, and Set changes a bound value so a command can be run again for the next row.
 */
using System.Data.Common;

namespace TKZ.Backend.Storage.Sql;

internal static class DbCommands
{
    /// <summary>A command whose values travel only as parameters (@name).</summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Add(name, value);
        return command;
    }

    public static void Add(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expects DBNull for an SQL NULL, not a C# null.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// The parameter must have been added before; looking up an unknown name throws.
    /// </summary>
    public static void Set(this DbCommand command, string name, object? value) => command.Parameters[name].Value = value ?? DBNull.Value;
}
