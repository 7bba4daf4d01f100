/*
 * Gathers the app, platform, version and language values for an update check, filled by
 * constructor or field by field.
 */
namespace TKZ.Models;

/// <summary>The update-check request (field-name JSON); member order is the wire order.</summary>
public sealed class GetUpdateAppRequest
{
    public string appId = "";
    public int os;
    public string version = "";
    public string lang = "";
    public string sdkVersion = "";

    public GetUpdateAppRequest()
    {
    }

    /// <summary>
    /// Four of the five parameters are strings, so swapped arguments still compile.
    /// </summary>
    public GetUpdateAppRequest(string appId, int os, string version, string lang, string sdkVersion)
    {
        this.appId = appId;
        this.os = os;
        this.version = version;
        this.lang = lang;
        this.sdkVersion = sdkVersion;
    }
}
