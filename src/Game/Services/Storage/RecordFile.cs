namespace Game.Services.Storage;

/// <summary>
/// The files of one record key: the record itself, the copy it replaced, the file a new record is written to
/// before it takes the record's place, and the checksums of those three.
/// </summary>
internal readonly record struct RecordFile(string Key, string Path)
{
    public const string Extension = ".gd";

    public string PreviousCopy => Path + ".bak";
    public string Incoming => Path + ".tmp";
    public string Checksums => Path + ".sum";
    public string IncomingChecksums => Path + ".sum.tmp";

    public static RecordFile Of(string key) => new(key, FileExtend.FileNameToPath(key + Extension));
}
