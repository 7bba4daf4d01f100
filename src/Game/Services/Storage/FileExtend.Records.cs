using Engine;

namespace Game.Services.Storage;

public sealed partial class FileExtend
{
    /// <summary>Keys whose record file is known to read back, so it may become the previous copy.</summary>
    private static HashSet<string> KnownGood => S.KnownGood;

    /// <summary>Where record saves and loads touch the disk: the world's, or the disk itself.</summary>
    private static IRecordFileSystem FileSystem => World.Current.Services.Find<IRecordFileSystem>() ?? DiskRecordFileSystem.Instance;

    /// <summary>
    /// Saves <paramref name="data"/> as the MS-NRBF record "<paramref name="fileName"/>.gd". The new record is written
    /// beside the old one, flushed to the disk and read back; its checksum joins those of the files it may fall back
    /// on in the side file "<paramref name="fileName"/>.gd.sum"; then the old record steps aside as
    /// "<paramref name="fileName"/>.gd.bak" and the new one takes its name. A crash at any point leaves a whole record
    /// that <see cref="LoadData{T}"/> finds.
    /// </summary>
    public static void SaveData<T>(string fileName, T data) where T : class
    {
        var file = RecordFile.Of(fileName);
        var fs = FileSystem;
        var renaming = false;
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            using var encoded = new MemoryStream();
            RecordCodecs.For(typeof(T)).Write(encoded, data);
            var bytes = encoded.GetBuffer().AsSpan(0, (int)encoded.Length);

            var existed = fs.Exists(file.Path);
            // Only a record known to read back may become the previous copy; an unreadable one is simply replaced.
            var rotates = existed && IsKnownGood(fileName);
            fs.WriteDurably(file.Incoming, bytes);
            if (!fs.ReadAllBytes(file.Incoming).AsSpan().SequenceEqual(bytes))
                throw new IOException("the record did not read back as written");
            RecordChecksums.Write(fs, file, FallbackDigests(fs, file, rotates).Prepend(RecordChecksums.Digest(bytes)));
            renaming = true;
            if (rotates) fs.Replace(file.Path, file.PreviousCopy);
            fs.Replace(file.Incoming, file.Path);
            MarkKnownGood(fileName, true);

            Log.Debug(existed
                ? "[SaveData] Done: " + fileName + " " + Clock.Now + "\n" + file.Path
                : "[SaveData] Done: " + fileName + "\n" + file.Path);
        }
        catch (Exception e)
        {
            Log.Error("[SaveData] Exception: " + fileName + " " + e.Message);
            // Before the renames the record and its previous copy are untouched: what this save wrote goes. Once
            // renaming, the new record may be the only current one and stays for the next load to find.
            if (!renaming) RemovePartialFiles(fs, file);
            DiskFull.Report(e);
        }
        finally
        {
            ReclaimMemory();
        }
    }

    private static void RemovePartialFiles(IRecordFileSystem fs, RecordFile file)
    {
        foreach (var path in new[] { file.Incoming, file.IncomingChecksums })
        {
            try
            {
                if (fs.Exists(path)) fs.Delete(path);
            }
            catch (Exception e)
            {
                Log.Error("[SaveData] Exception: " + file.Key + " " + e.Message);
            }
        }
    }

    /// <summary>
    /// The digests of the record files a load may still need while this save runs and after it: the record (when it
    /// becomes the previous copy) and the previous copy (when it is whole).
    /// </summary>
    private static IEnumerable<string> FallbackDigests(IRecordFileSystem fs, RecordFile file, bool rotates)
    {
        var listed = RecordChecksums.Read(fs, file, out _);
        var digests = new List<string>();
        if (rotates) digests.Add(RecordChecksums.Digest(fs.ReadAllBytes(file.Path)));
        if (fs.Exists(file.PreviousCopy))
        {
            var previous = RecordChecksums.Digest(fs.ReadAllBytes(file.PreviousCopy));
            if (listed is null || listed.Contains(previous)) digests.Add(previous);
        }
        return digests;
    }

    /// <summary>
    /// The stored record "<paramref name="fileName"/>.gd", or null when it is missing or unreadable. A record is
    /// unreadable when it does not decode, lacks a member, holds values the game cannot have written, or does not match
    /// a checksum of the side file. An unreadable record stays where it is. In its place comes the record of a save cut
    /// short after its flush, else the copy the record replaced.
    /// </summary>
    public static T? LoadData<T>(string fileName) where T : class
    {
        try
        {
            var file = RecordFile.Of(fileName);
            var fs = FileSystem;
            var digests = RecordChecksums.Read(fs, file, out var checksumProblem);
            if (checksumProblem is not null) Log.Warning("[LoadData] " + fileName + ": " + checksumProblem + "; the record is checked without it");
            var exists = fs.Exists(file.Path);
            if (exists)
            {
                if (TryRead<T>(fs, file.Path, fileName, digests, out var record))
                {
                    MarkKnownGood(fileName, true);
                    Log.Debug("[LoadData] Done: " + fileName);
                    return record;
                }
                MarkKnownGood(fileName, false);
            }

            foreach (var (path, name) in new[] { (file.Incoming, fileName + ".gd.tmp"), (file.PreviousCopy, fileName + ".gd.bak") })
            {
                if (!fs.Exists(path) || !TryRead<T>(fs, path, name, digests, out var saved)) continue;
                Log.Warning("[LoadData] Restored: " + fileName + " from " + path);
                // A save cut short between its renames: finish it, so the next save cannot write over the only copy.
                if (!exists && path == file.Incoming) CompleteReplace(fs, file);
                // The previous copy lacks the last save's progress: the player is told.
                if (path == file.PreviousCopy) SaveNotices.Post(SaveNotices.Restored);
                return saved;
            }
            if (!exists) Log.Warning("[LoadData] Error " + fileName + " NOT found");
            return null;
        }
        finally
        {
            ReclaimMemory();
        }
    }

    /// <summary>Deletes a record file together with the copy it replaced and any save cut short.</summary>
    public static void DeleteRecord(string fileName)
    {
        var file = RecordFile.Of(fileName);
        Delete(file.Path);
        Delete(file.Incoming);
        Delete(file.PreviousCopy);
        Delete(file.Checksums);
        Delete(file.IncomingChecksums);
        MarkKnownGood(fileName, false);
    }

    private static void CompleteReplace(IRecordFileSystem fs, RecordFile file)
    {
        try
        {
            fs.Replace(file.Incoming, file.Path);
            MarkKnownGood(file.Key, true);
        }
        catch (Exception e)
        {
            Log.Error("[LoadData]: Exception: " + file.Key + " " + e.Message);
        }
    }

    private static bool TryRead<T>(IRecordFileSystem fs, string path, string name, HashSet<string>? digests, out T? record) where T : class
    {
        try
        {
            var bytes = fs.ReadAllBytes(path);
            if (digests is not null && !digests.Contains(RecordChecksums.Digest(bytes)))
                throw new InvalidDataException("the record does not match its checksum");
            using var stream = new MemoryStream(bytes, writable: false);
            record = RecordCodecs.For(typeof(T)).Read<T>(stream);
            if (record is ICheckedRecord checkedRecord &&
                (checkedRecord.Problem() ?? (digests is null ? checkedRecord.Implausibility() : null)) is { } problem)
                throw new InvalidDataException(problem);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[LoadData]: Exception: " + name + " " + e.Message);
            record = null;
            return false;
        }
    }

    private static bool IsKnownGood(string key)
    {
        lock (KnownGood) return KnownGood.Contains(key);
    }

    private static void MarkKnownGood(string key, bool good)
    {
        lock (KnownGood)
        {
            if (good) KnownGood.Add(key);
            else KnownGood.Remove(key);
        }
    }

    // The serializer's temporary memory is given back before control returns to the game. It is all young, so a
    // collection of the young generations reclaims it without a full collection's pause. A save while the app quits
    // keeps it: the process ends next, and the collection, 8-12 ms after a start, would only lengthen the quit.
    private static void ReclaimMemory()
    {
        if (!Application.IsQuitting) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
