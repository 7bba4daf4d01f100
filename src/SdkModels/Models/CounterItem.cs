namespace TKZ.Models;

/// <summary>One counter of a counter event; counters of the same name are summed.</summary>
public sealed class CounterItem : ISerializableObject
{
    public string paramterName = "";
    public long value;

    public CounterItem()
    {
    }

    public CounterItem(string paramterName, long value)
    {
        this.paramterName = paramterName;
        this.value = value;
    }
}
