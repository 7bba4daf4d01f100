using System.Text.Json;
using System.Text;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>Uploads the app's integration details for tester accounts.</summary>
public static class TKZTester
{
    private const string AppInfoPath = "/api/tester/check/appinfo";

    public static void SendAppInfo(AppInfo appInfo)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        appInfo.packageName = client.GetLoginInfo().pkName;
        appInfo.keyhash = Utilities.Utils.GetKeyhash();
        var body = JsonSerializer.Serialize(appInfo, SdkJson.General.TypeInfo<AppInfo>());
        if (string.IsNullOrEmpty(body)) return;
        var requestInfo = new RequestInfo(DomainHelper.domainTKZ + AppInfoPath, "POST");
        requestInfo.SetBodyRaw(Encoding.UTF8.GetBytes(body));
        client.StartCoroutine(client.SendRequest<string>(requestInfo, _ => { }, null, true));
    }
}
