using System.Security;
using Engine;

namespace Release;

/// <summary>The launcher entry, installer and bundle description, filled in with the app's identity.</summary>
public static class Templates
{
    public static string Fill(string name, AppIdentity identity, Platform platform, bool xml = false)
    {
        using var stream = typeof(Templates).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("no template " + name);
        var text = new StreamReader(stream).ReadToEnd();
        // Escapes the inserted value and not the template, whose own tags must stay: an ampersand
        // in a product name becomes an entity.
        string Value(string value) => xml ? SecurityElement.Escape(value) : value;
        return text
            .Replace("@NAME@", Value(identity.ProductName))
            .Replace("@ID@", Value(identity.Identifier))
            .Replace("@VERSION@", Value(identity.Version))
            .Replace("@EXE@", Value(platform.ExecutableName))
            .Replace("@CMD@", Value(identity.DataFolderName.ToLowerInvariant()))
            .Replace("@ICON@", Value(Layout.IcnsName));
    }
}
