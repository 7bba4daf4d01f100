using Game.Services.Storage;

namespace Game.Tests.Storage;

/// <summary>The process dies here: nothing after this step of the save reaches the disk.</summary>
internal sealed class SimulatedCrash() : Exception("simulated crash");

/// <summary>
/// The real disk, except that the save dies at one of its steps: before the step, or, with a written share, in the
/// middle of a write, after only part of the bytes reached the file.
/// </summary>
internal sealed class FaultyFileSystem(int failingStep, double? writtenShare) : IRecordFileSystem
{
    private readonly DiskRecordFileSystem _disk = DiskRecordFileSystem.Instance;
    private int _step;

    /// <summary>Steps that change the disk, so far.</summary>
    public int Steps => _step;

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (Failing())
        {
            if (writtenShare is { } share) File.WriteAllBytes(path, bytes[..(int)(bytes.Length * share)].ToArray());
            throw new SimulatedCrash();
        }
        _disk.WriteDurably(path, bytes);
    }

    public void Replace(string source, string destination)
    {
        if (Failing()) throw new SimulatedCrash();
        _disk.Replace(source, destination);
    }

    public void Delete(string path)
    {
        if (Failing()) throw new SimulatedCrash();
        _disk.Delete(path);
    }

    private bool Failing() => _step++ >= failingStep;
}
