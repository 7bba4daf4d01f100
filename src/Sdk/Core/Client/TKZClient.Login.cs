using System.Collections;
using System.Globalization;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private const float ReloginPollSeconds = 0.1f;
    private const long StatusRequestTimeout = 408;
    private const long StatusTooManyRequests = 429;

    private readonly LoginBackoff _loginBackoff = new();
    private Routine? _relogin;
    private Routine? _loginRetry;
    // The number of the latest login sent; answers to earlier ones are dropped.
    private int _loginAttempt;

    /// <summary>The waits between failed logins.</summary>
    internal LoginBackoff LoginBackoff => _loginBackoff;

    /// <summary>The latest login sent still waits for its answer.</summary>
    internal bool LoginPending { get; private set; }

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
        retryCount = loginRetry > 0 ? loginRetry : int.MaxValue;
        // The login starts over: no earlier answer or pending retry stands in for it.
        StopCoroutine(_loginRetry);
        _loginRetry = null;
        LoginPending = false;
        _loginBackoff.Reset();
        Login();
        if (_relogin is not { IsDone: false }) _relogin = StartCoroutine(IETryRelogin());
    }

    /// <summary>
    /// One login attempt, spending one of the attempts granted by <see cref="Init()"/>; nothing when a login is
    /// already on its way or waiting for its retry.
    /// </summary>
    internal void Login()
    {
        if (loginInfo is null) return;
        loginInfo.appId = loginInfo.appId.Trim();
        if (!loginInfo.IsValid() || retryCount <= 0 || LoginBusy) return;
        retryCount--;
        SendLogin();
    }

    private bool LoginBusy => LoginPending || _loginRetry is { IsDone: false };

    private void SendLogin()
    {
        var attempt = ++_loginAttempt;
        var request = BuildLoginRequest();
        LoginPending = true;
        StartCoroutine(SendRequest<LoginResponse>(request, response =>
        {
            if (attempt != _loginAttempt) return;
            LoginPending = false;
            ProcessLoginInfo(response);
        }, (status, message) =>
        {
            if (attempt != _loginAttempt) return;
            LoginPending = false;
            LoginFailed(request, status, message);
        }, false));
    }

    private RequestInfo BuildLoginRequest()
    {
        var requestInfo = new RequestInfo(DomainHelper.GetLoginUrl(), "POST");
        GetRequestResolver().Resolve(requestInfo, loginInfo!);
        return requestInfo;
    }

    /// <summary>A refusal of the credentials ends the login; any other failure is tried again after a wait.</summary>
    private void LoginFailed(RequestInfo request, long status, string message)
    {
        LogError(string.Format(CultureInfo.InvariantCulture, "Fail to login: {0} {1}", status, message));
        if (IsRefusal(status))
        {
            // A refused relogin leaves the client logged out; its events wait in the queues.
            tkzToken = "";
            shouldRelogin = false;
            return;
        }
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            // Not the backend's failure: the next attempt waits for the network, not for a longer backoff.
            _loginRetry = StartCoroutine(IERetryLogin(0));
            return;
        }
        ScheduleLoginRetry(LoginBackoff.RetryAfterSeconds(request.retryAfter, _dateTime.UtcNow));
    }

    /// <summary>Client errors other than a time-out and a rate limit refuse the login itself; so does maintenance.</summary>
    private static bool IsRefusal(long status) =>
        status is >= 400 and < 500 and not StatusRequestTimeout and not StatusTooManyRequests || status == StatusMaintenance;

    private void ScheduleLoginRetry(double retryAfterSeconds)
    {
        var wait = _loginBackoff.NextWait(retryAfterSeconds);
        Log(string.Format(CultureInfo.InvariantCulture, "Login again in {0:0.0} s", wait));
        _loginRetry = StartCoroutine(IERetryLogin(wait));
    }

    private IEnumerator IERetryLogin(double waitSeconds)
    {
        yield return new WaitForSecondsRealtime((float)waitSeconds);
        var poll = new WaitForSecondsRealtime(ReloginPollSeconds);
        while (Application.InternetReachability == NetworkReachability.NotReachable) yield return poll;
        _loginRetry = null;
        // Retries spend nothing of the attempts granted by Init: the backoff is what spaces them.
        if (loginInfo is not null && loginInfo.IsValid()) SendLogin();
    }

    private void ProcessLoginInfo(LoginResponse? response)
    {
        if (string.IsNullOrEmpty(response?.accessToken))
        {
            ScheduleLoginRetry(0);
            return;
        }
        try
        {
            tkzToken = response.accessToken.Replace(" ", "");
            // An answer without the server's time keeps the offset measured before.
            if (response.utcTime > 0 && response.utcTime <= DateTime.MaxValue.Ticks)
                DiffSecondWithServer = (new DateTime(response.utcTime, DateTimeKind.Utc) - _dateTime.UtcNow).TotalSeconds;
            _loginBackoff.Reset();
            shouldRelogin = false;
            isTest = response.isTest;
            IsAllowTracking = response.allowTracking;
            UserId = response.userId;
            IsNewUser = response.isNew;
            if (response.logBatchSize > 0) Constants.LogBatchSize = response.logBatchSize;
            if (response.delayTimeSendScore > 0) Constants.DelayTimeSendScore = response.delayTimeSendScore;
            if (response.delaySendTimePlay > 0) Constants.DelaySendTimePlay = response.delaySendTimePlay;
            RaiseLoginSuccess();
            if (isTest) TKZTester.SendAppInfo(appInfo);
            SendEventQueueNow();
            SendEventQueue();
            Log("Login success: user " + UserId);
        }
        catch (Exception e)
        {
            ScheduleLoginRetry(0);
            LogException(e);
        }
    }

    private void RaiseLoginSuccess()
    {
        if (Volatile.Read(ref _state.LoginSuccess) is not { } handlers) return;
        // A failing handler must not disturb the login nor keep the others from hearing of it.
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try { handler(); }
            catch (Exception e) { LogSwallowed("A login handler", e); }
        }
    }

    /// <summary>
    /// One per client: logs in again whenever a background send raised the relogin flag, unless a login is already
    /// on its way or waiting for its retry; a failed relogin waits the same backoff as a failed login.
    /// </summary>
    private IEnumerator IETryRelogin()
    {
        var poll = new WaitForSecondsRealtime(ReloginPollSeconds);
        while (true)
        {
            if (loginInfo is null || !loginInfo.IsValid()) yield break;
            if (shouldRelogin && !LoginBusy) SendLogin();
            yield return poll;
        }
    }
}
