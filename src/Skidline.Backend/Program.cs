/*
 * Builds the backend from the arguments and runs it until shutdown, returning 0; a
 * BackendStartException while building becomes one line on standard error and exit code 2.
 */
using Skidline.Backend.Hosting;

namespace Skidline.Backend;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = BackendApp.Build(new BackendLaunch { Args = args });
        }
        catch (BackendStartException ex)
        {
            await Console.Error.WriteLineAsync("skidline-backend: " + ex.Message).ConfigureAwait(false);
            return 2;
        }

        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
