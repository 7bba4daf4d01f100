/*
 * Exercises the leaderboards, the season boards and gift codes through a logged-in client. Most
 * tests make a call, pump the loop until a callback has set a text, and compare that text. Ranking
 * and redeeming run against the real test backend, while the parsing tests put a made-up body in
 * Proxy.Answer. Refused gift codes are checked without pumping, because their error comes before
 * the call returns.
 */
using TKZ.Core;
using TKZ.Events;
using TKZ.Validator;

namespace Sdk.Tests;

public sealed class LeaderboardTests : LiveopsTest
{
    /// <summary>
    /// Turns either callback into one text: "1" for success, or the status and the message for an
    /// error. The pump ends as soon as one of them has run.
    /// </summary>
    private string Acknowledge(Action<Action, Action<long, string>> call)
    {
        string? outcome = null;
        call(() => outcome = "1", (s, e) => outcome = $"{s} {e}");
        Pump(() => outcome is not null);
        return outcome!;
    }

    /// <summary>
    /// Waits until the backend has stored both properties, because the boards asserted later show
    /// this name and country.
    /// </summary>
    private void Name(string name, string country)
    {
        TKZUser.SetUserProperties(new Dictionary<string, object?> { ["name"] = name, ["country"] = country });
        Pump(() => Backend.Host.UserProperties.Read(Client.UserId!, ["name", "country"]).Count == 2, "the properties");
    }

    [Fact]
    public void The_global_and_country_boards_rank_the_best_score_with_ties_sharing_a_rank()
    {
        Name("Me", "VN");
        Assert.Equal("1", Acknowledge((ok, error) => TKZLeaderboard.UpdateScore(1200, ok, error)));
        // The lower score is acknowledged as well but does not replace the 1,200, as the board
        // below shows.
        Assert.Equal("1", Acknowledge((ok, error) => TKZLeaderboard.UpdateScore(100, ok, error)));

        var global = Await<LeaderboardInfo>(done => TKZLeaderboard.GetLeaderBoardGlobal(done, null), "the global board");
        var country = Await<LeaderboardInfo>(done => TKZLeaderboard.GetLeaderBoardInCountry(done, null), "the country board");

        // The player is in the fourth row yet has rank 2, because equal scores share a rank. The
        // country board shows the same with the third row.
        Assert.Equal(("Me", 1200L, 2, 10), (global.username, global.score, global.rank, global.limit));
        Assert.Equal(["Ana", "Amy", "Bao", "Me", "Ken", "Lea"], global.leaderboard.Select(row => row.userName));
        Assert.Equal([false, false, false, true, false, false], global.leaderboard.Select(row => row.isSelf));
        Assert.Equal(("VN", "Vietnam", 1200L), (global.leaderboard[3].countryCode, global.leaderboard[3].country, global.leaderboard[3].score));
        Assert.Equal(["Ana", "Bao", "Me"], country.leaderboard.Select(row => row.userName));
        Assert.Equal(2, country.rank);
    }

    [Fact]
    public void A_season_lists_its_events_and_ranks_its_own_board()
    {
        var seasons = Await<TKZLeaderboadSeason.EventData[]>(done => TKZLeaderboadSeason.GetActiveEventsData(done, null), "the seasons");
        Assert.Equal("1", Acknowledge((ok, error) => TKZLeaderboadSeason.UpdateScore("season-1", 700, ok, error)));
        var board = Await<LeaderboardInfo>(done => TKZLeaderboadSeason.GetLeaderBoard("season-1", done, null), "the season board");
        // The blank, "&" and "=" must be escaped to reach the backend as one id; its 404 shows
        // that the id was looked up. The success callback is null, so only an error can end the
        // wait.
        var unknown = Acknowledge((_, error) => TKZLeaderboadSeason.GetLeaderBoard("a b&c=d", null, error));
        var ended = Acknowledge((ok, error) => TKZLeaderboadSeason.UpdateScore("no-such", 1, ok, error));

        var season = Assert.Single(seasons);
        Assert.Equal([(1, 1, "badge:gold"), (2, 5, "badge:silver")], season.rewards.Select(r => (r.fromTop, r.toTop, r.reward)));
        // The first row is skipped; the player's 700 comes second, in line with rank 2.
        Assert.Equal([700L, 650L], board.leaderboard.Skip(1).Select(row => row.score));
        Assert.Equal(2, board.rank);
        Assert.Equal("404 No such season", unknown);
        Assert.Equal("404 No such season", ended);
    }

    /// <summary>
    /// The sixth part is the score, and one that is not a number becomes 0. The seventh marks the
    /// player's own row when it is "0"; without it the row is someone else's. With fewer than six
    /// parts the whole answer fails with status 500.
    /// </summary>
    [Theory]
    [InlineData("VN|Vietnam|u1|Ann|a.png|42|0", "Ann 42 True")]
    [InlineData("VN|Vietnam|u1|Ann|a.png|42|1", "Ann 42 False")]
    [InlineData("VN|Vietnam|u1|Ann|a.png|42", "Ann 42 False")]
    [InlineData("VN|Vietnam|u1|Ann|a.png|lots|0", "Ann 0 True")]
    [InlineData("VN|Vietnam|u1|Ann|a.png", "error 500 The leaderboard row \"VN|Vietnam|u1|Ann|a.png\" has fewer than six parts")]
    public void Rows_are_split_at_the_bar(string row, string expected)
    {
        // Null for other paths lets them go on to the backend. The row is put into the JSON
        // unescaped, so test rows must not contain quotes.
        Proxy.Answer = path => path == "/api/leaderboard/global"
            ? "{\"username\":\"x\",\"avatar\":\"\",\"score\":1,\"rank\":1,\"limit\":10,\"leaderboard\":[\"" + row + "\"]}"
            : null;
        string? outcome = null;
        TKZLeaderboard.GetLeaderBoardGlobal(info => outcome = string.Join(";", info.leaderboard.Select(r => $"{r.userName} {r.score} {r.isSelf}")),
            (s, e) => outcome = $"error {s} {e}");
        Pump(() => outcome is not null);
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// The lower-case code gives the same gift, so case does not matter. Each case gets its own
    /// test instance and so a new backend, or the second case would find the code already used.
    /// </summary>
    [Theory]
    [InlineData("WELCOME2026", "gift coin:200", "error This giftcode was already used")]
    [InlineData("welcome2026", "gift coin:200", "error This giftcode was already used")]
    [InlineData("OLDNEWS", "error This giftcode has expired", "error This giftcode has expired")]
    [InlineData("NOPE", "error This giftcode does not exist", "error This giftcode does not exist")]
    public void Gift_codes_are_redeemed_once_before_they_expire(string code, string first, string second)
    {
        string Redeem()
        {
            string? outcome = null;
            ValidatorGiftCode.RedeemGiftCode(code, gift => outcome = "gift " + gift, error => outcome = "error " + error);
            Pump(() => outcome is not null);
            return outcome!;
        }

        // Tuple elements are evaluated from left to right, so the first call is the first
        // redemption.
        Assert.Equal((first, second), (Redeem(), Redeem()));
    }

    [Fact]
    public void A_code_with_a_quota_of_one_goes_to_the_first_player_only()
    {
        string Redeem()
        {
            string? outcome = null;
            ValidatorGiftCode.RedeemGiftCode("ONLYONE", gift => outcome = "gift " + gift, error => outcome = "error " + error);
            Pump(() => outcome is not null);
            return outcome!;
        }

        var first = Redeem();
        // Another device id logs in as another player, so the second refusal comes from the quota
        // and not from the same player redeeming twice.
        Client.Init("another-device");
        Pump(() => Client.IsLoggedIn, "the second player's login");
        Assert.Equal(("gift hint:5", "error This giftcode out of quota"), (first, Redeem()));
    }

    [Theory]
    [InlineData("   ", "giftCode is blank!!")]
    [InlineData("", "giftCode is blank!!")]
    [InlineData("..", "giftCode must not be \".\" or \"..\"")]
    public void Blank_and_dot_codes_send_nothing(string code, string expected)
    {
        string? error = null;
        // A success would set the text to "gift" and fail the comparison, so one variable covers
        // both callbacks.
        ValidatorGiftCode.RedeemGiftCode(code, _ => error = "gift", e => error = e);
        Assert.Equal(expected, error);
        Assert.Equal(0, RequestsTo("/api/giftcode/"));
    }

    /// <summary>
    /// Code 1 with an empty result is reported as out of quota, code 0 without a result as a server
    /// error, and code 2 with a gift is delivered.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"result\":{}}", "error This giftcode out of quota")]
    [InlineData("{\"code\":0}", "error Server error!")]
    [InlineData("{\"code\":2,\"result\":{\"gift\":\"g\"}}", "gift g")]
    public void Gift_code_answers_keep_their_defaults(string answer, string expected)
    {
        Proxy.Answer = path => path.StartsWith("/api/giftcode/", StringComparison.Ordinal) ? answer : null;
        string? outcome = null;
        ValidatorGiftCode.RedeemGiftCode("ANY", gift => outcome = "gift " + gift, error => outcome = "error " + error);
        Pump(() => outcome is not null);
        Assert.Equal(expected, outcome);
    }
}
