using Microsoft.Extensions.Hosting;

namespace TKZ.Backend;

/// <summary>A lifetime that listens to no signal: the program hosting the backend starts and stops it.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
