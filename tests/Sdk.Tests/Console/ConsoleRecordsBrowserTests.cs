/*
 * Plays an operator who corrects gift codes, mails, events and creatives, switches maintenance on
 * and off, and times the live event list, with the SDK client or a plain HTTP request confirming
 * several results outside the page. The tests start from OpenConsole, which sets the wide window
 * and waits for the stream. ShootBothWidths can be called in the middle of a test because it puts
 * the wide window back. An editor dialog that is still open would be found by the next dialog
 * selector, so some steps wait for it to close before they go on.
 */
using System.Net;
using System.Text.Json;
using OpenQA.Selenium;
using TKZ.Analytics;
using TKZ.Liveops;
using TKZ.Models;
using TKZ.Validator;
using Xunit.Abstractions;

namespace Sdk.Tests.Console;

/// <summary>An operator corrects records, runs maintenance for a team and watches events arrive, in a real browser beside a game client.</summary>
public sealed class ConsoleRecordsBrowserTests(ITestOutputHelper output) : LiveopsTest
{
    /// <summary>
    /// The size is set before the page loads, so the layout starts at the same width that
    /// ShootBothWidths returns to. The caller disposes the browser.
    /// </summary>
    private ConsoleBrowser OpenConsole()
    {
        var browser = new ConsoleBrowser();
        browser.Resize(1280, 900);
        browser.Open(Backend.BaseUrl + "/console?key=" + Uri.EscapeDataString(TestBackend.AdminKey));
        browser.WaitFor(d => d.FindElement(By.Id("stream-state")).Text == "live", "the live stream");
        return browser;
    }

    /// <summary>
    /// Redeems as the test's own player and folds both callbacks into one string, "gift ..." or
    /// "error ...", so a test can assert a refusal as easily as a success.
    /// </summary>
    private string Redeem(string code)
    {
        string? outcome = null;
        ValidatorGiftCode.RedeemGiftCode(code, gift => outcome = "gift " + gift, error => outcome = "error " + error);
        Pump(() => outcome is not null, "the redemption");
        return outcome!;
    }

    /// <summary>
    /// Takes the wide picture, narrows the window, and waits until the main element has really
    /// shrunk before it measures, since a resize need not be laid out at once. Equal client and
    /// scroll widths mean no sideways scrolling. The window ends at 1280 by 900 again, which later
    /// steps rely on.
    /// </summary>
    private static void ShootBothWidths(ConsoleBrowser browser, string name)
    {
        browser.Shoot(name + "-1280");
        browser.Resize(390, 900);
        browser.WaitFor(d => d.FindElement(By.TagName("main")).Size.Width <= 390, "the phone width");
        Assert.Equal(browser.Script("document.documentElement.clientWidth"), browser.Script("document.documentElement.scrollWidth"));
        browser.Shoot(name + "-390");
        browser.Resize(1280, 900);
    }

    [BrowserFact]
    public void An_operator_corrects_a_redeemed_gift_codes_quota_and_expiry_is_refused_a_new_gift_and_disables_it()
    {
        using var browser = OpenConsole();
        browser.Tab("giftcodes");
        browser.Type("#giftcode-form [name=code]", "FIXABLE");
        browser.Type("#giftcode-form [name=gift]", "coin:10");
        browser.Type("#giftcode-form [name=quota]", "1");
        browser.SetValue("#giftcode-form [name=expiresAtUtc]", "2030-01-01T00:00");
        browser.Find("#giftcode-create").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("#giftcodes tr[data-code=FIXABLE]")).Count == 1, "the new code");
        // Uses up the quota of 1, which makes the code a redeemed one; the refusal of a new gift
        // below depends on that.
        Assert.Equal("gift coin:10", Redeem("FIXABLE"));

        browser.Tab("mails");
        browser.Tab("giftcodes");
        // Quota 1, then 1 redemption, with spaces on both sides so that longer numbers do not
        // match. Returning null keeps the wait going.
        var row = browser.WaitFor(d => d.FindElement(By.CssSelector("#giftcodes tr[data-code=FIXABLE]")) is var r && r.Text.Contains(" 1 1 ") ? r : null, "the redemption");
        row.FindElements(By.CssSelector(".record-actions button")).First(b => b.Text == "Edit").Click();
        browser.Type("dialog.editor [name=gift]", "coin:1000");
        browser.Find("#editor-save").Click();
        Assert.Contains("cannot change", browser.WaitFor(d => d.FindElement(By.Id("editor-result")).Text is var t && t.Contains("cannot") ? t : null, "the refusal"));
        browser.Shoot("10-giftcode-edit-refused");
        // The refused save left the dialog open with the new gift in it, so the old gift is typed
        // back before quota and expiry can be saved. This relies on Type replacing a field's text
        // and not adding to it.
        browser.Type("dialog.editor [name=gift]", "coin:10");
        browser.Type("dialog.editor [name=quota]", "7");
        browser.SetValue("dialog.editor [name=expiresAtUtc]", "2031-06-30T12:00");
        browser.Find("#editor-save").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("dialog.editor")).Count == 0, "the editor to close");
        // Looked up again so that the wait sees the row as it stands after the save: gift coin:10,
        // quota 7, 1 redemption, new expiry. This row is also the one whose Disable button is
        // pressed further down.
        row = browser.WaitFor(d => d.FindElement(By.CssSelector("#giftcodes tr[data-code=FIXABLE]")) is var r && r.Text.Contains("coin:10 7 1 2031-06-30 12:00") ? r : null,
            "the corrected code");
        // One of seven uses is taken, so the quota would allow another; the refusal comes from
        // this player having redeemed the code before.
        Assert.Equal("error This giftcode was already used", Redeem("FIXABLE"));
        ShootBothWidths(browser, "11-giftcodes-corrected");

        row.FindElements(By.CssSelector(".record-actions button")).First(b => b.Text == "Disable").Click();
        browser.WaitFor(d => d.FindElement(By.CssSelector("#giftcodes tr[data-code=FIXABLE]")).Text.Contains("(disabled)"), "the disabled code");
        // A disabled code answers like an unknown one, and no longer with "already used". The
        // small letters still mean the same code.
        Assert.Equal("error This giftcode does not exist", Redeem("fixable"));
    }

    [BrowserFact]
    public void Maintenance_with_an_expected_end_refuses_players_and_lets_the_allowlisted_tester_play_on()
    {
        using var browser = OpenConsole();
        browser.KeyChord(Keys.Alt, "7");
        browser.WaitFor(d => d.FindElement(By.Id("tab-maintenance")).Displayed, "the maintenance tab");
        browser.Type("#maintenance-message", "New levels coming");
        browser.SetValue("#maintenance-ends", "2030-05-01T14:30");
        // The SDK client's own user goes on the testers list, so its calls keep working while
        // other devices are turned away.
        browser.Type("#maintenance-testers", Client.UserId!);
        browser.Find("#maintenance-form [type=submit]").Click();
        // The message as players get it: the typed text plus the end, with 2030-05-01T14:30
        // written as 2030-05-01 14:30 UTC. The page and the refused login are both checked against
        // this one string.
        var told = "New levels coming (expected back at 2030-05-01 14:30 UTC)";
        browser.WaitFor(d => d.FindElement(By.Id("maintenance-state")).Text.Contains(told), "the switch on");
        Assert.Contains(Client.UserId!, browser.TextOf("#maintenance-testers-now"));
        Assert.True(browser.Find("#maintenance-flag").Displayed);

        // The tester's client plays on; any other device is told the message with its end.
        long? count = null;
        // Any number will do here; that an answer arrives at all shows that the tester is still
        // served.
        TKZ.Mails.TKZMailBox.GetMailCount(value => count = value, null);
        Pump(() => count is not null, "the tester's mail count");
        using var http = new HttpClient { BaseAddress = new Uri(Backend.BaseUrl) };
        // The SDK client is the tester, so a second device is played by a bare HTTP login with
        // another device id. Its body is packed with the SDK's own MessagePack options, while the
        // refusal is read as JSON.
        var login = new LoginInfo { appId = TestApp.Id, deviceId = "another-phone", version = "1.0.0", os = 1, pkName = "com.tkz.sdktest" };
        using var body = new ByteArrayContent(MessagePack.MessagePackSerializer.Serialize(login, TKZMessagePack.Options));
        body.Headers.ContentType = new("application/x-msgpack");
        using var refused = http.PostAsync("/api/auth/sdk/login", body).GetAwaiter().GetResult();
        // 600 has no name in HttpStatusCode, so the status is compared as a number.
        Assert.Equal(600, (int)refused.StatusCode);
        Assert.Equal(told, JsonDocument.Parse(refused.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("Message").GetString());
        ShootBothWidths(browser, "12-maintenance-team");

        browser.Find("#maintenance-off").Click();
        browser.WaitFor(d => d.FindElement(By.Id("maintenance-state")).Text == "off", "the switch off");
        // The device that was refused a moment ago is answered again, now on the config address,
        // which shows that the switch reached the backend and not only the page.
        Assert.Equal(HttpStatusCode.OK, http.GetAsync("/api/config?appId=sdk-test&deviceId=another-phone&platform=1").GetAwaiter().GetResult().StatusCode);
    }

    /// <summary>
    /// Measures the delay per round as the time the last of ten rows was added to the page minus
    /// the time the ten events had been logged. The observer is installed before the first event
    /// and sees only direct children of the list that carry an event name. Its script ends with 0
    /// because Script hands back a number.
    /// </summary>
    [BrowserFact]
    public void An_event_a_client_sends_shows_in_the_live_view_within_seconds_and_the_delay_is_printed()
    {
        using var browser = OpenConsole();
        // The page notes when each row arrives, on the machine's clock, as the test notes when its batch leaves.
        browser.Script("""
            (() => {
              window.arrivals = [];
              new MutationObserver((changes) => {
                for (const change of changes) for (const node of change.addedNodes)
                  if (node.dataset && node.dataset.event) window.arrivals.push({ text: node.textContent, at: Date.now() });
              }).observe(document.getElementById("events"), { childList: true });
              return 0;
            })()
            """);
        const int rounds = 8;
        var delays = new List<long>();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < 10; i++) TKZAnalytics.FunnelLog("delay-" + round, i, "step-" + i, "", "", "");
            // Read after the tenth event is logged, so the time spent logging is left out. Both
            // this and the page's Date.now() are milliseconds since the Unix epoch.
            var sent = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // The round number separates this round's rows from earlier ones. The space at the end
            // keeps "delay-1" from matching "delay-10", should there ever be more than ten rounds.
            var marker = "funnelName=delay-" + round + " ";
            // The backend keeps the earlier rounds, so the target grows: 10 for round 0, 80 for
            // round 7.
            Pump(() => Backend.EventsNamed("funnel_log").Count >= (round + 1) * 10, "round " + round);
            // Waits until ten rows of this round are noted and then takes the latest arrival. The
            // number is boxed so that null can stand for "not yet", and it is unboxed as a long
            // below.
            var arrived = browser.WaitFor(d => browser.Script($"window.arrivals.filter(a => a.text.includes('{marker}')).length") >= 10
                ? (object)browser.Script($"Math.max(...window.arrivals.filter(a => a.text.includes('{marker}')).map(a => a.at))")
                : null, "round " + round + " in the live view");
            delays.Add((long)arrived - sent);
        }
        delays.Sort();
        // Nearest rank on the sorted list: 0.95 * 8 = 7.6, rounded up to 8, minus 1 gives index 7.
        // With eight rounds the p95 is therefore the maximum, and the median in the text, index 4,
        // is the upper of the two middle values.
        var p95 = delays[(int)Math.Ceiling(0.95 * delays.Count) - 1];
        var figure = $"console live view: {rounds} batches of 10 events, delay from send to the live list: median {delays[delays.Count / 2]} ms, p95 {p95} ms, max {delays[^1]} ms";
        output.WriteLine(figure);
        File.WriteAllText(Path.Combine(ConsoleBrowser.ScreenshotFolder, "live-delay.txt"), figure + "\n");
        // Only a stuck stream fails this; the figure itself is for reading.
        Assert.True(p95 < 10_000, $"p95 {p95} ms");
        browser.Shoot("13-live-delay");
    }

    [BrowserFact]
    public void Ranked_events_and_sent_mails_offer_their_corrections_at_both_widths()
    {
        using var browser = OpenConsole();
        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("tab-mails")).Displayed, "the mails tab");
        browser.Type("#mail-form [name=title]", "Tpyo in the title");
        // No recipient was typed, and the client below still finds the mail in its box, so a send
        // without one reaches this player too.
        browser.Find("#mail-send").Click();
        var mail = browser.WaitFor(d => d.FindElements(By.CssSelector("#mails tr")).FirstOrDefault(r => r.Text.Contains("Tpyo")), "the sent mail");
        mail.FindElements(By.CssSelector(".record-actions button")).First(b => b.Text == "Edit").Click();
        browser.Type("dialog.editor [name=title]", "Typo fixed");
        browser.Find("#editor-save").Click();
        browser.WaitFor(d => d.FindElement(By.Id("mails")).Text.Contains("Typo fixed"), "the corrected mail");
        // The client reads the mail only after the correction, and must get the new title for a
        // mail that was already sent.
        var mails = Await<TKZ.Mails.MailBoxItem[]>(done => TKZ.Mails.TKZMailBox.GetMails(list => done(list!), "en", null), "the mails");
        Assert.Equal("Typo fixed", mails[^1].title);
        ShootBothWidths(browser, "14-mails-corrections");

        browser.KeyChord(Keys.Alt, "4");
        var card = browser.WaitFor(d => d.FindElements(By.CssSelector("#boards .card")).FirstOrDefault(c => c.Text.Contains("Event spring-timeline")), "the event");
        card.FindElements(By.CssSelector(".record-actions button")).First(b => b.Text == "Edit").Click();
        // Both dates move together, which keeps the end of claiming a week after the end of the
        // event.
        browser.SetValue("dialog.editor [name=endUtc]", "2031-01-01T00:00");
        browser.SetValue("dialog.editor [name=endClaimUtc]", "2031-01-08T00:00");
        browser.Find("#editor-save").Click();
        // Name and date are looked for in the same card, so another event with that date cannot
        // satisfy the wait.
        browser.WaitFor(d => d.FindElements(By.CssSelector("#boards .card")).Any(c => c.Text.Contains("Event spring-timeline") && c.Text.Contains("2031-01-01 00:00")), "the moved event");
        ShootBothWidths(browser, "15-events-corrections");
    }

    [BrowserFact]
    public void An_uploaded_creatives_link_is_edited_its_campaign_switched_off_and_the_creative_removed_each_in_the_audit_log()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-creative-").FullName;
        // The copy gets a file name of its own, because the selectors below find the uploaded
        // creative by that name. The path is absolute, as a browser's file input needs when it is
        // filled through SendKeys.
        var picture = Path.Combine(folder, "spring_icon.png");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "creatives", "blocks_icon.png"), picture);
        using var browser = OpenConsole();
        browser.KeyChord(Keys.Alt, "6");
        browser.WaitFor(d => d.FindElements(By.CssSelector("#campaigns .card")).Count > 0, "the campaigns");
        browser.Type("#creative-form [name=installLink]", "https://example.com/spring");
        browser.Find("#creative-form [name=file]").SendKeys(picture);
        browser.Find("#creative-form [type=submit]").Click();
        const string Item = "#campaigns li[data-file='spring_icon.png']";
        browser.WaitFor(d => d.FindElements(By.CssSelector(Item + " .record-actions")).Count == 1, "the uploaded creative's controls");

        // The first button in the item opens the editor and the last one removes the creative, so
        // these steps depend on the order of the buttons.
        browser.Find(Item + " button").Click();
        browser.SetValue("dialog.editor [name=installLink]", "https://example.com/summer");
        browser.Find("#editor-save").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("dialog.editor")).Count == 0, "the saved link");
        // The test does not choose the campaign, so its title is read from the card holding the
        // picture. This has to happen before the removal, after which the selector matches
        // nothing.
        var campaign = browser.Find(".card:has(li[data-file='spring_icon.png']) h3").Text;
        browser.Find(".card:has(li[data-file='spring_icon.png']) button[aria-pressed]").Click();
        // The button names the next action, so "Switch on" means that the campaign is now off.
        browser.WaitFor(d => d.FindElement(By.CssSelector(".card:has(li[data-file='spring_icon.png']) button[aria-pressed]")).Text == "Switch on", "the campaign off");
        ShootBothWidths(browser, "16-campaign-creative");
        browser.Find(Item + " .record-actions button:last-child").Click();
        // The removal asks first, and the question has to name the file about to go.
        Assert.Contains("spring_icon.png", browser.Confirm());
        browser.WaitFor(d => d.FindElements(By.CssSelector(Item)).Count == 0, "the removed creative");

        browser.KeyChord(Keys.Alt, "8");
        browser.WaitFor(d => d.FindElements(By.CssSelector("#audit tr[data-action='creative.remove']")).Count == 1, "the removal's audit entry");
        // The edit's entry has to hold both the old link and the new one, so the change can be
        // read back from the log.
        var edit = browser.Find("#audit tr[data-action='creative.edit']").Text;
        Assert.Contains("https://example.com/spring", edit);
        Assert.Contains("https://example.com/summer", edit);
        Assert.Contains(campaign, browser.Find("#audit tr[data-action='campaign.switch']").Text);
        Directory.Delete(folder, recursive: true);
    }
}
