/*
 * Drives the live-ops console page in a browser while the test's SDK client works against the same
 * backend, so what the operator does is checked from the game's side and what the game does is
 * checked on the page. OpenConsole gives a test a page whose event stream is already live, and
 * MailCount asks the SDK how many mails the player has before and after a send. WaitFor is used
 * for what the page shows, Pump for what the client or the backend has done. Steps that cross from
 * one side to the other wait on the receiving side first, since page and client run independently.
 */
using OpenQA.Selenium;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Liveops;
using TKZ.Mails;
using TKZ.Validator;

namespace Sdk.Tests.Console;

/// <summary>An operator at the live-ops console in a real browser while a game client talks to the same backend.</summary>
public sealed class ConsoleBrowserTests : LiveopsTest
{
    /// <summary>
    /// Returns only when the stream indicator reads "live", so events logged afterwards meet a page
    /// that is already listening. The key is escaped because it travels in the query string. The
    /// caller owns the browser and has to dispose it.
    /// </summary>
    private ConsoleBrowser OpenConsole()
    {
        var browser = new ConsoleBrowser();
        browser.Open(Backend.BaseUrl + "/console?key=" + Uri.EscapeDataString(TestBackend.AdminKey));
        browser.WaitFor(d => d.FindElement(By.Id("stream-state")).Text == "live", "the live stream");
        return browser;
    }

    /// <summary>
    /// Turns the SDK's callback into a return value. The null start tells "no answer yet" from a
    /// mailbox of 0 mails, so Pump ends on the answer whatever its number.
    /// </summary>
    private long MailCount()
    {
        long? count = null;
        TKZMailBox.GetMailCount(value => count = value, null);
        Pump(() => count is not null, "the mail count");
        return count!.Value;
    }

    [BrowserFact]
    public void Without_the_key_the_console_page_is_a_plain_refusal()
    {
        using var browser = new ConsoleBrowser();
        browser.Open(Backend.BaseUrl + "/console");

        Assert.Contains("?key=", browser.PageText);
        // FindElements gives an empty list where FindElement would throw, so the wait can end
        // without a match and the absence of input fields can be asserted.
        Assert.Empty(browser.WaitFor(d => d.FindElements(By.TagName("input")), "the page"));
        browser.Shoot("0-without-key");
    }

    [BrowserFact]
    public void An_operator_watches_an_sdk_event_arrive_sends_a_mail_the_sdk_counts_and_makes_a_gift_code_the_sdk_redeems()
    {
        using var browser = OpenConsole();
        Assert.Equal(TestStore.Name, browser.TextOf("#store"));
        Assert.False(browser.Find("#maintenance-flag").Displayed);

        // The same ten events are awaited in the backend first, then in the live list, then in the
        // figures and the chart, so the label of the wait that fails tells how far they came.
        for (var i = 0; i < 10; i++) TKZAnalytics.FunnelLog("console-watch", i, "step-" + i, "", "", "");
        Pump(() => Backend.EventsNamed("funnel_log").Count >= 10, "the batch");
        browser.WaitFor(d => d.FindElements(By.CssSelector("#events tr[data-event=funnel_log]")).Count >= 10, "the events in the live list");
        Assert.Contains("console-watch", browser.Find("#events").Text);
        Assert.Contains(Client.UserId!, browser.Find("#events").Text);
        browser.WaitFor(d => d.FindElement(By.Id("count-events")).Text == "10", "the figures");
        // A bar of height 0 is drawn but empty, so at least one bar has to carry a value.
        browser.WaitFor(d => d.FindElements(By.CssSelector("#chart rect.bar")).Any(bar => bar.GetAttribute("height") != "0"), "the chart");
        browser.Shoot("1-live");

        // Taken before the send because the assertion is about the difference of one, not about a
        // mailbox that starts empty.
        var before = MailCount();
        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("tab-mails")).Displayed, "the mails tab");
        browser.Type("#mail-form [name=title]", "Hello from the console");
        browser.Type("#mail-form [name=body]", "A mail for one player.");
        browser.Type("#mail-form [name=to]", Client.UserId!);
        browser.Find("#mail-send").Click();
        // The pattern names the text so that one reading is both tested and returned; null means
        // "not yet". The wait takes any text starting with "Sent", and the assertion then checks
        // that it names this player.
        Assert.StartsWith("Sent to " + Client.UserId, browser.WaitFor(d => d.FindElement(By.Id("mail-result")).Text is var t && t.StartsWith("Sent", StringComparison.Ordinal) ? t : null, "the send"));
        browser.WaitFor(d => d.FindElement(By.Id("mails")).Text.Contains("Hello from the console"), "the mail in the list");
        Assert.Equal(before + 1, MailCount());
        var mails = Await<MailBoxItem[]>(done => TKZMailBox.GetMails(list => done(list!), "en", null), "the mails");
        Assert.Equal("Hello from the console", mails[^1].title);
        browser.Shoot("2-mails");

        browser.Tab("giftcodes");
        browser.Type("#giftcode-form [name=code]", "CONSOLE-GIFT");
        browser.Type("#giftcode-form [name=gift]", "coin:42");
        browser.Type("#giftcode-form [name=quota]", "5");
        browser.SetValue("#giftcode-form [name=expiresAtUtc]", "2030-01-01T00:00");
        browser.Find("#giftcode-create").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("#giftcodes tr[data-code=CONSOLE-GIFT]")).Count == 1, "the new code");
        string? outcome = null;
        // The code was created in capitals and is redeemed in small letters, so this also holds
        // the rule that case does not matter. Both callbacks set the outcome, so a refusal ends
        // the wait and shows its text in the assertion.
        ValidatorGiftCode.RedeemGiftCode("console-gift", gift => outcome = "gift " + gift, error => outcome = "error " + error);
        Pump(() => outcome is not null, "the redemption");
        Assert.Equal("gift coin:42", outcome);
        // The redemption came from the SDK and not from this page, so the tab is left and opened
        // again before the row is expected to show it.
        browser.Tab("mails");
        browser.Tab("giftcodes");
        // Quota 5 followed by 1 redemption. The spaces around the pair keep "15 1" or "5 10" from
        // matching.
        var row = browser.WaitFor(d => d.FindElement(By.CssSelector("#giftcodes tr[data-code=CONSOLE-GIFT]")) is var r && r.Text.Contains(" 5 1 ") ? r : null,
            "the redemption count");
        row.FindElement(By.TagName("button")).Click();
        Assert.Contains(Client.UserId!, browser.TextOf("#redemptions"));
        browser.Shoot("3-giftcodes");
    }

    [BrowserFact]
    public void A_double_click_sends_one_mail_a_refused_change_says_why_and_a_phone_width_keeps_every_column()
    {
        using var browser = OpenConsole();
        var before = MailCount();
        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("tab-mails")).Displayed, "the mails tab");
        browser.Type("#mail-form [name=title]", "Only once");
        browser.Type("#mail-form [name=to]", Client.UserId!);
        browser.DoubleClick("#mail-send");
        browser.WaitFor(d => d.FindElement(By.Id("mail-result")).Text.StartsWith("Sent", StringComparison.Ordinal), "the send");
        browser.WaitFor(d => d.FindElement(By.Id("mails")).Text.Contains("Only once"), "the mail in the list");
        // Asked through the SDK, so it counts mails delivered and not messages on the page: two
        // clicks that both went through would give before + 2.
        Assert.Equal(before + 1, MailCount());

        browser.KeyChord(Keys.Alt, "7");
        // Nothing is typed into the form first, so the submit has to come back as a refusal.
        browser.Find("#maintenance-form [type=submit]").Click();
        // The form says "…" while its answer is out, then the refusal.
        browser.WaitFor(d => d.FindElement(By.CssSelector("#maintenance-result")).Text.Contains("required"), "the refusal's reason");

        browser.Resize(390, 844);
        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("tab-mails")).Displayed, "the mails tab on a phone-sized window");
        Assert.True(browser.Find("#tab-mails table.list th:last-child").Displayed);
        // A scroll width above the client width would mean that something sticks out and the page
        // scrolls sideways.
        Assert.Equal(browser.Script("document.documentElement.clientWidth"), browser.Script("document.documentElement.scrollWidth"));
        browser.Shoot("9-phone-width-table");
    }

    [BrowserFact]
    public void Every_section_draws_and_is_reached_from_the_keyboard()
    {
        using var browser = OpenConsole();
        TKZUser.SetUserProperties(new Dictionary<string, object?> { ["name"] = "Kim" });
        // The name has to be stored in the backend before the players tab is opened, because the
        // tab is read for "Kim" right after it appears.
        Pump(() => Backend.Host.UserProperties.Read(Client.UserId!, ["name"]).Count == 1, "the name");

        browser.Find("nav [data-tab=live]").SendKeys(Keys.ArrowRight);
        browser.WaitFor(d => d.FindElement(By.Id("tab-players")).Displayed, "the players tab by arrow key");
        Assert.Contains("Kim", browser.TextOf("#players"));
        browser.Find("#players button").Click();
        Assert.Contains("name", browser.TextOf("#player-detail"));
        browser.Shoot("4-players");

        // Each entry holds the tab, its Alt digit and a text it must show. The test creates none
        // of these records, so the expected texts depend on what the backend starts with.
        foreach (var (tab, key, expected) in new[] { ("boards", "4", "2. Amy — 1200"), ("campaigns", "6", "bubble-pop"), ("maintenance", "7", "off") })
        {
            browser.KeyChord(Keys.Alt, key);
            browser.WaitFor(d => d.FindElement(By.Id("tab-" + tab)).Text.Contains(expected), "the " + tab + " tab");
            // The last arm stands for maintenance; a tab added to the list without its own arm
            // would also get the prefix "7-".
            browser.Shoot((tab switch { "boards" => "5-", "campaigns" => "6-", _ => "7-" }) + tab);
        }

        browser.Resize(390, 844);
        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("mail-send")).Displayed, "the mails tab on a phone-sized window");
        // The button's right edge is its left position plus its width: 300 + 90 = 390 still fits,
        // 391 does not.
        Assert.True(browser.Find("#mail-send").Location.X + browser.Find("#mail-send").Size.Width <= 390);
        browser.Shoot("8-phone-width");

        browser.Find("#logout").Click();
        browser.WaitFor(d => d.FindElement(By.TagName("body")).Text.Contains("?key="), "the refusal after signing out");
    }
}
