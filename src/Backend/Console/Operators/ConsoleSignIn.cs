/*
 * Checks a sign-in from the cheapest test to the dearest: header, address throttle, body, lock,
 * then password hash. A failure is counted against the operator in OperatorStore, and reaching the
 * limit locks the name. A success is noted in the store before the session is opened.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console.Operators;

/// <summary>
/// An operator's sign-in: name and password give a console session. An address may try <see cref="SignInThrottle.PerMinute"/>
/// times a minute; <see cref="LockAfter"/> wrong passwords in a row lock the operator out for <see cref="LockOut"/>.
/// </summary>
internal static class ConsoleSignIn
{
    public const string Path = ConsolePage.Path + "/signin";
    public const int LockAfter = 5;
    public static readonly TimeSpan LockOut = TimeSpan.FromMinutes(15);

    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost(Path, SignInAsync);

    private static async Task<IResult> SignInAsync(HttpContext context, OperatorStore operators, ConsoleAccess access, SignInThrottle throttle,
        BackendOptions options, ILogger<BackendHost> log)
    {
        // A page of another site cannot send this header, so it cannot sign a browser in under its own operator.
        if (context.Request.Headers[ConsoleAccess.ChangeHeader] != "1")
            return Answers.Error(StatusCodes.Status403Forbidden, $"A sign-in needs the {ConsoleAccess.ChangeHeader} header");
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        // Taken before the body is read, so malformed requests use up tries too.
        if (!throttle.TryTake(address))
            return Answers.Error(StatusCodes.Status429TooManyRequests, "Too many sign-ins from this address; try again in a minute");
        var (body, error) = await ConsoleJson.ReadAsync<SignInBody>(context.Request);
        if (error is not null) return error;
        // The length limits hold before any hashing, so an overlong password is never hashed.
        if (!ConsoleJson.TryText(body!.Name, "name", true, 64, out error) || !ConsoleJson.TryText(body.Password, "password", true, OperatorPasswords.MaxLength, out error))
            return error;
        var now = options.Clock.GetUtcNow().UtcDateTime;
        var found = operators.Find(body.Name!.Trim());
        // Comes before the password check, so even the right password is refused during a lock,
        // and tries made then do not reach FailedAsync.
        if (found is not null && found.LockedUntilUtc > now)
            return Locked(found.Name, found.LockedUntilUtc);
        // An unknown name passes a null hash, which still costs a full verification and never
        // matches.
        if (!OperatorPasswords.Matches(found?.PasswordHash, body.Password!))
        {
            log.LogWarning("[Console] Failed sign-in as {Name} from {Address}", body.Name.Trim(), address);
            // With a limit of 5, a count of 1 to 4 answers 401 and the fifth answers 423, locked
            // for 15 minutes from now.
            if (found is not null && await operators.FailedAsync(found.Name, LockAfter, now + LockOut) >= LockAfter)
                return Locked(found.Name, now + LockOut);
            return Answers.Error(StatusCodes.Status401Unauthorized, "Wrong name or password");
        }
        // Not null here, since Matches is false without a hash.
        await operators.SignedInAsync(found!.Name);
        await access.OpenAsync(context, found.Name);
        log.LogInformation("[Console] {Name} signed in from {Address}", found.Name, address);
        return ConsoleJson.Answer(new { name = found.Name, role = found.Role });
    }

    /// <summary>
    /// The invariant culture keeps the colon in the time whatever the server's locale.
    /// </summary>
    private static IResult Locked(string name, DateTime untilUtc) =>
        Answers.Error(StatusCodes.Status423Locked, string.Create(CultureInfo.InvariantCulture,
            $"Too many wrong passwords: {name} is locked out until {untilUtc:HH:mm} UTC"));

    private sealed record SignInBody(string? Name, string? Password);
}
