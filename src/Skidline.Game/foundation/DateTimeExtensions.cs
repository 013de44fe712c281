namespace Skidline.Game.Foundation;

public static class DateTimeExtensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly long MaxMilliseconds = (long)(DateTime.MaxValue - Epoch).TotalMilliseconds;

    /// <summary>The UTC time <paramref name="seconds"/> after the Unix epoch; the minimum date for 0 and less.</summary>
    public static DateTime FromUnixTimestamp(this int seconds) =>
        seconds > 0 ? Epoch.AddSeconds(seconds) : DateTime.MinValue;

    /// <summary>
    /// The UTC time <paramref name="milliseconds"/> after the Unix epoch; the minimum date for 0 and less, and
    /// for values past the last representable date, which no clock sends.
    /// </summary>
    public static DateTime FromUnixTimestamp(this long milliseconds) =>
        milliseconds > 0 && milliseconds <= MaxMilliseconds ? Epoch.AddMilliseconds(milliseconds) : DateTime.MinValue;
}
