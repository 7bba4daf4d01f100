using Microsoft.AspNetCore.Identity;

namespace TKZ.Backend.Console.Operators;

/// <summary>Operators' passwords, hashed with ASP.NET Core Identity's hasher (PBKDF2 with HMAC-SHA512, a salt of its own each).</summary>
internal static class OperatorPasswords
{
    public const int MinLength = 12;
    public const int MaxLength = 256;

    private static readonly PasswordHasher<string> Hasher = new();

    // Checked when the name is unknown, so a wrong name takes as long as a wrong password.
    private static readonly string Decoy = Hasher.HashPassword("", Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18)));

    public static string Hash(string password) => Hasher.HashPassword("", password);

    public static bool Matches(string? hash, string password) =>
        Hasher.VerifyHashedPassword("", hash ?? Decoy, password) != PasswordVerificationResult.Failed && hash is not null;

    /// <summary>Why a password may not be used, or null.</summary>
    public static string? Problem(string? password) =>
        password is null || password.Length < MinLength ? $"A password has at least {MinLength} characters"
        : password.Length > MaxLength ? $"A password has at most {MaxLength} characters"
        : null;

    /// <summary>Why a name may not be an operator's, or null.</summary>
    public static string? NameProblem(string? name) =>
        name is { Length: >= 1 and <= 64 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            ? null
            : "An operator's name has 1 to 64 letters, digits, '.', '-' and '_'";
}
