using System.Globalization;
using Skidline.Engine.Serialization;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// The backend behind the <see cref="ScriptedBackend"/> servers that come and go on one port: it keeps what the
/// backend keeps and, unless <see cref="Healthy"/>, fails at random. Every path draws from its own seeded random
/// source, so which fault a request meets does not depend on which of two requests in flight arrives first.
/// </summary>
/// <remarks>
/// Progress records are kept on a success; an odd code refuses them for good (nothing kept, and the client drops
/// them), which is counted apart. Session entries and confirmations are kept on every HTTP 200, since the client
/// takes any 200 as accepted; entries are known by key and content, so a resent entry counts once. Slow answers
/// cost real time, so each path that has a time-out below 30 s meets exactly one.
/// </remarks>
public sealed class TrackerModel
{
    public const long PlayerId = 42;

    private const string InitializePath = "initialize";
    private const string ProgressPath = "updatePlayerProgress";
    private const string SessionDataPath = "updateSessionData";
    private const string ConfirmPath = "updateSessionDataSuccess";

    private static readonly string[] SlowPaths = [InitializePath, SessionDataPath, ConfirmPath];

    // Relative weights: a normal answer, then each fault in the order of the enumeration.
    private static readonly (BackendFault Fault, int Weight)[] Weights =
    [
        (BackendFault.None, 70),
        (BackendFault.ServerError, 6),
        (BackendFault.TryAgain, 6),
        (BackendFault.OddCode, 3),
        (BackendFault.NotJson, 5),
        (BackendFault.DroppedBefore, 5),
        (BackendFault.DroppedAfter, 5),
    ];

    private static readonly int TotalWeight = Weights.Sum(w => w.Weight);

    private readonly object _gate = new();
    private readonly int _seed;
    private readonly Dictionary<string, Random> _randoms = [];
    private readonly Dictionary<string, int> _requests = [];
    private readonly Dictionary<string, int> _slowAt = [];
    private readonly Dictionary<BackendFault, int> _faults = [];
    private readonly Dictionary<string, StepTotal> _progress = [];
    private readonly Dictionary<string, StepTotal> _refused = [];
    private readonly HashSet<(string Key, int Duration, string Impressions)> _entries = [];
    private readonly HashSet<string> _confirmed = [];

    public TrackerModel(int seed)
    {
        _seed = seed;
        var random = new Random(seed);
        _slowAt[InitializePath] = random.Next(3, 8);
        _slowAt[SessionDataPath] = random.Next(40, 200);
        _slowAt[ConfirmPath] = random.Next(40, 200);
    }

    /// <summary>Answers every request normally.</summary>
    public bool Healthy { get; set; }

    /// <summary>What an initialize success carries: progress tracking on, and remote settings to keep for an offline start.</summary>
    public static ScriptedAnswer InitializeSuccess =>
        SdkCoreFixture.Answer(playerId: PlayerId, gameSettings: "{\"trackProgress\":true}", settings: "{\"bonusLevel\":3}");

    /// <summary>The progress runs kept, per key (step name and status).</summary>
    public IReadOnlyDictionary<string, StepTotal> Progress
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, StepTotal>(_progress);
            }
        }
    }

    /// <summary>The progress runs refused for good, per key.</summary>
    public IReadOnlyDictionary<string, StepTotal> RefusedProgress
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, StepTotal>(_refused);
            }
        }
    }

    public IReadOnlyCollection<(string Key, int Duration, string Impressions)> SessionEntries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public IReadOnlyCollection<string> ConfirmedKeys
    {
        get
        {
            lock (_gate)
            {
                return [.. _confirmed];
            }
        }
    }

    public long SessionSeconds
    {
        get
        {
            lock (_gate)
            {
                return _entries.Sum(e => (long)e.Duration);
            }
        }
    }

    public IReadOnlyDictionary<BackendFault, int> Faults
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<BackendFault, int>(_faults);
            }
        }
    }

    public int RequestsOn(string path)
    {
        lock (_gate)
        {
            return _requests.GetValueOrDefault(path);
        }
    }

    /// <summary>The answer to <paramref name="request"/>; runs on the server's threads.</summary>
    public ScriptedAnswer Respond(BackendRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            var index = _requests.GetValueOrDefault(request.Path) + 1;
            _requests[request.Path] = index;
            var random = RandomOf(request.Path);
            var fault = Healthy ? BackendFault.None : Draw(request.Path, index, random);
            _faults[fault] = _faults.GetValueOrDefault(fault) + 1;
            var oddCode = random.Next(1, 7);
            switch (fault)
            {
                case BackendFault.ServerError:
                    return new ScriptedAnswer(500, "<html><body><h1>500 Internal Server Error</h1></body></html>");
                case BackendFault.TryAgain:
                    return new ScriptedAnswer(503, "{\"ServerReturnCode\":-1,\"error\":\"storage busy; send again later\"}");
                case BackendFault.DroppedBefore:
                    return ScriptedAnswer.Dropped();
                case BackendFault.OddCode:
                    Handle(request, refused: true);
                    return ScriptedAnswer.Code(oddCode);
            }

            var success = Handle(request, refused: false);
            return fault switch
            {
                BackendFault.NotJson => ScriptedAnswer.Ok("<html><body>Service temporarily unavailable</body></html>"),
                BackendFault.DroppedAfter => ScriptedAnswer.Dropped(),
                BackendFault.Slow => success with { DelaySeconds = 60 },
                _ => success,
            };
        }
    }

    private static List<object?> Array(string? text) => Json.Deserialize(text) as List<object?> ?? throw new FormatException("Not a JSON array: " + text);

    private static int Int(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    private Random RandomOf(string path)
    {
        if (!_randoms.TryGetValue(path, out var random))
        {
            // A stable hash: string hashes differ from process to process.
            var hash = _seed;
            foreach (var c in path)
            {
                hash = unchecked((hash * 31) + c);
            }

            random = new Random(hash);
            _randoms[path] = random;
        }

        return random;
    }

    private BackendFault Draw(string path, int index, Random random)
    {
        var roll = random.Next(TotalWeight);
        if (_slowAt.TryGetValue(path, out var slowAt) && slowAt == index)
        {
            return BackendFault.Slow;
        }

        foreach (var (fault, weight) in Weights)
        {
            if (roll < weight)
            {
                return fault;
            }

            roll -= weight;
        }

        return BackendFault.None;
    }

    /// <summary>Takes the request's data as the backend would; a refusal keeps only the refused progress apart.</summary>
    private ScriptedAnswer Handle(BackendRequest request, bool refused)
    {
        switch (request.Path)
        {
            case InitializePath:
                return InitializeSuccess;
            case ProgressPath:
                foreach (var item in Array(request["progress"]))
                {
                    var record = (Dictionary<string, object?>)item!;
                    var key = (string)record["stepName"]! + Int(record["status"]).ToString(CultureInfo.InvariantCulture);
                    var totals = refused ? _refused : _progress;
                    totals[key] = totals.GetValueOrDefault(key).Add(Int(record["stepCount"]), Int(record["stepDuration"]));
                }

                break;
            case SessionDataPath:
                var container = (Dictionary<string, object?>)Json.Deserialize(request["sessionData"])!;
                foreach (var item in (List<object?>)container["impressionDataList"]!)
                {
                    var entry = (Dictionary<string, object?>)item!;
                    _entries.Add(((string)entry["k"]!, Int(entry["d"]), (string)entry["i"]!));
                }

                break;
            case ConfirmPath:
                foreach (var key in request["keys"]!.Split(','))
                {
                    _confirmed.Add(key);
                }

                break;
        }

        return ScriptedAnswer.Ok();
    }
}
