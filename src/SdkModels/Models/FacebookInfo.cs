/*
 * Carries the Facebook app id and client token within AppInfo, stored untrimmed, exactly as given.
 */
namespace TKZ.Models;

public sealed class FacebookInfo : ISerializableObject
{
    public string appId = "";
    public string clientToken = "";

    public FacebookInfo()
    {
    }

    public FacebookInfo(string appId, string clientToken)
    {
        this.appId = appId;
        this.clientToken = clientToken;
    }
}
