/*
 * Obtains the access token and renews it after a background send was refused. The private Init
 * clears the token, sets the number of attempts, makes the first one through Login and starts the
 * polling coroutine IETryRelogin. Both routes send the same request through SendRequest and give
 * the answer to ProcessLoginInfo, which stores the session and then releases the queued events.
 * Login spends retryCount; the polling route does not.
 */
using System.Collections;
using System.Globalization;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private const float LoginRetryDelay = 10f;
    private const float ReloginPollSeconds = 0.1f;

    /// <summary>Starts the login with the stored (or a freshly built) identity.</summary>
    public virtual void Init()
    {
        loginInfo ??= GetLoginInfo(appId);
        Init(loginInfo);
    }

    /// <summary>Starts the login with another device identifier.</summary>
    public virtual void Init(string deviceId)
    {
        loginInfo = GetLoginInfo(appId);
        loginInfo.deviceId = deviceId;
        Init();
    }

    private void Init(LoginInfo info)
    {
        Engine.Log.Debug("TKZ Environment: " + environment);
        loginInfo = info;
        DomainHelper.SetDomain(environment);
        tkzToken = "";
        // Zero or a negative loginRetry means practically unlimited attempts; 20 allows twenty,
        // the first one included.
        retryCount = loginRetry > 0 ? loginRetry : int.MaxValue;
        Login();
        StartCoroutine(IETryRelogin());
    }

    /// <summary>One login attempt, spending one of the attempts granted by <see cref="Init()"/>.</summary>
    internal void Login()
    {
        if (loginInfo is null) return;
        loginInfo.appId = loginInfo.appId.Trim();
        if (!loginInfo.IsValid() || retryCount <= 0) return;
        retryCount--;
        StartCoroutine(SendRequest<LoginResponse>(BuildLoginRequest(), ProcessLoginInfo, (status, message) =>
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "Fail to login: {0} {1}", status, message));
            // CanSend and SendRequest also use these codes for no network, no host and a broken
            // connection, so an offline start tries again every 10 seconds while attempts remain.
            if (status is 504 or 502) Invoke(Login, LoginRetryDelay);
        }, false));
    }

    private RequestInfo BuildLoginRequest()
    {
        var requestInfo = new RequestInfo(DomainHelper.GetLoginUrl(), "POST");
        GetRequestResolver().Resolve(requestInfo, loginInfo!);
        return requestInfo;
    }

    private void ProcessLoginInfo(LoginResponse? response)
    {
        if (string.IsNullOrEmpty(response?.accessToken))
        {
            Invoke(Login, LoginRetryDelay);
            return;
        }
        try
        {
            tkzToken = response.accessToken.Replace(" ", "");
            // utcTime is read as .NET ticks; a value outside the DateTime range throws and ends in
            // the catch below, which schedules another login.
            DiffSecondWithServer = (new DateTime(response.utcTime, DateTimeKind.Utc) - _dateTime.UtcNow).TotalSeconds;
            shouldRelogin = false;
            isTest = response.isTest;
            IsAllowTracking = response.allowTracking;
            UserId = response.userId;
            IsNewUser = response.isNew;
            // Zero or less keeps the current value; a LogBatchSize of 0 would leave the loop in
            // SendEventQueue without an end.
            if (response.logBatchSize > 0) Constants.LogBatchSize = response.logBatchSize;
            if (response.delayTimeSendScore > 0) Constants.DelayTimeSendScore = response.delayTimeSendScore;
            if (response.delaySendTimePlay > 0) Constants.DelaySendTimePlay = response.delaySendTimePlay;
            RaiseLoginSuccess();
            if (isTest) TKZTester.SendAppInfo(appInfo);
            // Must follow the assignments above: sending needs the token and IsAllowTracking, and
            // SendEventQueue cuts by the new LogBatchSize. With 25 events and size 10, two batches
            // leave and 5 events wait.
            SendEventQueueNow();
            SendEventQueue();
            Log("Login success: user " + UserId);
        }
        catch (Exception e)
        {
            Invoke(Login, LoginRetryDelay);
            LogException(e);
        }
    }

    private static void RaiseLoginSuccess()
    {
        if (OnLoginSuccess is not { } handlers) return;
        // A failing handler must not disturb the login nor keep the others from hearing of it.
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try { handler(); }
            catch (Exception) { }
        }
    }

    /// <summary>Logs in again whenever a background send raised the relogin flag, until a login succeeds.</summary>
    private IEnumerator IETryRelogin()
    {
        var poll = new WaitForSecondsRealtime(ReloginPollSeconds);
        while (true)
        {
            if (loginInfo is null || !loginInfo.IsValid()) yield break;
            if (!shouldRelogin)
            {
                yield return poll;
                continue;
            }
            // The error callback can be empty because shouldRelogin stays raised until
            // ProcessLoginInfo accepts a token, so the next round tries again.
            yield return SendRequest<LoginResponse>(BuildLoginRequest(), ProcessLoginInfo, (_, _) => { }, false);
            yield return poll;
        }
    }
}
