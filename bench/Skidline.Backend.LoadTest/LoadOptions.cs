using System.Globalization;

namespace Skidline.Backend.LoadTest;

/// <summary>The load tool's command line; every loop is bounded by these numbers.</summary>
public sealed record LoadOptions
{
    public const int MaxSeconds = 60;

    public int Clients { get; init; } = 50;

    /// <summary>Seconds each measured phase runs.</summary>
    public int Seconds { get; init; } = 10;

    /// <summary>At most this many requests per phase, whatever the time.</summary>
    public int MaxRequests { get; init; } = 200_000;

    /// <summary>The backend's Synchronous setting: Normal or Full.</summary>
    public string Synchronous { get; init; } = "Normal";

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            if (args[i] == "--sync" && value is "Normal" or "Full")
            {
                options = options with { Synchronous = value };
                i++;
                continue;
            }

            var number = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--clients" when number is >= 1 and <= 500 => options with { Clients = number },
                "--seconds" when number is >= 1 and <= MaxSeconds => options with { Seconds = number },
                "--max-requests" when number >= 1 => options with { MaxRequests = number },
                _ => throw new ArgumentException($"unknown option or value out of range: {args[i]} {value} (--clients 1-500, --seconds 1-{MaxSeconds}, --max-requests N, --sync Normal|Full)"),
            };
            i++;
        }

        return options;
    }
}
