/*
 * Changes gift codes, ranked events and mails through the console API and checks the effect
 * through the calls a game client makes. The common pattern is to correct a record while nobody
 * depends on it, let a player use it, and then see the same kind of correction refused with 409
 * while disabling still works. Most tests first run their steps in order and keep the answers,
 * then assert on them together, so the sequence of calls is what decides each expected status.
 * Console calls carry the admin key and need no operator session.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>Corrections of live-ops records from the console: what may change, what stays once players depend on it, and what players then see.</summary>
public class ConsoleRecordsTests
{
    /// <summary>
    /// Returns the status instead of asserting it, since refusals are as much the point as
    /// successes. An empty answer gives a default element, on which GetProperty throws, so only
    /// read the body where one is expected. Clone lets the element be kept apart from its document.
    /// </summary>
    private static async Task<(int Status, JsonElement Body)> ConsoleAsync(TestBackend backend, HttpMethod method, string path, object? body = null)
    {
        using var request = new HttpRequestMessage(method, "/console/api" + path) { Headers = { { "X-Admin-Key", TestAdminKey } } };
        if (body is not null) request.Content = JsonContent(JsonSerializer.Serialize(body));
        using var answer = await backend.Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        return ((int)answer.StatusCode, text.Length > 0 ? JsonDocument.Parse(text).RootElement.Clone() : default);
    }

    /// <summary>
    /// Folds the answer into one string that is easy to compare: "gift coin:50" when a gift came
    /// back, otherwise "refused " and the message. A null or empty gift counts as refused. The
    /// token is set per request, so different players can redeem in turn over the same client.
    /// </summary>
    private static async Task<string> RedeemAsync(TestBackend backend, string token, string code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/giftcode/sdk/check/" + code) { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) } };
        using var answer = await backend.Http.SendAsync(request);
        var result = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("result");
        return result.GetProperty("gift").GetString() is { Length: > 0 } gift ? "gift " + gift : "refused " + result.GetProperty("message").GetString();
    }

    /// <summary>
    /// Starts with a quota of 1 so that a single redemption both freezes the gift and uses the code
    /// up. The quota is then raised to let a second player in.
    /// </summary>
    [Fact]
    public async Task A_redeemed_gift_code_keeps_its_gift_and_redemptions_while_its_quota_and_expiry_change_and_it_can_be_disabled()
    {
        await using var backend = await StartAsync();
        var (first, second) = (await backend.LoginAsync("device-1"), await backend.LoginAsync("device-2"));
        var expires = backend.Clock.GetUtcNow().UtcDateTime.AddDays(3);
        Assert.Equal(200, (await ConsoleAsync(backend, HttpMethod.Post, "/giftcodes", new { code = "FIX-ME", gift = "coin:5", giftType = 1, quota = 1, expiresAtUtc = expires })).Status);
        // Allowed because nobody has redeemed yet. The lower-case address finds FIX-ME, so codes
        // are matched without regard to case.
        Assert.Equal(200, (await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/fix-me", new { gift = "coin:50" })).Status);
        Assert.Equal("gift coin:50", await RedeemAsync(backend, first.accessToken, "FIX-ME"));

        // From here one player holds the gift. Changing it, moving the expiry to yesterday and
        // removing the code are each refused; the redemption below that still yields coin:50 shows
        // that the refused gift change left no trace.
        var giftAfter = await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/FIX-ME", new { gift = "coin:500" });
        var expiryBefore = await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/FIX-ME", new { expiresAtUtc = backend.Clock.GetUtcNow().UtcDateTime.AddDays(-1) });
        var removeRedeemed = await ConsoleAsync(backend, HttpMethod.Delete, "/giftcodes/FIX-ME");
        // The one place in the quota is taken, and the refusal carries the message a new
        // GiftCodeData starts out with.
        Assert.Equal("refused " + new TKZ.Validator.GiftCodeData().message, await RedeemAsync(backend, second.accessToken, "FIX-ME"));
        // The quota is a total, not what remains: 3 with one redemption leaves room for two more.
        // The refused attempt before doesn't count against the second player, who now gets the
        // gift.
        var raised = await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/FIX-ME", new { quota = 3, expiresAtUtc = expires.AddDays(30) });
        Assert.Equal("gift coin:50", await RedeemAsync(backend, second.accessToken, "FIX-ME"));
        // Two have redeemed by now, so a total of 1 would lie below what was already given out.
        var quotaBelow = await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/FIX-ME", new { quota = 1 });

        Assert.Equal(409, giftAfter.Status);
        Assert.Contains("1 player redeemed", giftAfter.Body.GetProperty("Message").GetString());
        Assert.Equal(409, expiryBefore.Status);
        Assert.Equal(409, removeRedeemed.Status);
        Assert.Equal(200, raised.Status);
        Assert.Equal(3, raised.Body.GetProperty("quota").GetInt32());
        Assert.Equal(409, quotaBelow.Status);
        Assert.Contains("below the 2 redemptions", quotaBelow.Body.GetProperty("Message").GetString());

        Assert.Equal(200, (await ConsoleAsync(backend, HttpMethod.Put, "/giftcodes/FIX-ME", new { disabled = true })).Status);
        // A new player, with one of the three redemptions still free, so only the disabling can
        // explain the refusal. The player gets the same message as for a code that doesn't exist.
        var third = await backend.LoginAsync("device-3");
        Assert.Equal("refused This giftcode does not exist", await RedeemAsync(backend, third.accessToken, "FIX-ME"));
        // Disabled is not removed: the console still lists the code with both of its redemptions.
        var listed = (await ConsoleAsync(backend, HttpMethod.Get, "/giftcodes")).Body.EnumerateArray().Single(c => c.GetProperty("code").GetString() == "FIX-ME");
        Assert.True(listed.GetProperty("disabled").GetBoolean());
        Assert.Equal(2, listed.GetProperty("redemptions").GetInt64());
    }

    /// <summary>
    /// Removal is open here because there is no redemption to keep. The second delete answers 404,
    /// which shows that the record is really gone and not just hidden.
    /// </summary>
    [Fact]
    public async Task A_gift_code_nobody_redeemed_is_removed_for_good_and_its_name_can_be_used_again()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();

        var removed = await ConsoleAsync(backend, HttpMethod.Delete, "/giftcodes/WELCOME2026");
        var again = await ConsoleAsync(backend, HttpMethod.Delete, "/giftcodes/WELCOME2026");

        Assert.Equal(200, removed.Status);
        Assert.Equal(404, again.Status);
        Assert.Equal("refused This giftcode does not exist", await RedeemAsync(backend, player.accessToken, "WELCOME2026"));
        Assert.DoesNotContain((await ConsoleAsync(backend, HttpMethod.Get, "/giftcodes")).Body.EnumerateArray(), c => c.GetProperty("code").GetString() == "WELCOME2026");
        var expires = backend.Clock.GetUtcNow().UtcDateTime.AddDays(1);
        // The freed name is taken again in lower case and redeemed in upper case. The player
        // refused a moment ago gets the new gift, so a failed attempt isn't held against them.
        Assert.Equal(200, (await ConsoleAsync(backend, HttpMethod.Post, "/giftcodes", new { code = "welcome2026", gift = "coin:1", giftType = 1, quota = 1, expiresAtUtc = expires })).Status);
        Assert.Equal("gift coin:1", await RedeemAsync(backend, player.accessToken, "WELCOME2026"));
    }

    /// <summary>
    /// The posted score is the turning point: the end is moved before it, and the attempts to move
    /// the start or remove the event come after it. The player's event list is read before and
    /// after disabling.
    /// </summary>
    [Fact]
    public async Task A_ranked_event_moves_its_end_for_players_keeps_its_start_once_scores_arrived_and_disabled_is_gone_from_their_list()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAndAuthorizeAsync();
        var now = backend.Clock.GetUtcNow().UtcDateTime;
        // Midnight has no fraction of a second, so the value compares cleanly with the whole
        // seconds the players' list carries.
        var newEnd = new DateTime(now.Year, now.Month, now.Day, 0, 0, 0, DateTimeKind.Utc).AddDays(20);

        // The end of claiming moves along with the end and stays a week behind it.
        var moved = await ConsoleAsync(backend, HttpMethod.Put, "/events/spring-timeline", new { endUtc = newEnd, endClaimUtc = newEnd.AddDays(7) });
        var events = JsonDocument.Parse(await backend.Http.GetStringAsync("/api/sdk/ranking/events?rankingType=1&ratingPoint=500")).RootElement;
        using (var score = await backend.Http.PostAsync("/api/sdk/ranking/leaderboard/spring-timeline?rankingType=1&score=10", null))
            Assert.Equal(HttpStatusCode.OK, score.StatusCode);
        var startMoved = await ConsoleAsync(backend, HttpMethod.Put, "/events/spring-timeline", new { startUtc = now.AddDays(-1) });
        // Refused for the order of the times rather than for the score: an end a hundred days back
        // is out of order for this event.
        var outOfOrder = await ConsoleAsync(backend, HttpMethod.Put, "/events/spring-timeline", new { endUtc = now.AddDays(-100) });
        var removeScored = await ConsoleAsync(backend, HttpMethod.Delete, "/events/spring-timeline");
        var disabled = await ConsoleAsync(backend, HttpMethod.Put, "/events/spring-timeline", new { disabled = true });
        var after = JsonDocument.Parse(await backend.Http.GetStringAsync("/api/sdk/ranking/events?rankingType=1&ratingPoint=500")).RootElement;

        Assert.Equal(200, moved.Status);
        Assert.Equal(TKZ.Backend.Liveops.WireTime.Seconds(newEnd),
            events.EnumerateArray().Single(e => e.GetProperty("id").GetString() == "spring-timeline").GetProperty("endTime").GetInt64());
        Assert.Equal(409, startMoved.Status);
        Assert.Contains("its start stays", startMoved.Body.GetProperty("Message").GetString());
        Assert.Equal(409, outOfOrder.Status);
        Assert.Equal(409, removeScored.Status);
        Assert.Equal(200, disabled.Status);
        Assert.DoesNotContain(after.EnumerateArray(), e => e.GetProperty("id").GetString() == "spring-timeline");
        // Disabling hides the event from players but leaves the score on its board, which is
        // stored under "event:" and the event's id.
        Assert.Equal(player.userId, backend.Host.Service<TKZ.Backend.Storage.Liveops.ScoreStore>().Read(AppId, "event:spring-timeline").Single().UserId);
    }

    /// <summary>
    /// Here the claim, not the score, is what fixes the times.
    /// </summary>
    [Fact]
    public async Task A_finished_events_times_stay_once_a_player_claimed_its_reward()
    {
        await using var backend = await StartShippedAsync();
        await backend.LoginAndAuthorizeAsync();
        // The shipped winter event has ended; a player ranked in it claims.
        var scores = backend.Host.Service<TKZ.Backend.Storage.Liveops.ScoreStore>();
        var user = backend.Host.Users.FindByDevice(AppId, "device-1")!;
        // Written straight to the store, since the event is over and the score can't be earned
        // through play. It has to be there before the claim, which pays only a player who is
        // ranked.
        await scores.SetAsync(AppId, "event:winter-timeline", user.UserId, 999, keepBest: false, backend.Clock.GetUtcNow().UtcDateTime);
        Assert.Equal("1", await backend.Http.GetStringAsync("/api/sdk/ranking/claim/winter-timeline?rankingType=1"));

        // Only the end of claiming is sent, and to a later moment at that, yet one claim is enough
        // for a 409.
        var claimMoved = await ConsoleAsync(backend, HttpMethod.Put, "/events/winter-timeline", new { endClaimUtc = backend.Clock.GetUtcNow().UtcDateTime.AddDays(1) });

        Assert.Equal(409, claimMoved.Status);
        Assert.Contains("claimed its rewards", claimMoved.Body.GetProperty("Message").GetString());
    }

    /// <summary>
    /// Reading the mail is what counts as use here. The reward is changed once before it and once
    /// after, with opposite results.
    /// </summary>
    [Fact]
    public async Task A_sent_mail_is_corrected_in_every_mailbox_keeps_its_reward_once_used_and_a_disabled_one_leaves_the_mailboxes()
    {
        await using var backend = await StartAsync();
        var player = await backend.LoginAndAuthorizeAsync();
        var sent = await ConsoleAsync(backend, HttpMethod.Post, "/mails", new { title = "Typo", body = "b", type = 2, reward = "coin:10" });
        var id = sent.Body.GetProperty("id").GetString()!;

        // Both fields may still change although the mail is already sent, and the mailbox read
        // next shows the new title and the new reward.
        var fixedTitle = await ConsoleAsync(backend, HttpMethod.Put, "/mails/" + id, new { title = "Fixed title", reward = "coin:20" });
        var mailbox = await backend.Http.GetStringAsync("/api/mail/all?lang=en");
        Assert.Equal("1", await backend.Http.GetStringAsync("/api/mail/read/" + id));
        // The same field that was accepted two steps earlier is now refused, as is removal.
        // Disabling is the way left to take the mail back, and it empties both the count and the
        // list.
        var rewardAfterUse = await ConsoleAsync(backend, HttpMethod.Put, "/mails/" + id, new { reward = "coin:30" });
        var removeUsed = await ConsoleAsync(backend, HttpMethod.Delete, "/mails/" + id);
        var disabled = await ConsoleAsync(backend, HttpMethod.Put, "/mails/" + id, new { disabled = true });
        var count = await backend.Http.GetStringAsync("/api/mail/count/all");
        var after = await backend.Http.GetStringAsync("/api/mail/all?lang=en");

        Assert.Equal(200, fixedTitle.Status);
        Assert.Contains("Fixed title", mailbox);
        Assert.Contains("coin:20", mailbox);
        Assert.Equal(409, rewardAfterUse.Status);
        Assert.Equal(409, removeUsed.Status);
        Assert.Equal(200, disabled.Status);
        Assert.Equal("0", count);
        Assert.DoesNotContain(id, after);
        Assert.NotNull(player.userId);
    }
}
