/*
 * Parses the options, then runs the editor, a headless game or the game window and returns an exit
 * code. The editor branches off before the data folder is created or locked; a game holds the lock
 * until its run ends. Wrong options or a lock not obtained give 2, a crash 1.
 */
using System.Runtime.CompilerServices;
using Desktop;
using Desktop.Startup;

try
{
    var options = CommandLine.Parse(args);
    if (options is null)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    if (options.Editor is not null) return RunEditor(options);
    if (options.DataDir is { } dataDir) DataFolder.Create(dataDir);
    using var folderLock = DataFolderLock.Take(options.DataDir);
    if (folderLock is null) return 2;
    var folders = AppFolders.Of(options.DataDir);
    CrashReport.Watch(folders.Logs);
    StartupJit.Start(folders.Cache);
    try
    {
        // A CommandLineException from here passes the filter below and is reported as a usage
        // error.
        return options.Headless ? HeadlessHost.Run(options) : RunWindow(options);
    }
    catch (Exception e) when (e is not CommandLineException)
    {
        CrashReport.Write(e);
        return 1;
    }
}
catch (CommandLineException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}

// Kept apart so that a headless run never loads MonoGame.
[MethodImpl(MethodImplOptions.NoInlining)]
static int RunWindow(RunOptions options) => WindowHost.Run(options);

[MethodImpl(MethodImplOptions.NoInlining)]
static int RunEditor(RunOptions options) => Desktop.Editor.EditorWindow.Run(options);
