using System.Net.Http.Headers;
using Skidline.Engine.Routines;

namespace Skidline.Engine.Net;

/// <summary>
/// A URL-encoded form POST that runs on the thread pool; a routine yields it and, once resumed, reads
/// <see cref="StatusCode"/>, <see cref="Error"/> and <see cref="Text"/> on the main thread. The results are
/// written before the volatile done flag, which is the only hand-off between the threads.
/// </summary>
public sealed class HttpFormRequest : CustomYieldInstruction
{
    private static int _inFlight;

    private volatile bool _done;
    private int _statusCode;
    private string _error = string.Empty;
    private string _text = string.Empty;
    private bool _counted;

    private HttpFormRequest()
    {
    }

    /// <summary>How many requests of the process have been started and not yet completed.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    public bool IsDone => _done;

    public override bool KeepWaiting => !_done;

    /// <summary>The HTTP status of the answer; 0 while running and when no complete answer arrived.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>Empty on a success status; otherwise what went wrong.</summary>
    public string Error => _done ? _error : string.Empty;

    /// <summary>The answer's body (also for error statuses); empty when none arrived.</summary>
    public string Text => _done ? _text : string.Empty;

    /// <summary>
    /// Starts posting <paramref name="fields"/> (in order, UTF-8 URL-encoded) to <paramref name="url"/>.
    /// A <paramref name="timeoutSeconds"/> of 0 or less waits as long as it takes. Without
    /// <paramref name="chunkedTransfer"/> the body goes with a Content-Length.
    /// </summary>
    public static HttpFormRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = 0f, bool chunkedTransfer = false)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        var request = new HttpFormRequest();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Complete(0, "Invalid address: " + url, string.Empty);
            return request;
        }

        var message = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new FormUrlEncodedContent(fields.ToList()),
        };
        message.Headers.ExpectContinue = false;
        message.Headers.TransferEncodingChunked = chunkedTransfer;
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        Interlocked.Increment(ref _inFlight);
        request._counted = true;
        _ = Task.Run(() => request.RunAsync(message, timeoutSeconds));
        return request;
    }

    private async Task RunAsync(HttpRequestMessage message, float timeoutSeconds)
    {
        using var timeout = timeoutSeconds > 0f ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using (message)
            using (var response = await SharedHttpClient.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                var error = response.IsSuccessStatusCode ? string.Empty : "HTTP/" + response.Version + " " + code + " " + response.ReasonPhrase;
                Complete(code, error, body);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Complete(0, "Request timeout", string.Empty);
        }
        catch (Exception ex)
        {
            Complete(0, string.IsNullOrEmpty(ex.Message) ? ex.GetType().Name : ex.Message, string.Empty);
        }
    }

    private void Complete(int statusCode, string error, string text)
    {
        _statusCode = statusCode;
        _error = error;
        _text = text;
        _done = true;
        if (_counted)
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
