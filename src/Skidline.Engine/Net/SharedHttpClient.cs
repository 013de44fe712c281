using Skidline.Engine.Foundation;

namespace Skidline.Engine.Net;

/// <summary>
/// The one <see cref="HttpClient"/> every request goes through. A reset only drops the reference: requests in
/// flight hold their own and finish undisturbed. Certificates are validated the standard way.
/// </summary>
internal static class SharedHttpClient
{
    private static HttpClient? _client;

    static SharedHttpClient() => StaticState.Register(() => Interlocked.Exchange(ref _client, null));

    public static HttpClient Client
    {
        get
        {
            var client = Volatile.Read(ref _client);
            if (client != null)
            {
                return client;
            }

            var created = Create();
            var winner = Interlocked.CompareExchange(ref _client, created, null);
            if (winner == null)
            {
                return created;
            }

            created.Dispose();
            return winner;
        }
    }

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
