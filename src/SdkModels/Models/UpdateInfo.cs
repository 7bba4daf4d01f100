namespace TKZ.Models;

/// <summary>The update-check reply (field-name JSON).</summary>
public sealed class UpdateInfo : ISerializableObject
{
    /// <summary>0 an optional update, 1 a forced update.</summary>
    public int forceUpdate;

    public string version = "";
    public string message = "";
    public string link = "";
}
