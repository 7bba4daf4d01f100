/*
 * Wraps the mailbox endpoints of the game host, each a GET sent through LiveRequest. The count,
 * number and list calls hand data to the caller, while reading, answering and trigger points share
 * Acknowledge, which reduces the answer to success or failure. Every call returns silently, with
 * neither callback invoked, when there is no client.
 */
using System.Globalization;
using TKZ.Core;
using TKZ.Liveops;

namespace TKZ.Mails;

/// <summary>The player's mailbox at the game host: count, list, read and answer mails, and report trigger points.</summary>
public static class TKZMailBox
{
    private const string MailCountPath = "/api/mail/count/all";
    private const string MailNumberPath = "/api/mail/mailnumber";
    private const string AllMailPath = "/api/mail/all?lang={0}";
    private const string ReadMailPath = "/api/mail/read/{0}";
    private const string ProcessInputPath = "/api/mail/processInput/{0}";
    /// <summary>
    /// Placeholder {1} continues from {0} in ProcessInputPath; the two are joined before
    /// formatting, so the numbers must stay distinct.
    /// </summary>
    private const string InputQuery = "?inputValue={1}";
    private const string ActiveTriggerPointPath = "/api/mail/activated/{0}";

    public static string GetMailCountUrl => DomainHelper.domainGame + MailCountPath;
    public static string GetMailNumberUrl => DomainHelper.domainGame + MailNumberPath;
    /// <summary>
    /// This and the three addresses below are still templates: their {0} is unfilled, and the
    /// requests here build their own address through LiveRequest.Format.
    /// </summary>
    public static string GetAllMailUrl => DomainHelper.domainGame + AllMailPath;
    public static string ReadMailUrl => DomainHelper.domainGame + ReadMailPath;
    public static string ProcessInputUrl => DomainHelper.domainGame + ProcessInputPath;
    public static string ActiveTriggerPointUrl => DomainHelper.domainGame + ActiveTriggerPointPath;

    /// <summary>All mails; an empty or unparsable body counts 0.</summary>
    public static void GetMailCount(Action<long>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Get<string>(client, GetMailCountUrl, text =>
        {
            // "12" gives 12, while "" or "abc" gives 0, so the caller cannot tell an unreadable
            // answer from an empty mailbox.
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) count = 0;
            onComplete?.Invoke(count);
        }, errorCallback);
    }

    public static void GetMailNumber(Action<MailNumnberInfo?>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Get<MailNumnberInfo>(client, GetMailNumberUrl, info =>
        {
            // An exception thrown by the caller's own callback is logged and stops here. It is not
            // passed to errorCallback.
            try
            {
                onComplete?.Invoke(info);
            }
            catch (Exception e)
            {
                client.LogException(e);
            }
        }, errorCallback);
    }

    public static void GetMails(Action<MailBoxItem[]?>? onComplete, string lang, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        // A lang of "." or ".." ends here with status 400 and no request; null is sent as an empty
        // value.
        if (LiveRequest.Format(DomainHelper.domainGame, AllMailPath, errorCallback, (nameof(lang), lang)) is not { } url) return;
        LiveRequest.Get<MailBoxItem[]>(client, url, mails => onComplete?.Invoke(mails), errorCallback);
    }

    public static void ReadMail(string mailId, Action? onSuccess, Action<long, string>? errorCallback) =>
        Acknowledge(ReadMailPath, onSuccess, errorCallback, (nameof(mailId), mailId));

    /// <summary>
    /// Arguments are matched to placeholders by position: mailId fills {0} and inputValue {1}. Each
    /// is escaped, so the input "a&amp;b" travels as "a%26b" and cannot start another query
    /// parameter.
    /// </summary>
    public static void SubmitInput(string mailId, string inputValue, Action? onSuccess, Action<long, string>? errorCallback) =>
        Acknowledge(ProcessInputPath + InputQuery, onSuccess, errorCallback, (nameof(mailId), mailId), (nameof(inputValue), inputValue));

    public static void ActivatedTriggerPoint(string triggerPoint, Action? onSuccess, Action<long, string>? errorCallback) =>
        Acknowledge(ActiveTriggerPointPath, onSuccess, errorCallback, (nameof(triggerPoint), triggerPoint));

    /// <summary>The body read as a whole number: 1 is success (so " 1 " and "01" are too), anything else a failure.</summary>
    private static void Acknowledge(string path, Action? onSuccess, Action<long, string>? errorCallback, params (string, string?)[] arguments)
    {
        if (TKZClient.instance is not { } client) return;
        if (LiveRequest.Format(DomainHelper.domainGame, path, errorCallback, arguments) is not { } url) return;
        LiveRequest.Get<string>(client, url, text =>
        {
            // Status 200 with an empty message marks an answer that arrived but was not 1, such as
            // "0", an empty body or a number too large for int.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value == 1) onSuccess?.Invoke();
            else errorCallback?.Invoke(200, "");
        }, errorCallback);
    }
}
