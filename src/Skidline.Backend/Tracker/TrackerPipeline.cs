using System.Buffers;
using System.Globalization;
using Microsoft.Extensions.Options;
using Skidline.Backend.Configuration;
using Skidline.Backend.Hosting;
using Skidline.Backend.Protocol;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tracker;

/// <summary>
/// What every tracker request goes through: a size-limited body, a strict form decode, the common fields and the
/// secret check, then the path's handler. Refusals become answers with their code; storage faults and server
/// errors become "try again" (−1), so the client keeps its data whenever the fault is on this side.
/// </summary>
public sealed class TrackerPipeline(GameCatalog games, TimeProvider time, IOptions<BackendSettings> settings, ILogger<TrackerPipeline> logger)
{
    public const string ApiVersion = "1.2";

    /// <summary>How far past the limit a body is still read (and discarded) so that its sender gets the answer.</summary>
    public const int DrainFactor = 4;

    private readonly long _maxBody = settings.Value.MaxBodyBytes;

    public async Task RunAsync(HttpContext context, string path, Func<TrackerRequest, Task<TrackerAnswer>> handler)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(handler);
        var started = time.GetTimestamp();
        var gameId = 0;
        TrackerAnswer answer;
        try
        {
            var form = new FormFields(FormBody.Parse(await ReadBodyAsync(context.Request).ConfigureAwait(false)));
            var game = Authenticate(form, out gameId);
            answer = await handler(new TrackerRequest(game, form, time.GetUtcNow(), context.RequestAborted)).ConfigureAwait(false);
        }
        catch (RequestRefusedException refused)
        {
            TrackerLog.Refused(logger, path, refused.Code, refused.Message);
            answer = TrackerAnswer.Refused(refused.Code, refused.Message);
        }
        catch (StoreUnavailableException unavailable)
        {
            TrackerLog.StoreUnavailable(logger, path, unavailable.Message);
            answer = TrackerAnswer.TryAgain(StatusCodes.Status503ServiceUnavailable, "the server is busy; send again later");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception ex)
        {
            TrackerLog.Failed(logger, path, ex);
            answer = TrackerAnswer.TryAgain(StatusCodes.Status500InternalServerError, "the server failed; send again later");
        }

        await answer.WriteAsync(context.Response).ConfigureAwait(false);
        TrackerLog.Answered(logger, path, answer.Status, answer.Code, gameId, time.GetElapsedTime(started).TotalMilliseconds);
    }

    private GameDefinition Authenticate(FormFields form, out int gameId)
    {
        gameId = 0;
        if (!form.Has("clientApiVersion") || !form.Has("secretKey") || !form.Has("gameId"))
        {
            throw RequestRefusedException.Invalid("clientApiVersion, secretKey and gameId are required");
        }

        var secret = form.Text("secretKey", 0, FieldLimits.SecretKey);
        var sentId = form.Text("gameId", 0, 16);
        var game = int.TryParse(sentId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? games.Find(id) : null;
        if (!SecretCheck.Matches(game, secret) || game == null)
        {
            throw new RequestRefusedException(ReturnCodes.Unauthorized, "unknown game or wrong secret key");
        }

        gameId = game.GameId;
        if (form.Text("clientApiVersion", 0, 16) != ApiVersion)
        {
            throw new RequestRefusedException(ReturnCodes.UnsupportedApiVersion, $"clientApiVersion must be {ApiVersion}");
        }

        return game;
    }

    /// <summary>
    /// Reads the body. A body over the limit is still read to its end (up to <see cref="DrainFactor"/> times the
    /// limit, where the server stops reading) and thrown away, so that the client reliably receives the refusal
    /// instead of a connection reset in the middle of its upload.
    /// </summary>
    private async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        if (!IsForm(request.ContentType))
        {
            throw RequestRefusedException.Invalid("the body must be a URL-encoded form (application/x-www-form-urlencoded, UTF-8)");
        }

        if (request.ContentLength > _maxBody * DrainFactor)
        {
            throw TooLarge();
        }

        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(request.ContentLength ?? 4096, _maxBody) + 1);
        var tooLarge = false;
        try
        {
            var discard = new byte[4096];
            while (true)
            {
                var memory = tooLarge ? discard : buffer.GetMemory(4096);
                var read = await request.Body.ReadAsync(memory, request.HttpContext.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                if (!tooLarge)
                {
                    buffer.Advance(read);
                    tooLarge = buffer.WrittenCount > _maxBody;
                }
            }
        }
        catch (BadHttpRequestException ex)
        {
            throw ex.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge() : RequestRefusedException.Invalid("the body could not be read");
        }

        return tooLarge ? throw TooLarge() : buffer.WrittenSpan.ToArray();
    }

    private RequestRefusedException TooLarge() => new(ReturnCodes.RequestTooLarge, $"the body is larger than {_maxBody} bytes");

    private static bool IsForm(string? contentType)
    {
        if (contentType == null)
        {
            return false;
        }

        var parts = contentType.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !parts[0].Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        foreach (var parameter in parts.Skip(1))
        {
            if (parameter.StartsWith("charset=", StringComparison.OrdinalIgnoreCase) &&
                !parameter["charset=".Length..].Trim('"').Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }
}
