using System.Globalization;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Sdk.Tests.Console;

/// <summary>
/// Headless Chromium driven over WebDriver: Debian's chromium and chromium-driver (bash run-tests.sh installs them).
/// Screenshots go to TKZ_SCREENSHOTS, else "console-shots" in the tests' output folder.
/// </summary>
internal sealed class ConsoleBrowser : IDisposable
{
    public const string Browser = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static bool Available => File.Exists(Browser) && File.Exists(Driver);

    public static string ScreenshotFolder { get; } = Environment.GetEnvironmentVariable("TKZ_SCREENSHOTS") is { Length: > 0 } folder
        ? folder
        : Path.Combine(AppContext.BaseDirectory, "console-shots");

    private readonly ChromeDriver _driver;

    public ConsoleBrowser()
    {
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver), Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,1000",
            "--no-first-run", "--disable-extensions", "--lang=en-US");
        _driver = new ChromeDriver(service, options, Patience);
        Directory.CreateDirectory(ScreenshotFolder);
    }

    public void Open(string url) => _driver.Navigate().GoToUrl(url);

    public IWebElement Find(string css) => _driver.FindElement(By.CssSelector(css));

    /// <summary>Waits for <paramref name="condition"/>, polling the page, up to a limit that only a broken page reaches.</summary>
    public void WaitFor(Func<IWebDriver, bool> condition, string what) => Wait(what).Until(condition);

    /// <summary>Waits for <paramref name="value"/> to give something other than null, and gives it.</summary>
    public T WaitFor<T>(Func<IWebDriver, T?> value, string what) where T : class => Wait(what).Until(value)!;

    private WebDriverWait Wait(string what)
    {
        var wait = new WebDriverWait(_driver, Patience) { Message = "waiting for " + what };
        wait.IgnoreExceptionTypes(typeof(NoSuchElementException), typeof(StaleElementReferenceException));
        return wait;
    }

    public string TextOf(string css) => WaitFor(d => d.FindElement(By.CssSelector(css)).Text is { Length: > 0 } text ? text : null, css);

    public void Tab(string name)
    {
        Find($"nav [data-tab={name}]").Click();
        WaitFor(d => d.FindElement(By.Id("tab-" + name)).Displayed, "the " + name + " tab");
    }

    public void Type(string css, string text)
    {
        var field = Find(css);
        field.Clear();
        field.SendKeys(text);
    }

    public long Script(string expression) => Convert.ToInt64(((IJavaScriptExecutor)_driver).ExecuteScript("return " + expression + ";"), CultureInfo.InvariantCulture);

    public void DoubleClick(string css) => new OpenQA.Selenium.Interactions.Actions(_driver).DoubleClick(Find(css)).Perform();

    public void SetValue(string css, string value) =>
        ((IJavaScriptExecutor)_driver).ExecuteScript("arguments[0].value = arguments[1];", Find(css), value);

    public void Keys(string keys) => new OpenQA.Selenium.Interactions.Actions(_driver).SendKeys(keys).Perform();

    public void KeyChord(string modifier, string key) =>
        new OpenQA.Selenium.Interactions.Actions(_driver).KeyDown(modifier).SendKeys(key).KeyUp(modifier).Perform();

    public string Shoot(string name)
    {
        var path = Path.Combine(ScreenshotFolder, name + ".png");
        _driver.GetScreenshot().SaveAsFile(path);
        return path;
    }

    public void Resize(int width, int height) => _driver.Manage().Window.Size = new System.Drawing.Size(width, height);

    /// <summary>Runs <paramref name="script"/> with a callback as its last argument, and gives what it called back with.</summary>
    public string AsyncScript(string script) => Convert.ToString(((IJavaScriptExecutor)_driver).ExecuteAsyncScript(script), CultureInfo.InvariantCulture)!;

    /// <summary>Accepts the confirmation the page asks for, and gives its question.</summary>
    public string Confirm()
    {
        var alert = WaitFor<IAlert>(d => { try { return d.SwitchTo().Alert(); } catch (NoAlertPresentException) { return null; } }, "the confirmation");
        var question = alert.Text ?? "";
        alert.Accept();
        return question;
    }

    public string PageText => _driver.FindElement(By.TagName("body")).Text;

    public void Dispose() => _driver.Quit();
}

/// <summary>A test that needs the headless browser; it skips, saying so, when Chromium or its driver is missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (!ConsoleBrowser.Available)
            Skip = $"No headless browser: install Debian's chromium and chromium-driver ({ConsoleBrowser.Browser}, {ConsoleBrowser.Driver}); bash run-tests.sh does";
    }
}
