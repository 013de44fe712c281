namespace Skidline.Backend.Hosting;

/// <summary>
/// The lifetime of a backend inside another program: it starts and stops when that program says, and leaves
/// Ctrl+C, SIGTERM and the other console signals to that program instead of stopping on them.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
