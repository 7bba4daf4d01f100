namespace Desktop.Startup;

/// <summary>A log past its size at the start of a run is moved aside as debug.1.log, keeping a few older ones.</summary>
internal static class LogRotation
{
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 3;

    public static void Rotate(string log)
    {
        try
        {
            if (!File.Exists(log) || new FileInfo(log).Length < MaxBytes) return;
            var stem = Path.Combine(Path.GetDirectoryName(log)!, Path.GetFileNameWithoutExtension(log));
            var extension = Path.GetExtension(log);
            string Old(int n) => $"{stem}.{n}{extension}";
            File.Delete(Old(KeptFiles));
            for (var n = KeptFiles - 1; n >= 1; n--)
                if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
            File.Move(log, Old(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run appends to the log it has; the file sink reports a log it cannot write.
        }
    }
}
