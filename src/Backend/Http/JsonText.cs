using System.Text.Json;

namespace TKZ.Backend.Http;

/// <summary>
/// JSON may escape a lone UTF-16 surrogate ("\ud800"), which is no text at all: it cannot be read as a string or
/// written back out. Bodies are checked for one in every property name and string before anything is kept.
/// </summary>
internal static class JsonText
{
    /// <summary>Whether every property name and string under <paramref name="root"/> is readable text.</summary>
    public static bool IsText(JsonElement root)
    {
        var pending = new Stack<JsonElement>();
        pending.Push(root);
        try
        {
            while (pending.TryPop(out var element))
            {
                switch (element.ValueKind)
                {
                    case JsonValueKind.String:
                        _ = element.GetString();
                        break;
                    case JsonValueKind.Array:
                        foreach (var item in element.EnumerateArray()) pending.Push(item);
                        break;
                    case JsonValueKind.Object:
                        foreach (var property in element.EnumerateObject())
                        {
                            _ = property.Name;
                            pending.Push(property.Value);
                        }
                        break;
                }
            }
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public const string NotTextMessage = "The body holds a string that is not valid Unicode text (a lone surrogate)";
}
