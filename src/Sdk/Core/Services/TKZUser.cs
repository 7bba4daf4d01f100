using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>The player's properties at the backend, and the invite count.</summary>
public static class TKZUser
{
    private const string SetPath = "/api/user/set";
    private const string PropertiesPath = "/api/user/properties?fields={0}";
    private const string InviteCountPath = "/api/user/inviteCount";

    /// <summary>
    /// Sets properties now, or, before login or without network, as soon as both allow; properties set while waiting
    /// are sent together, the latest value of each.
    /// </summary>
    public static void SetUserProperties(Dictionary<string, object?> parameters)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        var state = SdkState.Current;
        // While held properties are on their way, these go after them, so a later value is never overwritten by an earlier.
        var holding = state.PropertySend is { IsDone: false };
        if (client.IsLoggedIn && IsReachable() && !holding)
        {
            client.StartCoroutine(client.SendRequest<string>(ToRequestInfo(parameters), null, null, true));
            return;
        }
        foreach (var (name, value) in parameters) state.QueuedProperties[name] = value;
        if (!holding) state.PropertySend = client.StartCoroutine(IEDelaySetProperty(client, state));
    }

    /// <summary>
    /// Keys each value by the text of its name, so a repeated name keeps its last value, then
    /// follows the same send-or-wait path as the dictionary overload.
    /// </summary>
    public static void SetUserProperties(Property[] properties)
    {
        var parameters = new Dictionary<string, object?>();
        foreach (var property in properties) parameters[property.name.ToString()] = property.value;
        SetUserProperties(parameters);
    }

    private static IEnumerator IEDelaySetProperty(TKZClient client, SdkState state)
    {
        // Properties set while a send is on its way wait for the next one.
        while (state.QueuedProperties.Count > 0)
        {
            while (!(client.IsLoggedIn && IsReachable())) yield return null;
            var waiting = state.QueuedProperties;
            state.QueuedProperties = [];
            yield return client.SendRequest<string>(ToRequestInfo(waiting), null, null, true);
        }
        state.PropertySend = null;
    }

    private static bool IsReachable() => Application.InternetReachability != NetworkReachability.NotReachable;

    internal static RequestInfo ToRequestInfo(Dictionary<string, object?> parameters)
    {
        var kept = new Dictionary<string, object?>();
        foreach (var (name, value) in parameters)
        {
            if (string.IsNullOrEmpty(name))
            {
                Engine.Log.Error("Property name is null or empty!!");
                continue;
            }
            if ((name == nameof(PropertyPreset.name) || name == nameof(PropertyPreset.avatar))
                && Convert.ToString(value, CultureInfo.InvariantCulture) is { } text && text.Contains('|'))
            {
                Engine.Log.Error("Invalid character in " + text);
                continue;
            }
            kept[name] = value;
        }
        var requestInfo = new RequestInfo(DomainHelper.domainTKZ + SetPath, "POST");
        requestInfo.SetBodyRaw(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(kept, SdkJson.General.TypeInfo<Dictionary<string, object?>>())));
        return requestInfo;
    }

    /// <summary>Reads the named properties (all when <paramref name="fields"/> is absent) as the backend's JSON text.</summary>
    public static void GetProperties(PropertyPreset[]? fields, Action<string> onSuccess, Action<long, string>? errorCallBack)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        // Two fields give a list such as "name,avatar". A null array and an empty one both leave
        // the query value blank.
        var names = fields is null ? "" : string.Join(",", fields.Select(field => field.ToString()));
        var requestInfo = new RequestInfo(DomainHelper.domainTKZ + string.Format(CultureInfo.InvariantCulture, PropertiesPath, names), "GET");
        client.StartCoroutine(client.SendRequest<string>(requestInfo, text => onSuccess(text ?? ""), errorCallBack, true));
    }

    public static void GetProperties(Action<UserProperties> onSuccess, Action<long, string>? errorCallBack) =>
        GetProperties(null, text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                errorCallBack?.Invoke(200, "Not Found Data");
                return;
            }
            try
            {
                onSuccess(JsonSerializer.Deserialize(text, SdkJson.General.TypeInfo<UserProperties>())
                          ?? throw new JsonException("The properties are null"));
            }
            catch (Exception e)
            {
                errorCallBack?.Invoke(200, e.Message);
            }
        }, errorCallBack);

    /// <summary>Reads the invite count; no answer on failure or on a reply that is not a number.</summary>
    public static void GetInviteCount(Action<int> onComplete)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        var requestInfo = new RequestInfo(DomainHelper.domainGame + InviteCountPath, "GET");
        client.StartCoroutine(client.SendRequest<string>(requestInfo, text =>
        {
            // Text that overflows an int, such as "3000000000", fails the parse too and leaves
            // onComplete uncalled.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) onComplete(count);
        }, null, true));
    }
}
