using Engine;

namespace Game.Services.Storage;

public sealed partial class FileExtend
{
    /// <summary>Keys whose record file is known to read back, so it may become the previous copy.</summary>
    private static readonly HashSet<string> KnownGood = [];

    /// <summary>Where record saves and loads touch the disk: the world's, or the disk itself.</summary>
    private static IRecordFileSystem FileSystem => World.Current.Services.Find<IRecordFileSystem>() ?? DiskRecordFileSystem.Instance;

    /// <summary>
    /// Saves <paramref name="data"/> as the MS-NRBF record "<paramref name="fileName"/>.gd". The new record is written
    /// beside the old one and flushed to the disk; then the old one steps aside as "<paramref name="fileName"/>.gd.bak"
    /// and the new one takes its name. A crash at any point leaves a whole record that <see cref="LoadData{T}"/> finds.
    /// </summary>
    public static void SaveData<T>(string fileName, T data) where T : class
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            var file = RecordFile.Of(fileName);
            using var encoded = new MemoryStream();
            RecordCodecs.For(typeof(T)).Write(encoded, data);

            var fs = FileSystem;
            var existed = fs.Exists(file.Path);
            fs.WriteDurably(file.Incoming, encoded.GetBuffer().AsSpan(0, (int)encoded.Length));
            // Only a record known to read back may become the previous copy; an unreadable one is simply replaced.
            if (existed && IsKnownGood(fileName)) fs.Replace(file.Path, file.PreviousCopy);
            fs.Replace(file.Incoming, file.Path);
            MarkKnownGood(fileName, true);

            Log.Debug(existed
                ? "[SaveData] Done: " + fileName + " " + Clock.Now + "\n" + file.Path
                : "[SaveData] Done: " + fileName + "\n" + file.Path);
        }
        catch (Exception e)
        {
            Log.Error("[SaveData] Exception: " + fileName + " " + e.Message);
        }
        finally
        {
            ReclaimMemory();
        }
    }

    /// <summary>
    /// The stored record "<paramref name="fileName"/>.gd", or null when it is missing or unreadable. An unreadable
    /// record stays where it is. In its place comes the record of a save cut short after its flush, else the copy the
    /// record replaced.
    /// </summary>
    public static T? LoadData<T>(string fileName) where T : class
    {
        try
        {
            var file = RecordFile.Of(fileName);
            var fs = FileSystem;
            var exists = fs.Exists(file.Path);
            if (exists)
            {
                if (TryRead<T>(fs, file.Path, fileName, out var record))
                {
                    MarkKnownGood(fileName, true);
                    Log.Debug("[LoadData] Done: " + fileName);
                    return record;
                }
                MarkKnownGood(fileName, false);
            }

            foreach (var (path, name) in new[] { (file.Incoming, fileName + ".gd.tmp"), (file.PreviousCopy, fileName + ".gd.bak") })
            {
                if (!fs.Exists(path) || !TryRead<T>(fs, path, name, out var saved)) continue;
                Log.Warning("[LoadData] Restored: " + fileName + " from " + path);
                // A save cut short between its renames: finish it, so the next save cannot write over the only copy.
                if (!exists && path == file.Incoming) CompleteReplace(fs, file);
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

    private static bool TryRead<T>(IRecordFileSystem fs, string path, string name, out T? record) where T : class
    {
        try
        {
            using var stream = new MemoryStream(fs.ReadAllBytes(path), writable: false);
            record = RecordCodecs.For(typeof(T)).Read<T>(stream);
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
    // collection of the young generations reclaims it without a full collection's pause.
    private static void ReclaimMemory() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);
}
