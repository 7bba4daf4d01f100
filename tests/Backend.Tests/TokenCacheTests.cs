/*
 * Checks when TokenCache may return a remembered user and when it must return nothing, so that the
 * caller reads the store again. One theory plays all situations through the same steps: take the
 * generation, add the entry, look it up, with a login or a clear put before or after the add as
 * the situation asks. Times are passed in as values, so nothing depends on the real clock.
 */
using TKZ.Backend;
using TKZ.Backend.Auth;
using TKZ.Backend.Storage;

namespace Backend.Tests;

/// <summary>A cached token's user serves only while the token lives and no login here may have changed that user.</summary>
public sealed class TokenCacheTests
{
    private static readonly UserRecord User = new("user-1", "app", "device", "1.0.0", 1, "com.app");
    private static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("live token", true)]
    [InlineData("at its expiry", false)]
    [InlineData("after a login here", false)]
    [InlineData("read before a login here", false)]
    [InlineData("on a shared database read again at once", false)]
    [InlineData("after its user's login here", false)]
    [InlineData("read before its user's login here", false)]
    [InlineData("after another user's login here", true)]
    [InlineData("after logins of more users than the cache keeps", false)]
    public void A_cached_user_serves_only_while_it_is_sure_to_be_current(string situation, bool served)
    {
        // Zero leaves no time in which an entry may be trusted; an hour keeps this limit out of
        // the other cases.
        var refresh = situation == "on a shared database read again at once" ? TimeSpan.Zero : TimeSpan.FromHours(1);
        var cache = new TokenCache(new BackendOptions { SharedSettingsRefresh = refresh });
        // Marks the moment the user was read from the store. A clear or a login of that user
        // between here and Add means the record may be old, so the entry must not serve.
        var readAt = cache.Generation;
        if (situation == "read before a login here") cache.Clear();
        if (situation == "read before its user's login here") cache.LoggedIn(User.UserId);
        cache.Add("key", User, Now.AddHours(1), readAt);
        if (situation == "after a login here") cache.Clear();
        if (situation == "after its user's login here") cache.LoggedIn(User.UserId);
        if (situation == "after another user's login here") cache.LoggedIn("user-2");
        // 0 to 10,000 inclusive makes 10,001 different users. Although user-1 is not among them,
        // the cache can no longer be sure of that and has to refuse.
        if (situation == "after logins of more users than the cache keeps")
            for (var n = 0; n <= 10_000; n++) cache.LoggedIn("other-" + n);

        // The entry expires at 13:00, and a lookup at exactly 13:00 already finds nothing.
        var found = cache.Find("key", situation == "at its expiry" ? Now.AddHours(1) : Now);

        Assert.Equal(served ? User : null, found);
    }
}
