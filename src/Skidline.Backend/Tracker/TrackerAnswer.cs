using System.Text.Encodings.Web;
using System.Text.Json;
using Skidline.Backend.Protocol;

namespace Skidline.Backend.Tracker;

/// <summary>A JSON answer: the HTTP status, "ServerReturnCode", an "error" text on refusals, and any data fields.</summary>
public sealed class TrackerAnswer
{
    // Answers go to programs, not into pages: quotes inside the JSON-text fields stay readable as \".
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Action<Utf8JsonWriter>? _fields;

    private TrackerAnswer(int status, int code, string? error, Action<Utf8JsonWriter>? fields)
    {
        Status = status;
        Code = code;
        Error = error;
        _fields = fields;
    }

    public int Status { get; }

    public int Code { get; }

    public string? Error { get; }

    public static TrackerAnswer Success(Action<Utf8JsonWriter>? fields = null) => new(StatusCodes.Status200OK, ReturnCodes.Success, null, fields);

    /// <summary>A refusal for good. HTTP 200, because every client resends on any other status.</summary>
    public static TrackerAnswer Refused(int code, string error) => new(StatusCodes.Status200OK, code, error, null);

    /// <summary>A passing fault: the client keeps what it sent and resends it later.</summary>
    public static TrackerAnswer TryAgain(int status, string error) => new(status, ReturnCodes.TryAgain, error, null);

    public async Task WriteAsync(HttpResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        response.StatusCode = Status;
        response.ContentType = "application/json; charset=utf-8";
        if (Code == ReturnCodes.TryAgain)
        {
            response.Headers.RetryAfter = "10";
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ServerReturnCode", Code);
            if (Error != null)
            {
                writer.WriteString("error", Error);
            }

            _fields?.Invoke(writer);
            writer.WriteEndObject();
        }

        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, response.HttpContext.RequestAborted).ConfigureAwait(false);
    }
}
