/*
 * Compares RequestTrace.Body and ConsoleLog.Describe with exact expected strings, calling them
 * directly without starting a scene.
 */
using System.Text;
using Game.Screens.SdkConsole;

namespace Game.Tests.Screens;

/// <summary>How the SDK console's log shows a request's or an answer's body, and a callback's value.</summary>
public sealed class RequestTraceTests
{
    /// <summary>
    /// Escaped letters are written out, while \" and \n stay escaped because the JSON needs them.
    /// JSON cut short comes back unchanged, plain text keeps its backslashes, and a binary type is
    /// replaced by its byte count and type.
    /// </summary>
    [Theory]
    [InlineData("""{"title":"Ti\u1EBFng Vi\u1EC7t \u00E0 \u3042","n":1}""", "application/json; charset=utf-8", """{"title":"Tiếng Việt à あ","n":1}""")]
    [InlineData("""{"quote":"\"x\"","line":"a\nb"}""", "application/json", """{"quote":"\"x\"","line":"a\nb"}""")]
    [InlineData("""{"cut":""", "application/json", """{"cut":""")]
    [InlineData("plain \\u00E0", "text/plain", "plain \\u00E0")]
    [InlineData("abc", "application/x-msgpack", "(3 bytes application/x-msgpack)")]
    public void A_json_body_reads_with_its_characters_written_out_and_anything_else_as_it_came(string body, string contentType, string shown) =>
        Assert.Equal(shown, RequestTrace.Body(Encoding.UTF8.GetBytes(body), contentType));

    [Fact]
    public void A_callback_value_reads_with_its_characters_written_out() =>
        Assert.Equal("""{"id":"Tiếng <b>","urlRedirect":"https://example.com/?a=1&b=2"}""",
            ConsoleLog.Describe(new AdClickedResult("Tiếng <b>", "https://example.com/?a=1&b=2")));
}
