using System.Globalization;

namespace TKZ.Models;

/// <summary>One named text parameter of an analytics event (MessagePack, 2 keys).</summary>
public sealed class Parameter
{
    public string name;
    public string value;

    public Parameter(string name, string? value)
    {
        this.name = name;
        this.value = value ?? "";
    }

    // Invariant text: the wire value must not depend on the device's language.
    public Parameter(string name, long value) : this(name, value.ToString(CultureInfo.InvariantCulture))
    {
    }

    public Parameter(string name, double value) : this(name, value.ToString(CultureInfo.InvariantCulture))
    {
    }
}
