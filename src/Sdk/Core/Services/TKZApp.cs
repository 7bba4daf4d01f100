using System.Text.Json;
using System.Text;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>Whether a newer version of the app exists, and whether updating is forced.</summary>
public static class TKZApp
{
    private const string UpdatePath = "/api/app/getUpdate";

    public static void GetUpdate(string lang, Action<UpdateInfo> onSuccess, Action nothingUpdateCallBack, Action<long, string>? errorCallback)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        LoginInfo? loginInfo;
        try
        {
            loginInfo = client.GetLoginInfo();
        }
        catch (Exception)
        {
            loginInfo = null;
        }
        if (loginInfo is null)
        {
            client.LogError("LoginInfo is null");
            return;
        }
        var body = JsonSerializer.Serialize(
            new GetUpdateAppRequest(loginInfo.appId, loginInfo.os, loginInfo.version, lang, client.GetSDKVersion()), SdkJson.FieldName.TypeInfo<GetUpdateAppRequest>());
        if (string.IsNullOrEmpty(body)) return;
        var requestInfo = new RequestInfo(DomainHelper.domainTKZ + UpdatePath, "POST");
        requestInfo.SetBodyRaw(Encoding.UTF8.GetBytes(body));
        client.StartCoroutine(client.SendRequest<string>(requestInfo, text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                nothingUpdateCallBack();
                return;
            }
            try
            {
                onSuccess(JsonSerializer.Deserialize(text, SdkJson.FieldName.TypeInfo<UpdateInfo>()) ?? throw new JsonException("The update record is null"));
            }
            catch (Exception e)
            {
                client.LogException(e);
                errorCallback?.Invoke(200, e.Message);
            }
        }, errorCallback, false));
    }
}
