/*
 * Sends requests as engine coroutines, so a frame never blocks on the network. CanSend first ends
 * a request that cannot go out. After the wait, the answer goes either to the decoder and the
 * success callback or to a failure path. The caller's error callback is reached only through
 * InvokeErrorCallback, which tells the ApiError listeners first. Two statuses also change the
 * shared login state: a 401 clears tkzToken and calls Login, and in SendRequest a 600 clears it
 * and raises Maintain. The login, configuration and event queue code decide in their error
 * callbacks what happens next.
 */
using System.Collections;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private const long StatusUnauthorized = 401;
    /// <summary>
    /// Outside the standard HTTP range; the login code counts it as a refusal, so a login answered
    /// with it is not retried.
    /// </summary>
    private const long StatusMaintenance = 600;

    /// <summary>
    /// The main-thread pipeline: sends the request, decodes the answer into a <typeparamref name="T"/> and calls back on
    /// the main thread. Every failure ends in one call of the error callback with (status, text).
    /// </summary>
    internal IEnumerator SendRequest<T>(RequestInfo requestInfo, Action<T?>? successCallback,
        Action<long, string>? errorCallback, bool forceAuthen)
    {
        // Login and configuration requests pass false for forceAuthen because they must work
        // without a login; event batches pass true.
        if (!CanSend(requestInfo, forceAuthen, "TKZ is not Init", errorCallback)) yield break;
        requestInfo.SetTimeout(requestTimeOut);
        var request = requestInfo.ToEngineRequest(tkzToken).Send();
        yield return request;
        // Must precede the callbacks: a failed login reads this value inside its error callback to
        // choose its next wait.
        requestInfo.SetRetryAfter(request.ResponseHeaders.GetValueOrDefault("Retry-After"));
        try
        {
            LogRequestInfo(requestInfo, request.ResponseCode);
            if (Succeeded(request))
            {
                // Without a success callback the body is not decoded at all, so its content cannot
                // cause a failure.
                if (successCallback is null) yield break;
                successCallback(TKZSerializer.Deserialize<T>(request.Data, GetResolver()));
            }
            else if (request.Result == WebRequestResult.ConnectionError)
                InvokeErrorCallback(requestInfo, 502, "Connection Error", errorCallback);
            else
                ReportFailure(requestInfo, request, errorCallback);
        }
        catch (Exception e)
        {
            // Also catches what the decoder or the success callback throws. A login answer that
            // fails to decode arrives as 500, which is no refusal, so the login is retried after
            // its backoff.
            ReportException(requestInfo, e, errorCallback);
        }
    }

    /// <summary>Writes a JSON record into the request's body with the client's encoder.</summary>
    internal void ResolveBody(RequestInfo requestInfo, ISerializableObject body) => GetRequestResolver().Resolve(requestInfo, body);

    /// <summary>The checks before a main-thread send; a failed one ends in the error callback.</summary>
    private bool CanSend(RequestInfo requestInfo, bool forceAuthen, string notLoggedText, Action<long, string>? errorCallback)
    {
        // The first failing check wins, and 0 means all passed. Offline and logged out gives 504,
        // not 403. These statuses are made here, without any server answer.
        var (status, text) = !requestInfo.IsAddressable ? (502L, "No backend host")
            : Application.InternetReachability == NetworkReachability.NotReachable ? (504L, "Network is not available")
            : forceAuthen && !IsLoggedIn ? (403L, notLoggedText)
            : (0L, "");
        if (status == 0) return true;
        InvokeErrorCallback(requestInfo, status, text, errorCallback);
        return false;
    }

    /// <summary>The pipeline for a form post; no feature of the SDK sends one.</summary>
    internal IEnumerator SendMultiPartFormData<T>(MultipartFormDataContent formData, RequestInfo requestInfo, bool forceAuthen,
        Action<T?>? successCallback, Action<long, string>? errorCallback)
    {
        if (!CanSend(requestInfo, forceAuthen, "Not Logged", errorCallback)) yield break;
        requestInfo.SetTimeout(requestTimeOut);
        var request = requestInfo.ToMultiPartRequest(formData, tkzToken).Send();
        yield return request;
        try
        {
            LogRequestInfo(requestInfo, request.ResponseCode);
            if (Succeeded(request))
            {
                if (successCallback is null) yield break;
                successCallback(TKZSerializer.Deserialize<T>(request.Data, GetResolver()));
                yield break;
            }
            // Only 401 is treated apart here: it starts a login and runs neither callback. A 600
            // takes the general error path and leaves the token in place.
            var status = request.ResponseCode;
            if (status == StatusUnauthorized)
            {
                tkzToken = "";
                Login();
                yield break;
            }
            var errorMessage = TKZSerializer.Deserialize<ErrorMessage>(request.Data, GetResolver());
            try
            {
                var text = errorMessage?.Message ?? request.Error ?? "";
                InvokeErrorCallback(requestInfo, status, text, errorCallback);
                LogError(text);
            }
            catch (Exception)
            {
                InvokeErrorCallback(requestInfo, status, request.Error ?? "", errorCallback);
                LogError(request.Error ?? "");
            }
        }
        catch (Exception e)
        {
            ReportException(requestInfo, e, errorCallback);
        }
    }

    /// <summary>A response below 400 is a success of the main-thread stack.</summary>
    private static bool Succeeded(WebRequest request) =>
        request.Result == WebRequestResult.Success
        || (request.Result == WebRequestResult.ProtocolError && request.ResponseCode is > 0 and < 400);

    /// <summary>
    /// Takes answers that Succeeded rejected and that are not connection errors, and sorts them by
    /// status: 401 logs in again, 600 announces maintenance, the rest only report.
    /// </summary>
    private void ReportFailure(RequestInfo requestInfo, WebRequest request, Action<long, string>? errorCallback)
    {
        var errorMessage = TKZSerializer.Deserialize<ErrorMessage>(request.Data, GetResolver());
        var status = request.ResponseCode;
        if (status == StatusUnauthorized)
        {
            // The callback runs before the login starts, so a failed batch is already waiting for
            // its retry when the new login is sent.
            InvokeErrorCallback(requestInfo, StatusUnauthorized, "Unauthorized", errorCallback);
            tkzToken = "";
            // Spends one of the attempts Init granted, and does nothing while a login is pending
            // or waiting for its retry.
            Login();
            return;
        }
        if (status == StatusMaintenance)
        {
            tkzToken = "";
            var message = errorMessage?.Message ?? "";
            // If a Maintain handler throws, SendRequest's catch still runs the error callback, but
            // with 500 instead of 600.
            Volatile.Read(ref _state.Maintain)?.Invoke(message);
            InvokeErrorCallback(requestInfo, StatusMaintenance, message, errorCallback);
            return;
        }
        var httpError = request.Error ?? "";
        try
        {
            // An error body without a Message falls back to the HTTP stack's text.
            var text = errorMessage?.Message ?? httpError;
            InvokeErrorCallback(requestInfo, status, text, errorCallback);
            LogError(text);
        }
        catch (Exception e)
        {
            InvokeErrorCallback(requestInfo, status, e.Message, errorCallback);
            LogError(httpError);
        }
    }

    /// <summary>
    /// The inner try keeps a throwing error callback from escaping into the coroutine; both
    /// exceptions are then logged.
    /// </summary>
    private void ReportException(RequestInfo requestInfo, Exception exception, Action<long, string>? errorCallback)
    {
        try
        {
            InvokeErrorCallback(requestInfo, 500, exception.Message, errorCallback);
        }
        catch (Exception again)
        {
            LogException(again);
        }
        LogException(exception);
    }

    /// <summary>
    /// The background sender calls this too when it has no token, so ApiError listeners may run on
    /// a worker thread.
    /// </summary>
    private void InvokeErrorCallback(RequestInfo requestInfo, long statusCode, string error, Action<long, string>? errorCallback)
    {
        RaiseApiError(requestInfo.GetApiUrl(), statusCode, error);
        errorCallback?.Invoke(statusCode, error);
    }

    private void RaiseApiError(string apiUrl, long statusCode, string error)
    {
        // The delegate is read once; subscribing or unsubscribing during the loop takes effect
        // from the next error.
        if (Volatile.Read(ref _state.ApiError) is not { } handlers) return;
        // A failing listener must not keep the caller's error callback (which may re-queue events) from running.
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string, long, string>>())
        {
            try { handler(apiUrl, statusCode, error); }
            catch (Exception e) { LogException(e); }
        }
    }
}
