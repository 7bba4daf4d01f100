using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>Issues random 256-bit bearer tokens and resolves them back to users until they expire.</summary>
internal sealed class TokenService(TokenStore tokens, BackendOptions options)
{
    private readonly TokenCache _cache = new(options);

    public async Task<string> IssueAsync(string userId)
    {
        var token = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = options.Clock.GetUtcNow().UtcDateTime;
        await tokens.AddAsync(Hash(token), userId, now + options.TokenLifetime, now);
        _cache.LoggedIn(userId);
        return token;
    }

    /// <summary>
    /// Ends every token of the player, as a ban or a deletion does. Other instances sharing the database stop
    /// serving them within <see cref="BackendOptions.SharedSettingsRefresh"/>.
    /// </summary>
    public async Task RevokeAsync(string userId)
    {
        await tokens.RemoveUserAsync(userId);
        _cache.Clear();
    }

    /// <summary>The user behind an "Authorization: Bearer ..." header, or null.</summary>
    public async Task<UserRecord?> FindUserAsync(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = authorization[scheme.Length..].Trim();
        if (token.Length == 0) return null;
        var hash = Hash(token);
        var key = Convert.ToHexString(hash);
        var now = options.Clock.GetUtcNow().UtcDateTime;
        if (_cache.Find(key, now) is { } cached) return cached;
        var generation = _cache.Generation;
        if (await tokens.FindUserAsync(hash, now) is not { } found) return null;
        _cache.Add(key, found.User, found.ExpiresAtUtc, generation);
        return found.User;
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
