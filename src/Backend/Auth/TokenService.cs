using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>Issues random 256-bit bearer tokens and resolves them back to users until they expire.</summary>
internal sealed class TokenService(TokenStore tokens, BackendOptions options)
{
    public async Task<string> IssueAsync(string userId)
    {
        var token = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = options.Clock.GetUtcNow().UtcDateTime;
        await tokens.AddAsync(Hash(token), userId, now + options.TokenLifetime, now);
        return token;
    }

    /// <summary>The user behind an "Authorization: Bearer ..." header, or null.</summary>
    public async Task<UserRecord?> FindUserAsync(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = authorization[scheme.Length..].Trim();
        return token.Length == 0 ? null : await tokens.FindUserAsync(Hash(token), options.Clock.GetUtcNow().UtcDateTime);
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
