using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    /// <summary>
    /// Fetches the SDK configuration. <paramref name="onSuccess"/> always runs, with the empty response on any failure;
    /// without network the request waits until the network is back.
    /// </summary>
    public virtual void GetConfig(Action<ConfigResponse> onSuccess, string deviceId)
    {
        loginInfo = GetLoginInfo(appId);
        if (!string.IsNullOrEmpty(deviceId)) loginInfo.deviceId = deviceId;
        var requestInfo = new RequestInfo(DomainHelper.GetConfigUrl() + string.Format(CultureInfo.InvariantCulture,
            "?appId={0}&deviceId={1}&platform={2}",
            Uri.EscapeDataString(loginInfo.appId), Uri.EscapeDataString(loginInfo.deviceId), loginInfo.os), "GET");

        if (Application.InternetReachability != NetworkReachability.NotReachable)
            StartCoroutine(SendRequest<string>(requestInfo, text => ApplyConfig(text, onSuccess),
                (_, _) => onSuccess(ConfigResponse.Empty()), false));
        else
            StartCoroutine(IERetryGetConfig(requestInfo, onSuccess));
    }

    private void ApplyConfig(string? text, Action<ConfigResponse> onSuccess)
    {
        try
        {
            var response = JsonSerializer.Deserialize(text ?? "", SdkJson.General.TypeInfo<ConfigResponse>())
                           ?? throw new JsonException("The configuration is null");
            enableLogError = response.enableLogError;
            if (response.eventTypes.Count > 0) EventTypes = new(response.eventTypes);
            if (response.domains.Count > 0) DomainHelper.SetDomain(response.domains);
            onSuccess(response);
        }
        catch (Exception)
        {
            // What was applied before the failure stays applied.
            onSuccess(ConfigResponse.Empty());
        }
    }

    private IEnumerator IERetryGetConfig(RequestInfo requestInfo, Action<ConfigResponse> onSuccess)
    {
        var wait = new WaitForSecondsRealtime(2f);
        while (Application.InternetReachability == NetworkReachability.NotReachable) yield return wait;
        // The field-name decoder reads no maps: event types and hosts are not applied on this path.
        yield return SendRequest<ConfigResponse>(requestInfo, response =>
        {
            response ??= ConfigResponse.Empty();
            enableLogError = response.enableLogError;
            onSuccess(response);
        }, (_, _) => onSuccess(ConfigResponse.Empty()), false);
    }
}
