namespace TKZ.Models;

/// <summary>One user property to set: a well-known name and any value.</summary>
public sealed class Property
{
    public PropertyPreset name;
    public object? value;

    public Property(PropertyPreset name, object? value)
    {
        this.name = name;
        this.value = value;
    }
}
