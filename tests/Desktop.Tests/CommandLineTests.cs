namespace Desktop.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[], Func<RunOptions, object?>, object?> Valid => new()
    {
        { [], o => o.Headless, false },
        { [], o => o.FrameLimit, null },
        { ["--headless", "--frames", "600"], o => (o.Headless, o.Frames, o.FrameLimit), (true, (int?)600, (int?)600) },
        { ["--seconds", "2.5"], o => o.FrameLimit, 150 },
        { ["--seconds", "10", "--frames", "30"], o => o.FrameLimit, 30 },
        { ["--screenshot", "shot.png"], o => o.ScreenshotPath, Path.GetFullPath("shot.png") },
        { ["--data-dir", "run/data"], o => o.DataDir, Path.GetFullPath("run/data") },
        { ["--autoplay", "all"], o => o.Autoplay, new AutoplayRequest(null) },
        { ["--autoplay", "12"], o => o.Autoplay, new AutoplayRequest(12) },
        { ["--backend", "off"], o => o.Backend, BackendChoice.Off },
        { [], o => o.Backend, BackendChoice.Embedded },
        { ["--backend", "http://127.0.0.1:5000/"], o => o.Backend, new BackendChoice(BackendKind.Url, new Uri("http://127.0.0.1:5000/")) },
        { ["--backend", "http://localhost:5000"], o => o.Backend.Url, new Uri("http://localhost:5000") },
        { ["--backend", "http://[::1]:5000"], o => o.Backend.Url, new Uri("http://[::1]:5000") },
        { ["--backend", "https://tkz.example.org"], o => o.Backend.Url, new Uri("https://tkz.example.org") },
        { ["--offline"], o => o.Offline, true },
        { ["--lang", "vietnamese"], o => o.Language, "Vietnamese" },
        { ["--ads", "fill=0.5, latency=2,fail=display"], o => string.Join(";", o.AdSettings.Select(p => p.Key + "=" + p.Value)), "fill=0.5;latency=2;fail=display" },
        { ["--ads", "FILL=0,latency=0.25,fail=load"], o => o.AdSettings["fill"], "0" },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_arguments_fill_the_options(string[] args, Func<RunOptions, object?> read, object? expected)
    {
        var options = CommandLine.Parse(args);
        Assert.NotNull(options);
        Assert.Equal(expected, read(options));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "whole number above 0, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--seconds", "-1" }, "seconds above 0, not '-1'")]
    [InlineData(new[] { "--seconds", "NaN" }, "not 'NaN'")]
    [InlineData(new[] { "--fps", "30" }, "Unknown option '--fps'")]
    [InlineData(new[] { "level3" }, "Unexpected argument 'level3'")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--autoplay", "some" }, "not 'some'")]
    [InlineData(new[] { "--backend", "ftp://example.org" }, "embedded, off or an http(s) URL")]
    [InlineData(new[] { "--lang", "Klingon" }, "not 'Klingon'")]
    [InlineData(new[] { "--ads", "fill" }, "KEY=VALUE pairs")]
    [InlineData(new[] { "--ads", "fill=1,fill=0" }, "sets 'fill' more than once")]
    [InlineData(new[] { "--ads", "speed=2" }, "unknown ad sandbox setting 'speed' (known: fill, latency, fail)")]
    [InlineData(new[] { "--ads", "fill=1.5" }, "'fill' takes a share from 0 to 1, not '1.5'")]
    [InlineData(new[] { "--ads", "fill=half" }, "not 'half'")]
    [InlineData(new[] { "--ads", "latency=-2" }, "'latency' takes seconds from 0 to 600, not '-2'")]
    [InlineData(new[] { "--ads", "fail=interstitial" }, "'fail' takes none, load or display, not 'interstitial'")]
    [InlineData(new[] { "--backend", "http://tkz.example.org" }, "use https for 'tkz.example.org'")]
    [InlineData(new[] { "--backend", "http://192.168.1.20:5080" }, "plain http only for this machine")]
    [InlineData(new[] { "--backend", "https://user:secret@tkz.example.org" }, "without user information")]
    [InlineData(new[] { "--backend", "https://tkz.example.org/?env=dev" }, "query or fragment")]
    public void Bad_arguments_are_refused_with_a_message_that_names_the_problem(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Help_asks_for_the_usage_text_whatever_else_is_given()
    {
        Assert.Null(CommandLine.Parse(["--headless", "--help"]));
        Assert.Contains("--screenshot FILE", CommandLine.Usage);
    }
}
