/*
 * Sends a given number of damaged requests to a fresh backend, one at a time, and tallies the
 * status codes. RunAsync takes the routes in turn from the host's own list, Path fills in route
 * values and a query, and Body damages a seed for POST and PUT. The random choices come from one
 * Random with a fixed seed, so adding or moving a draw changes the requests after it. The result
 * is 0 if no status was 500 or above and the backend still answers a config request and a login.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using MessagePack;
using TKZ.Backend;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// Malformed requests spread evenly over every route of a backend on loopback, logged in: damaged, random and
/// mistyped bodies, wrong content types, damaged queries and route values. None may be answered 5xx, and the
/// backend must log in and answer afterwards.
/// </summary>
internal static class BackendGarbage
{
    private static readonly byte[][] Seeds =
    [
        MessagePackSerializer.Serialize(new LoginInfo { appId = "robustness", deviceId = "d", version = "1.0.0", os = 1, pkName = "p" }, TKZMessagePack.Options),
        MessagePackSerializer.Serialize(new List<EventItem> { new("level_log", [new Parameter("level", 3), new Parameter("utcTime", 1)]) }, TKZMessagePack.Options),
        """{"appId":"robustness","os":1,"version":"1.0.0","lang":"en","sdkVersion":"1.2.1.1"}"""u8.ToArray(),
        """{"lang":"en","level":3,"tags":["a",{"b":null}],"name":"x"}"""u8.ToArray(),
        """{"eventId":1,"score":10,"data":"\ud800"}"""u8.ToArray(),
        """[{"id":1},{"id":"\udfff"}]"""u8.ToArray(),
    ];

    /// <summary>
    /// A null stands for sending no Content-Type header at all.
    /// </summary>
    private static readonly string?[] ContentTypes = ["application/json", "application/x-msgpack", "text/plain", null, "application/json; charset=latin1"];

    public static async Task<int> RunAsync(int count)
    {
        // Otherwise the rate limiter could answer in place of the routes.
        await using var backend = await Backend.StartAsync(options => options.RequestBurst = int.MaxValue);
        // A route with the method "*" names no method that could be sent.
        var routes = backend.Host.Routes.Where(route => route.Method != "*").ToList();
        using var http = backend.Client();
        var token = await Backend.LoginAsync(http, "garbage-device");
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var random = new Random(31);
        var statuses = new Dictionary<int, int>();
        var watch = Stopwatch.StartNew();

        for (var i = 0; i < count; i++)
        {
            // Takes the routes in turn: with 50 routes and a count of 120, the first 20 get three
            // requests and the rest two.
            var route = routes[i % routes.Count];
            using var request = new HttpRequestMessage(new HttpMethod(route.Method), Path(route.Pattern, random));
            if (route.Method is "POST" or "PUT")
                request.Content = Body(random);
            // With the key only where a call cannot switch maintenance on, which answers every later request 600.
            if (route.NeedsAdminKey && route.Method == "GET" && random.Next(2) == 0)
                request.Headers.TryAddWithoutValidation("X-Admin-Key", backend.AdminKey);
            // Only the status counts; the console's event stream never ends on its own.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            var status = (int)response.StatusCode;
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
        }

        using var config = await http.GetAsync("/api/config?appId=robustness&deviceId=d&platform=1");
        var healthy = config.StatusCode == HttpStatusCode.OK && (await Backend.LoginAsync(http, "after-garbage")).Length > 0;
        // Counts from 500 up without an upper end, so a 600 from maintenance mode is a failure
        // too.
        var serverErrors = statuses.Where(pair => pair.Key >= 500).Sum(pair => pair.Value);
        Console.WriteLine($"garbage: {count} malformed requests over {routes.Count} routes in {watch.Elapsed.TotalSeconds:F1} s: " +
                          $"{serverErrors} answered 5xx, healthy after: {(healthy ? "yes" : "no")}");
        Console.WriteLine("  statuses: " + string.Join(", ", statuses.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} x{pair.Value}")));
        return serverErrors == 0 && healthy ? 0 : 1;
    }

    private static string Path(string pattern, Random random)
    {
        // Draws a new value at each call. The run of nines has 1 to 39 digits: from 10 digits on
        // it overflows an int, from 19 on a long.
        string Value() => random.Next(6) switch
        {
            0 => "-1",
            1 => new string('9', random.Next(1, 40)),
            2 => Uri.EscapeDataString(Encoding.Latin1.GetString(Bytes(random, random.Next(1, 24)))),
            3 => "%ED%A0%80",
            4 => "..%2F..%2Fetc%2Fpasswd",
            _ => random.Next(0, 100).ToString(CultureInfo.InvariantCulture),
        };
        // Each placeholder in braces gets a value of its own: "/a/{x}/b/{y}" can become
        // "/a/-1/b/42".
        var path = System.Text.RegularExpressions.Regex.Replace(pattern, "{[^}]+}", _ => Value());
        // Adds zero to three parameters, whose names may repeat. Value returns text already
        // escaped for a URL, so it is not escaped again. The 9 is the number of names and has to
        // change with the list.
        var query = string.Join('&', Enumerable.Range(0, random.Next(0, 4)).Select(_ =>
            new[] { "appId", "deviceId", "platform", "fields", "duration", "isFirstSessionTime", "eventId", "afterId", "message" }[random.Next(9)] + "=" + Value()));
        return query.Length == 0 ? path : path + "?" + query;
    }

    private static ByteArrayContent Body(Random random)
    {
        // ToList makes a copy, so the shared seed stays as it is.
        var seed = Seeds[random.Next(Seeds.Length)].ToList();
        // Six equally likely cases: random bytes, perhaps none; a cut that loses at least the last
        // byte; about one byte in twelve redrawn; extra bytes at the end; the first byte repeated
        // up to 3999 times, which for a JSON list means brackets nested that deep; or the seed
        // unchanged, where a content type that does not fit may be the only damage.
        byte[] bytes = random.Next(6) switch
        {
            0 => Bytes(random, random.Next(0, 256)),
            1 => [.. seed.Take(random.Next(seed.Count))],
            2 => [.. seed.Select(b => random.Next(12) == 0 ? (byte)random.Next(256) : b)],
            3 => [.. seed, .. Bytes(random, random.Next(1, 16))],
            4 => [.. Enumerable.Repeat(seed[0], random.Next(1, 4000))],
            _ => [.. seed],
        };
        var content = new ByteArrayContent(bytes);
        // Added without validation and drawn apart from the seed, so JSON may be labelled as
        // MessagePack and the other way round.
        if (ContentTypes[random.Next(ContentTypes.Length)] is { } type) content.Headers.TryAddWithoutValidation("Content-Type", type);
        return content;
    }

    private static byte[] Bytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
