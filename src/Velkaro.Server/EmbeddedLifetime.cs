
namespace Velkaro.Server;

/// <summary>A host's lifetime that leaves the process's signals to the program around it; the node stops when told.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
