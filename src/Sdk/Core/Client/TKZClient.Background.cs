using Engine;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private const double ReloginFlagSpacingSeconds = 5;

    /// <summary>
    /// The background sender, for worker threads: touches no engine object. Success is reported only through
    /// <see cref="RequestInfo.callback"/>; every failure calls <paramref name="errorCallback"/>.
    /// </summary>
    internal Task SendRequestAsync(RequestInfo requestInfo, Action errorCallback) => SendRequestAsync(requestInfo, _ => errorCallback());

    /// <summary>As above; the error callback learns the answer's status, 0 when there was no answer.</summary>
    internal async Task SendRequestAsync(RequestInfo requestInfo, Action<long> errorCallback)
    {
        if (!requestInfo.IsAddressable)
        {
            // No backend host: the batch stays queued for when one is set.
            errorCallback(0);
            return;
        }
        var token = tkzToken;
        if (string.IsNullOrEmpty(token))
        {
            InvokeErrorCallback(requestInfo, StatusUnauthorized, "Not Logged", (status, _) => errorCallback(status));
            return;
        }
        try
        {
            requestInfo.SetTimeout(requestTimeOut);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(requestTimeOut));
            using var message = requestInfo.ToHttpRequestMessage(token);
            using var response = await SharedHttp.Client.SendAsync(message, timeout.Token).ConfigureAwait(false);
            var status = (long)response.StatusCode;
            LogRequestInfo(requestInfo, status);
            if (response.IsSuccessStatusCode)
            {
                if (requestInfo.callback is { } callback) callback(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false));
                return;
            }
            if (status == StatusUnauthorized)
            {
                // The batch goes back to its queue before the relogin can send the queue again.
                errorCallback(status);
                RaiseReloginFlag();
                return;
            }
            LogError(response.ReasonPhrase ?? "");
            errorCallback(status);
        }
        catch (Exception e)
        {
            errorCallback(0);
            LogException(e);
        }
    }

    /// <summary>Asks the relogin routine for a new login, at most once every 5 seconds.</summary>
    private void RaiseReloginFlag()
    {
        var last = Interlocked.Read(ref _loginTimestampTicks);
        var now = _dateTime.Now.Ticks;
        if (TimeSpan.FromTicks(now - last).TotalSeconds <= ReloginFlagSpacingSeconds) return;
        if (Interlocked.CompareExchange(ref _loginTimestampTicks, now, last) == last) shouldRelogin = true;
    }
}
