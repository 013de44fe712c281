using Microsoft.AspNetCore.Connections;
using Skidline.Backend.Hosting;

namespace Skidline.Backend;

public static class Program
{
    /// <summary>Exit code when the backend cannot start: a bad setting, an unusable database, an address it cannot listen on.</summary>
    public const int CannotStart = 2;

    public static async Task<int> Main(string[] args)
    {
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = BackendApp.Build(new BackendLaunch { Args = args, ConfigureLogging = HideStartFailure });
        }
        catch (BackendStartException ex)
        {
            return await CannotStartAsync(ex.Message).ConfigureAwait(false);
        }

        await using (app.ConfigureAwait(false))
        {
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch (IOException ex)
            {
                return await CannotStartAsync(ListenFailure(ex)).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException)
            {
                // An address Kestrel cannot parse ("--urls localhost", a port above 65535).
                return await CannotStartAsync($"cannot listen on {app.Configuration["urls"]}: {ex.Message}").ConfigureAwait(false);
            }

            await app.WaitForShutdownAsync().ConfigureAwait(false);
        }

        return 0;
    }

    /// <summary>Kestrel's bind failure names the address ("Failed to bind to address http://…: address already in use.").</summary>
    private static string ListenFailure(IOException ex) => ex.InnerException is AddressInUseException
        ? ex.Message.TrimEnd('.') + " (is another backend running? choose another address with --urls)"
        : ex.Message.TrimEnd('.');

    private static async Task<int> CannotStartAsync(string message)
    {
        await Console.Error.WriteLineAsync("skidline-backend: " + message).ConfigureAwait(false);
        return CannotStart;
    }

    /// <summary>
    /// The host logs a failed start with the whole stack trace before it throws; the program says what failed
    /// in one line of its own instead. Later host errors (a stopping host) are Critical and still logged.
    /// </summary>
    private static void HideStartFailure(ILoggingBuilder logging) =>
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
}
