using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>
/// The operator's key: the <see cref="BackendOptions.AdminKey"/> setting, else the one in the data folder's
/// "admin.key", generated there on first start. Only its digest is kept in memory; the key itself is never logged.
/// </summary>
internal sealed class AdminKey
{
    public const string FileName = "admin.key";
    public const string Header = "X-Admin-Key";

    private readonly byte[] _digest;

    public AdminKey(BackendOptions options, ILogger<BackendHost> log)
    {
        var key = options.AdminKey;
        if (string.IsNullOrWhiteSpace(key))
            key = ReadOrCreate(Path.Combine(options.DataDirectory, FileName), log);
        _digest = Digest(key.Trim());
    }

    /// <summary>Whether <paramref name="presented"/> is the key, compared in constant time.</summary>
    public bool Matches(string? presented) =>
        !string.IsNullOrEmpty(presented) && CryptographicOperations.FixedTimeEquals(Digest(presented.Trim()), _digest);

    private static byte[] Digest(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    private static string ReadOrCreate(string path, ILogger log)
    {
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } stored)
            return stored;
        DataFolder.Create(Path.GetDirectoryName(path)!);
        var key = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var incoming = path + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        // Readable by the backend's own account only.
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = DataFolder.OwnerOnlyFile;
        using (var stream = new FileStream(incoming, create))
        {
            stream.Write(Encoding.UTF8.GetBytes(key + "\n"));
            stream.Flush(flushToDisk: true);
        }
        File.Move(incoming, path, overwrite: true);
        log.LogInformation("[Backend] Admin key generated into {Path}", path);
        return key;
    }
}
