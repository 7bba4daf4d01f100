/*
 * Checks a ';'-separated list of listen addresses and returns it rejoined without blanks or empty
 * parts; a bad part ends the parse with a UsageException.
 */
using Microsoft.AspNetCore.Http;

namespace TKZ.Backend.Startup;

/// <summary>The --urls value: one or more http:// or https:// addresses separated by ';'.</summary>
internal static class ListenAddresses
{
    public static string Parse(string value)
    {
        var addresses = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (addresses.Length == 0) throw Refused(value);
        foreach (var address in addresses)
        {
            BindingAddress parsed;
            try
            {
                parsed = BindingAddress.Parse(address);
            }
            catch (FormatException)
            {
                throw Refused(address);
            }
            if (parsed.Scheme is not ("http" or "https") || parsed.Host.Length == 0) throw Refused(address);
        }
        return string.Join(';', addresses);
    }

    private static UsageException Refused(string address) =>
        new($"--urls needs http:// or https:// addresses such as http://127.0.0.1:5080; got '{address}'");
}
