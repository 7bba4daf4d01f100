/*
 * Follows mails from listing to reading, input and trigger points, then checks how odd answers are
 * read. The first test runs against the backend and looks at both the client's list and the stored
 * input. The others replace one answer in the proxy, or pass an id that is refused or unknown.
 * Acknowledgements are compared as text, with an error shown as its status and message.
 */
using TKZ.Liveops;
using TKZ.Mails;

namespace Sdk.Tests;

public sealed class MailboxTests : LiveopsTest
{
    /// <summary>
    /// An error without a message leaves a trailing blank, as in "error 200 ", which the expected
    /// texts include.
    /// </summary>
    private string Outcome(Action<Action, Action<long, string>> call)
    {
        string? outcome = null;
        call(() => outcome = "success", (status, error) => outcome = $"error {status} {error}");
        Pump(() => outcome is not null, "the acknowledgement");
        return outcome!;
    }

    [Fact]
    public void Mails_are_counted_listed_read_answered_and_appear_at_their_trigger_point()
    {
        long? count = null;
        // Three requests are started one after another; the count is awaited last, so its callback
        // may come at any point before that.
        TKZMailBox.GetMailCount(value => count = value, null);
        var numbers = Await<MailNumnberInfo>(done => TKZMailBox.GetMailNumber(info => done(info!), null), "the numbers");
        var mails = Await<MailBoxItem[]>(done => TKZMailBox.GetMails(list => done(list!), "vi", null), "the mails");
        Pump(() => count is not null);

        Assert.Equal(4, count);
        Assert.Equal((1, 1, 1, 1, 4), (numbers.Normal, numbers.Reward, numbers.OpenLink, numbers.Input, numbers.Total));
        Assert.Equal(["welcome", "gift-coins", "follow-us", "your-name"], mails.Select(m => m.id));
        // The Vietnamese title comes from asking for "vi"; the later listing asks for "en".
        Assert.Equal("Chào mừng!", mails[0].title);
        Assert.Equal([MailContentType.Normal, MailContentType.Reward, MailContentType.OpenLink, MailContentType.Input], mails.Select(m => m.type));
        Assert.Equal("https://example.com/trickpuzzle/news", mails[2].link);
        Assert.All(mails, mail => Assert.False(mail.read || mail.used));

        Assert.Equal("success", Outcome((ok, error) => TKZMailBox.ReadMail("gift-coins", ok, error)));
        Assert.Equal("success", Outcome((ok, error) => TKZMailBox.ActivatedTriggerPoint("level_10", ok, error)));
        Assert.Equal("success", Outcome((ok, error) => TKZMailBox.SubmitInput("your-name", "a b&c=d", ok, error)));
        // A second input for the same mail is turned down with HTTP 200 and a body that is not 1,
        // hence an error with status 200 and no message. The last assertion shows that the first
        // input was kept.
        Assert.Equal("error 200 ", Outcome((ok, error) => TKZMailBox.SubmitInput("your-name", "again", ok, error)));

        var after = Await<MailBoxItem[]>(done => TKZMailBox.GetMails(list => done(list!), "en", null), "the mails again");
        // The mail tied to "level_10" was missing from the first list and now comes last, after
        // the trigger point was activated.
        Assert.Equal("level-10", after[^1].id);
        // Reading the reward mail alone sets both flags.
        Assert.True(after.Single(m => m.id == "gift-coins") is { read: true, used: true });
        Assert.True(after.Single(m => m.id == "your-name") is { read: true, used: true });
        Assert.Equal("a b&c=d", Mails.InputValue(Client.UserId!, "your-name"));
    }

    /// <summary>
    /// The id becomes a segment of the request path, where URL normalisation would remove "." or
    /// "..", so the request would go to another path.
    /// </summary>
    [Theory]
    [InlineData(".")]
    [InlineData("..")]
    public void A_dot_id_is_refused_before_any_request(string mailId)
    {
        // The login has already been recorded, so the test compares with the count taken before
        // the call and not with zero.
        var before = Proxy.Requests.Count;
        var outcome = Outcome((ok, error) => TKZMailBox.ReadMail(mailId, ok, error));
        Assert.Equal($"error {LiveRequest.RefusedStatus} mailId must not be \".\" or \"..\"", outcome);
        Assert.Equal(before, Proxy.Requests.Count);
    }

    [Fact]
    public void An_unknown_mail_is_a_404_with_the_backends_message() =>
        Assert.Equal("error 404 No such mail", Outcome((ok, error) => TKZMailBox.ReadMail("no-such", ok, error)));

    /// <summary>
    /// The body is parsed as a number and must equal 1, so blanks around it and a leading zero are
    /// accepted. Claiming an event reward compares the exact text instead.
    /// </summary>
    [Theory]
    [InlineData("1", "success")]
    [InlineData(" 1 ", "success")]
    [InlineData("01", "success")]
    [InlineData("0", "error 200 ")]
    [InlineData("yes", "error 200 ")]
    [InlineData("", "error 200 ")]
    public void Acknowledgements_read_the_answer_as_a_number(string answer, string expected)
    {
        Proxy.Answer = path => path.StartsWith("/api/mail/read/", StringComparison.Ordinal) ? answer : null;
        Assert.Equal(expected, Outcome((ok, error) => TKZMailBox.ReadMail("welcome", ok, error)));
    }

    /// <summary>
    /// A body that is empty or not wholly a number gives 0 through the success callback; "12abc" is
    /// not read as 12.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData("12abc", 0)]
    public void The_count_never_fails_on_its_body(string answer, long expected)
    {
        Proxy.Answer = path => path == "/api/mail/count/all" ? answer : null;
        long? count = null;
        TKZMailBox.GetMailCount(value => count = value, null);
        Pump(() => count is not null);
        Assert.Equal(expected, count);
    }

    [Fact]
    public void An_empty_mail_list_is_an_empty_array()
    {
        Proxy.Answer = path => path == "/api/mail/all" ? "" : null;
        // Await takes null to mean that no answer has come yet, so an empty body delivered as a
        // null list would leave it waiting.
        var mails = Await<MailBoxItem[]>(done => TKZMailBox.GetMails(list => done(list!), "en", null), "the mails");
        Assert.Empty(mails);
    }
}
