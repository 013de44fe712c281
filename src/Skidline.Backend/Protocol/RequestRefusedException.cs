namespace Skidline.Backend.Protocol;

/// <summary>A request refused for good; the message says why and is sent to the client.</summary>
public sealed class RequestRefusedException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    public static RequestRefusedException Invalid(string message) => new(ReturnCodes.InvalidRequest, message);
}
