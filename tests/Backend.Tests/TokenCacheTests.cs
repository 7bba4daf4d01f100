using TKZ.Backend;
using TKZ.Backend.Auth;
using TKZ.Backend.Storage;

namespace Backend.Tests;

/// <summary>A cached token's user serves only while the token lives and no login here may have changed it.</summary>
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
    public void A_cached_user_serves_only_while_it_is_sure_to_be_current(string situation, bool served)
    {
        var refresh = situation == "on a shared database read again at once" ? TimeSpan.Zero : TimeSpan.FromHours(1);
        var cache = new TokenCache(new BackendOptions { SharedSettingsRefresh = refresh });
        var readAt = cache.Generation;
        if (situation == "read before a login here") cache.Clear();
        cache.Add("key", User, Now.AddHours(1), readAt);
        if (situation == "after a login here") cache.Clear();

        var found = cache.Find("key", situation == "at its expiry" ? Now.AddHours(1) : Now);

        Assert.Equal(served ? User : null, found);
    }
}
