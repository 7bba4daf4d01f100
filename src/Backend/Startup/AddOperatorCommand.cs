/*
 * Creates one console operator from the command line and ends with an exit code. Check must pass
 * before RunAsync, which relies on it for a present name and a known role. RunAsync then reads the
 * password, refuses an unfit one before the database is opened, and stores only its hash.
 */
using TKZ.Backend.Console;
using TKZ.Backend.Console.Operators;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Startup;

/// <summary>
/// "--add-operator NAME --role ROLE": adds a console operator to the backend's database, the password read from
/// standard input (one line; typed unseen at a terminal), and exits without serving.
/// </summary>
internal static class AddOperatorCommand
{
    public static void Check(StartRequest run)
    {
        // Comes before the early return below, which would otherwise let a lone --role pass
        // unnoticed.
        if (run.OperatorRole is not null && run.AddOperator is null)
            throw new UsageException("--role goes with --add-operator");
        if (run.AddOperator is null) return;
        if (OperatorPasswords.NameProblem(run.AddOperator) is { } problem) throw new UsageException("--add-operator: " + problem);
        if (!ConsoleRoles.TryParse(run.OperatorRole, out _)) throw new UsageException($"--add-operator needs --role {ConsoleRoles.Known}");
    }

    public static async Task<int> RunAsync(StartRequest run, TextReader? input, TextWriter errors)
    {
        // The role was checked with the rest of the command line.
        _ = ConsoleRoles.TryParse(run.OperatorRole, out var role);
        // Null when the input ends before a line, so the password goes through the check below
        // before it is hashed.
        var password = ReadPassword(input, errors, run.AddOperator!);
        if (OperatorPasswords.Problem(password) is { } problem)
        {
            errors.WriteLine($"error: {problem}; give it on standard input");
            return BackendCommandLine.BadUsage;
        }
        using var database = Database.Create(run.Options);
        var operators = new OperatorStore(database);
        var row = new OperatorRow(run.AddOperator!, role.Name(), OperatorPasswords.Hash(password!), 0, default, run.Options.Clock.GetUtcNow().UtcDateTime,
            ConsoleCaller.AdminKeyName);
        // False is reported as a name already taken, and the command ends with StartFailed.
        if (!await operators.AddAsync(row))
        {
            errors.WriteLine($"error: an operator named {row.Name} exists");
            return BackendCommandLine.StartFailed;
        }
        System.Console.WriteLine($"Operator {row.Name} added with the role {row.Role}");
        return 0;
    }

    private static string? ReadPassword(TextReader? input, TextWriter errors, string name)
    {
        // The order matters: a given reader wins, and redirected input must be ruled out before
        // the key loop, since ReadKey throws when there is no console to read from.
        if (input is not null) return input.ReadLine();
        if (System.Console.IsInputRedirected) return System.Console.In.ReadLine();
        errors.Write($"Password for {name}: ");
        var typed = new System.Text.StringBuilder();
        for (var key = System.Console.ReadKey(intercept: true); key.Key != ConsoleKey.Enter; key = System.Console.ReadKey(intercept: true))
        {
            // Typing "abx", Backspace, "c" gives "abc". Backspace on empty text does nothing, and
            // keys without a printable character, such as Tab or the arrows, are dropped.
            if (key.Key == ConsoleKey.Backspace) { if (typed.Length > 0) typed.Length--; }
            else if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        errors.WriteLine();
        return typed.ToString();
    }
}
