using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Services.Storage;

public sealed partial class FileExtend
{
    /// <summary>Writes <paramref name="fileBytes"/> as the whole file at <paramref name="path"/> and reports the outcome.</summary>
    public static void Save(Action<FileStatus>? status, string path, byte[] fileBytes)
    {
        try
        {
            // The file is replaced in one step, so a failed write never leaves half a file.
            AtomicFile.WriteAllBytes(path, fileBytes);
            Log.Debug("Saved Data to: " + path.Replace("/", "\\"));
            status?.Invoke(FileStatus.Success);
        }
        catch (Exception e)
        {
            Log.Warning("Failed To Save Data to: " + path.Replace("/", "\\"));
            Log.Warning("Error: " + e.Message);
            status?.Invoke(e is IOException ? FileStatus.NotFound : FileStatus.Fail);
        }
    }

    public static void Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            Log.Error("[WWWWHeper] + Delete: " + e.Message);
        }
    }

    /// <summary>The same as <see cref="Delete"/>: the argument is taken as a full path.</summary>
    public static void DeleteData(string fileName) => Delete(fileName);

    /// <summary>Writes <paramref name="data"/> as pretty-printed JSON in UTF-8 without a byte-order mark.</summary>
    public static void SaveItemJson(object data, string path)
    {
        var json = JsonSerializer.Serialize(data, JsonRecords.Pretty.GetTypeInfo(data.GetType()));
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)))
        {
            writer.Write(json);
        }
        Log.Debug("File created: " + path);
    }
}
