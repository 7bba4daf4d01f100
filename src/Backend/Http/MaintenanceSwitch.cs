namespace TKZ.Backend.Http;

/// <summary>While a message is set, every API request is answered 600 with it.</summary>
internal sealed class MaintenanceSwitch(BackendOptions options)
{
    private volatile string? _message = options.MaintenanceMessage;

    public string? Message => _message;

    public void Set(string? message) => _message = message;
}
