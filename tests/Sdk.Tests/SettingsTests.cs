/*
 * Checks how TKZSettings.Load reads config/sdk.json under the content root and how Place applies
 * settings to a client. Options points the world at a temporary folder, WriteSettings puts the
 * file there, and Dispose deletes the folder.
 */
using Engine;
using TKZ.Core;
using Environment = TKZ.Core.Environment;

namespace Sdk.Tests;

public sealed class SettingsTests : SdkTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the path is set even if that
    /// constructor calls Options. The Guid keeps tests apart.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tkz-sdk-content", Guid.NewGuid().ToString("N"));

    protected override WorldOptions Options(WorldOptions defaults) => defaults with { ContentRoot = _content };

    private void WriteSettings(string json)
    {
        Directory.CreateDirectory(Path.Combine(_content, "config"));
        File.WriteAllText(Path.Combine(_content, "config", "sdk.json"), json);
    }

    [Fact]
    public void The_shipped_settings_load_with_the_game_app_and_hosts_left_for_run_time()
    {
        // Climbs from the test binaries to the folder with the solution file; if there is none,
        // Path.Combine throws on the null parent at the root.
        var repository = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repository, "TrickPuzzle.slnx"))) repository = Path.GetDirectoryName(repository)!;
        WriteSettings(File.ReadAllText(Path.Combine(repository, "content", "config", "sdk.json")));

        var settings = TKZSettings.Load();

        // Only appId is set here, so each other shipped setting must equal its default.
        Assert.Equal(new TKZSettings { appId = "trickpuzzle" }, settings);
        Assert.Equal(TKZHosts.AllAt("http://127.0.0.1:5000"), settings.WithHostsAt("http://127.0.0.1:5000").hosts);
    }

    /// <summary>
    /// The first case differs from requestTimeOut only in the case of one letter: an unknown name
    /// is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("{ \"appId\": \"a\", \"requestTimeout\": 5 }", "malformed")]
    [InlineData("{ \"appId\": \"a\", \"requestTimeOut\": 0 }", "requestTimeOut must be above 0")]
    [InlineData("{ \"appId\": \"a\", \"environment\": 7 }", "environment must be 0 or 1")]
    [InlineData("{ \"appId\": \"a\", \"hosts\": null }", "malformed")]
    [InlineData("[]", "malformed")]
    public void Unusable_settings_are_refused_with_the_reason(string json, string reason)
    {
        WriteSettings(json);

        var error = Assert.Throws<InvalidDataException>(() => TKZSettings.Load());

        Assert.Contains("config/sdk.json", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Missing_settings_are_refused()
    {
        var error = Assert.Throws<InvalidDataException>(() => TKZSettings.Load());

        Assert.Contains("missing", error.Message);
    }

    [Fact]
    public void Placing_applies_every_setting_before_the_creation_hook()
    {
        var client = TKZCore.Place(new TKZSettings
        {
            appId = " app ", loginRetry = 3, logRuntime = true, requestTimeOut = 4, environment = Environment.Development,
            hosts = TKZHosts.AllAt("https://prod.example") with { tkzDev = "https://dev.example" },
        });

        Assert.Equal((" app ", 3, true, 4, Environment.Development), (client.appId, client.loginRetry, client.logRuntime, client.requestTimeOut, client.environment));
        // The Development environment picks tkzDev over the production host.
        Assert.Equal("https://dev.example", DomainHelper.domainSSO);
        // The client keeps appId as given, spaces included; the login info carries it trimmed.
        Assert.Equal("app", client.GetLoginInfo().appId);
    }

    public override void Dispose()
    {
        // The world ends first, so it is done with the folder before the delete.
        base.Dispose();
        // A test that wrote no settings has no folder; DirectoryNotFoundException is an
        // IOException, so that is ignored too.
        try { Directory.Delete(_content, true); }
        catch (IOException) { }
    }
}
