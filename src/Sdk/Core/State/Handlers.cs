namespace TKZ.Core;

/// <summary>Adds and removes handlers of a multicast event by compare-and-swap, so any thread may subscribe.</summary>
internal static class Handlers
{
    public static void Add<T>(ref T? handlers, T? value) where T : Delegate => Swap(ref handlers, value, true);

    public static void Remove<T>(ref T? handlers, T? value) where T : Delegate => Swap(ref handlers, value, false);

    private static void Swap<T>(ref T? handlers, T? value, bool add) where T : Delegate
    {
        T? seen, updated;
        do
        {
            seen = Volatile.Read(ref handlers);
            updated = (T?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
        } while (Interlocked.CompareExchange(ref handlers, updated, seen) != seen);
    }
}
