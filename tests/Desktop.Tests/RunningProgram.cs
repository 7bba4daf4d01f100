/*
 * Keeps a desktop program running in the background while a test waits for lines it prints, sends
 * it signals and reads its exit code. Start launches it through ProgramRunner.StartInfo; two event
 * handlers then collect output on other threads, each under the lock of its own buffer.
 * WaitForLines sleeps on the lock of _lines and is woken as lines arrive. Disposing kills a
 * program that is still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>The desktop program started as a child process that a test talks to while it runs.</summary>
internal sealed class RunningProgram : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    /// <summary>
    /// Lines of standard output in order of arrival; the list is also the lock and the monitor that
    /// waiters sleep on.
    /// </summary>
    private readonly List<string> _lines = [];
    private readonly StringWriter _errors = new();

    private RunningProgram(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            lock (_lines)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.WriteLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static RunningProgram Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(Process.Start(ProgramRunner.StartInfo(args, environment))!);

    public int Id => _process.Id;

    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>Blocks until the program printed a line containing the text; fails when it exits first.</summary>
    public void WaitForLine(string text) => WaitForLines(text, 1);

    /// <summary>Blocks until the program printed that many lines containing the text.</summary>
    public void WaitForLines(string text, int count)
    {
        var deadline = DateTime.UtcNow + Limit;
        lock (_lines)
        {
            // Counts over everything printed so far, so a line that came before the call satisfies
            // the wait at once.
            while (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                if (_process.HasExited) throw new InvalidOperationException($"the program exited before printing '{text}':\n{Output}\n{Errors}");
                if (DateTime.UtcNow > deadline) throw new TimeoutException($"no line '{text}' within {Limit}:\n{Output}");
                // Wait gives up the lock so that the handler can add lines. The 200 ms limit is
                // needed because neither an exit nor the deadline pulses the monitor.
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public void Signal(PosixSignal signal)
    {
        // PosixSignal members have negative values of their own, so they are mapped to the numbers
        // that kill expects.
        var number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        if (Kill(_process.Id, number) != 0) throw new InvalidOperationException($"kill({_process.Id}, {number}) failed");
    }

    /// <summary>Whether the program ended within the time; its exit code when it did.</summary>
    public int? WaitForExit(TimeSpan within)
    {
        if (!_process.WaitForExit(within)) return null;
        // The timed overload can return before the last output events are handled; this one waits
        // for them, so Output is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
