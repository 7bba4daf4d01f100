using OpenQA.Selenium;
using TKZ.Core;
using TKZ.Mails;

namespace Sdk.Tests.Console;

/// <summary>Operators at the console in a real browser while a game client talks to the same backend (on PostgreSQL too: run-tests.sh).</summary>
public sealed class ConsoleAccessBrowserTests : SdkTest
{
    private const string Password = "correct horse battery";

    private static readonly string Store = TestStore.Name.ToLowerInvariant();

    private (TestBackend Backend, TKZCore Client) Start()
    {
        var backend = StartBackend();
        return (backend, LoggedInClient(backend));
    }

    private static ConsoleBrowser OpenWithKey(TestBackend backend)
    {
        var browser = new ConsoleBrowser();
        browser.Open(backend.BaseUrl + "/console?key=" + Uri.EscapeDataString(TestBackend.AdminKey));
        browser.WaitFor(d => d.FindElement(By.Id("who")).Text == "admin key · admin", "the console by key");
        return browser;
    }

    private static void SignIn(ConsoleBrowser browser, TestBackend backend, string name, string password)
    {
        browser.Open(backend.BaseUrl + "/console/signin");
        browser.Type("#signin-name", name);
        browser.Type("#signin-password", password);
        browser.Find("#signin-submit").Click();
    }

    private static void AddOperator(ConsoleBrowser browser, string name, string role)
    {
        browser.Type("#operator-form [name=name]", name);
        browser.SetValue("#operator-form [name=role]", role);
        browser.Type("#operator-form [name=password]", Password);
        browser.Find("#operator-add").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector($"#operators tr[data-operator='{name}']")).Count == 1, "the operator " + name);
    }

    /// <summary>Shoots the section as the window is, then 390 pixels wide, and checks nothing reaches past a phone's width.</summary>
    private static void ShootBothWidths(ConsoleBrowser browser, string name, string? show = null)
    {
        var scroll = show is null ? "0" : $"(document.querySelector('{show}').scrollIntoView(), 0)";
        browser.Resize(1280, 900);
        browser.Script(scroll);
        browser.Shoot(name);
        browser.Resize(390, 844);
        Assert.Equal(browser.Script("document.documentElement.clientWidth"), browser.Script("document.documentElement.scrollWidth"));
        browser.Script(scroll);
        browser.Shoot(name + "-phone");
        browser.Resize(1280, 900);
    }

    /// <summary>How many buttons that change something are on screen.</summary>
    private const string ChangeButtonsShown = """
        [...document.querySelectorAll("button")].filter((b) => b.offsetParent !== null
          && /^(Send|Edit|Ban|Lift|Remove|Disable|Enable|Switch|Reset|Upload|Create|Turn|Delete|Add)/.test(b.textContent)).length
        """;

    [BrowserFact]
    public void An_admin_adds_operators_five_wrong_passwords_lock_one_out_and_a_viewer_is_refused_a_change()
    {
        var (backend, _) = Start();
        using var browser = OpenWithKey(backend);
        browser.KeyChord(Keys.Alt, "9");
        browser.WaitFor(d => d.FindElement(By.Id("tab-operators")).Displayed, "the operators tab");
        AddOperator(browser, "vera", "viewer");
        AddOperator(browser, "lou", "live-ops");
        Assert.Contains("Added lou (live-ops).", browser.TextOf("#operator-result"));
        ShootBothWidths(browser, $"access-operators-{Store}");
        browser.Find("#logout").Click();
        browser.WaitFor(d => d.FindElement(By.TagName("body")).Text.Contains("/console/signin"), "the refusal after signing out");

        for (var i = 1; i <= 4; i++)
        {
            SignIn(browser, backend, "lou", "not the password");
            browser.WaitFor(d => d.FindElement(By.Id("signin-result")).Text == "Wrong name or password", "a wrong password");
        }
        SignIn(browser, backend, "lou", "not the password");
        Assert.Contains("lou is locked out until", browser.WaitFor(d => d.FindElement(By.Id("signin-result")).Text is var t && t.Contains("locked") ? t : null, "the lock-out"));
        SignIn(browser, backend, "lou", Password);
        browser.WaitFor(d => d.FindElement(By.Id("signin-result")).Text.Contains("locked out"), "the lock-out holding against the right password");
        ShootBothWidths(browser, $"access-signin-locked-{Store}");

        SignIn(browser, backend, "vera", Password);
        browser.WaitFor(d => d.FindElement(By.Id("who")).Text == "vera · viewer", "the viewer's console");
        Assert.False(browser.Find("nav [data-tab=operators]").Displayed);
        // Each section shows the viewer no control to change it, and the operators' shortcut opens nothing.
        foreach (var (key, tab) in new[] { ("1", "live"), ("3", "mails"), ("4", "boards"), ("5", "giftcodes"), ("6", "campaigns"), ("7", "maintenance"), ("8", "audit") })
        {
            browser.KeyChord(Keys.Alt, key);
            browser.WaitFor(d => d.FindElement(By.Id("tab-" + tab)).Displayed, "the tab " + tab);
            Assert.Equal(0, browser.Script(ChangeButtonsShown));
            ShootBothWidths(browser, $"access-viewer-{tab}-{Store}");
        }
        browser.KeyChord(Keys.Alt, "2");
        browser.WaitFor(d => d.FindElements(By.CssSelector("#players button")).Count > 0, "the players");
        browser.Find("#players button").Click();
        browser.WaitFor(d => d.FindElement(By.Id("player-detail")).Text.Contains("Player's data"), "the player's panel");
        Assert.Equal(0, browser.Script(ChangeButtonsShown));
        ShootBothWidths(browser, $"access-viewer-player-{Store}");
        browser.KeyChord(Keys.Alt, "9");
        Assert.True(browser.Find("#tab-players").Displayed);
        Assert.False(browser.Find("#tab-operators").Displayed);

        // A change asked for anyway is refused by the server.
        browser.KeyChord(Keys.Alt, "3");
        browser.Script("(document.body.dataset.role = 'admin', 0)");
        browser.Type("#mail-form [name=title]", "Not allowed");
        browser.Find("#mail-send").Click();
        Assert.Equal("This needs the live-ops role; vera is viewer",
            browser.WaitFor(d => d.FindElement(By.Id("mail-result")).Text is var t && t.StartsWith("This needs", StringComparison.Ordinal) ? t : null, "the refusal"));
        Assert.Empty(backend.Host.Service<TKZ.Backend.Storage.Liveops.MailStore>().OperatorMails());
    }

    [BrowserFact]
    public void An_admin_sees_a_mail_sent_in_the_audit_log_bans_a_player_whose_next_login_is_refused_exports_and_deletes_them()
    {
        var (backend, client) = Start();
        TKZUser.SetUserProperties(new Dictionary<string, object?> { ["name"] = "Kim" });
        Pump(() => backend.Host.UserProperties.Read(client.UserId!, ["name"]).Count == 1, "the name");
        using (var keyed = OpenWithKey(backend))
        {
            keyed.KeyChord(Keys.Alt, "9");
            keyed.WaitFor(d => d.FindElement(By.Id("tab-operators")).Displayed, "the operators tab");
            AddOperator(keyed, "ada", "admin");
        }
        using var browser = new ConsoleBrowser();
        SignIn(browser, backend, "ada", Password);
        browser.WaitFor(d => d.FindElement(By.Id("who")).Text == "ada · admin", "the admin's console");

        browser.KeyChord(Keys.Alt, "3");
        browser.WaitFor(d => d.FindElement(By.Id("tab-mails")).Displayed, "the mails tab");
        browser.Type("#mail-form [name=title]", "Audited hello");
        browser.Find("#mail-send").Click();
        browser.WaitFor(d => d.FindElement(By.Id("mail-result")).Text.StartsWith("Sent", StringComparison.Ordinal), "the send");
        browser.KeyChord(Keys.Alt, "8");
        var entry = browser.WaitFor(d => d.FindElements(By.CssSelector("#audit tr[data-action='mail.send']")).FirstOrDefault(), "the mail's audit entry");
        Assert.Contains("ada", entry.Text);
        Assert.Contains("127.0.0.1", entry.Text);
        Assert.Contains("Audited hello", entry.Text);
        browser.Type("#audit-filter [name=action]", "operator");
        browser.Find("#audit-filter [type=submit]").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("#audit tr[data-action='mail.send']")).Count == 0
                             && d.FindElements(By.CssSelector("#audit tr[data-action='operator.add']")).Count == 1, "the filtered log");
        browser.Type("#audit-filter [name=action]", "");
        browser.Find("#audit-filter [type=submit]").Click();
        browser.WaitFor(d => d.FindElements(By.CssSelector("#audit tr[data-action='mail.send']")).Count == 1, "the whole log");
        ShootBothWidths(browser, $"access-audit-{Store}");

        browser.KeyChord(Keys.Alt, "2");
        browser.WaitFor(d => d.FindElement(By.Id("players")).Text.Contains("Kim"), "the player");
        browser.Find("#players button").Click();
        Assert.Contains("No scores sent.", browser.TextOf("#moderation"));
        browser.Type("#ban-reason", "speed hacks");
        browser.Find("#ban").Click();
        browser.WaitFor(d => d.FindElement(By.Id("unban")).Displayed, "the ban");
        Assert.Contains("speed hacks", browser.TextOf("#moderation"));
        ShootBothWidths(browser, $"access-moderation-{Store}", "#moderation");

        client.Init();
        Pump(() => Logs.Contains("Fail to login: 403 This account is banned: speed hacks"), "the refused login");
        Assert.False(client.IsLoggedIn);

        var export = browser.AsyncScript("const done = arguments[arguments.length - 1]; fetch(document.getElementById('export').href).then(r => r.text()).then(done);");
        Assert.Contains("\"device_id\"", export);
        Assert.Contains(client.UserId!, export);
        Assert.Contains("speed hacks", export);

        var userId = client.UserId!;
        browser.Find("#delete-player").Click();
        Assert.Contains($"Delete player Kim ({userId})", browser.Confirm());
        browser.WaitFor(d => d.FindElement(By.Id("player-detail")).Text.Contains("deleted"), "the deletion");
        Assert.Null(backend.Host.Users.Find(userId));
        browser.WaitFor(d => d.FindElement(By.Id("players")).Text.Contains("No players match."), "the empty list");
    }
}
