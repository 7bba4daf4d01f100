/*
 * Runs one robustness measurement per process and hands the chosen runner's result back as the
 * exit code. The first argument picks the runner through the switch; options after it are read by
 * Number, which replaces a missing or unusable value with the command's default. Math.Min then
 * caps several of them at the runner's own limit, so an oversized request is lowered without a
 * message.
 */
using Robustness;

// Measures how the record files, the backend and the SDK's storage hold up under damage, kills, garbage and load.
var command = args.FirstOrDefault() ?? "--help";
// Takes the argument after the first occurrence of the name. Text, zero and negatives give the
// fallback silently: "--count 10,000" fails to parse because of its comma.
int Number(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    // Without the at >= 0 test, an absent option (-1) would read args[0], the command itself.
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
}

switch (command)
{
    case "records":
        // The count applies to each of two passes, with and without the checksum file, so 10,000
        // means 20,000 loads.
        return RecordMutants.Run(Number("--count", 10_000));
    case "killpoints":
        return KillPoints.Run(Number("--count", 1_000), Number("--max-delay-ms", 400));
    case KillPoints.ChildCommand:
        // Needs a second argument, passed on as it stands.
        return KillPoints.SaveLoop(args[1]);
    case "garbage":
        return await BackendGarbage.RunAsync(Number("--count", 10_000));
    case "refused":
        // One refused event is added to these, so 999 fills a single request of 1,000.
        return await RefusedEvents.RunAsync(Math.Min(Number("--events", 999), RefusedEvents.MaxGoodEvents));
    case "load":
        return await LoadTest.RunAsync(Math.Min(Number("--clients", 32), LoadTest.MaxClients), Math.Min(Number("--seconds", 5), LoadTest.MaxSeconds));
    case "live":
        return await LiveDelay.RunAsync(Math.Min(Number("--clients", 32), LoadTest.MaxClients), Math.Min(Number("--seconds", 10), LoadTest.MaxSeconds));
    case "outage":
        // The seconds are split into thirds: 6 gives 2 s per phase.
        return await StoreOutageRun.RunAsync(Math.Min(Number("--clients", 32), LoadTest.MaxClients), Math.Min(Number("--seconds", 6), LoadTest.MaxSeconds));
    case "login":
        // The default 60 makes 600 steps of 0.1 s in each run. The result is 0 whatever the
        // figures show, so they must be read.
        return await LoginOutage.RunAsync(Math.Min(Number("--seconds", 60), LoginOutage.MaxSeconds));
    default:
        Console.WriteLine("""
            dotnet run -c Release --project tools/Robustness -- COMMAND [options]

            records    [--count N]         N damaged copies of a saved game record (default 10000), each loaded as a new start
            killpoints [--count N]         N runs of a saving process killed with SIGKILL at a random moment (default 1000)
                       [--max-delay-ms M]  latest kill moment after the process is ready (default 400)
            garbage    [--count N]         N malformed requests spread over every backend route (default 10000)
            refused    [--events N]        N good events and one the backend refuses, in one batch (default 999, at most 999)
            load       [--clients C]       simulated clients on loopback (default 32, at most 64)
                       [--seconds S]       length of each load phase (default 5, at most 30)
            live       [--clients C]       the load's clients sending batches while a probe sends one event every 100 ms
                       [--seconds S]       (default 32 clients, 10 s, at most 64 and 30): the delay from its send to its
                                           arrival in the console's live stream, whole and filtered by name
            outage     [--clients C]       clients sending batches while the store is taken away for the middle third
                       [--seconds S]       of the run (default 32 clients, 6 s, at most 64 and 30): answers by status
            login      [--seconds S]       simulated seconds of each SDK login run (default 60, at most 600): events stored
                                           after a first login answered 500, login attempts after a 401 with the backend
                                           down, logins one 401 starts after three Init calls

            The backend under load and garbage stores in SQLite in a temporary folder, or in the PostgreSQL database
            that TKZ_BACKEND_DB names, as the backend itself reads it.
            """);
        // No arguments also count as "--help" and give 0; an unknown command gives 2, apart from
        // the 1 of a failed measurement.
        return command == "--help" ? 0 : 2;
}
