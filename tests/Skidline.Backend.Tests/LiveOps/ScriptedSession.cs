using System.Globalization;
using Skidline.Backend.Protocol;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.LiveOps;

/// <summary>
/// A few players' worth of play, sent the way the game's client sends it: a start, progress records for
/// levels 1–6 (later levels harder, fewer players reaching them), and session entries with play time.
/// </summary>
public static class ScriptedSession
{
    public const int Players = 6;

    public static async Task PlayAsync(TestBackend backend)
    {
        for (var p = 0; p < Players; p++)
        {
            var player = (await backend.InitializeAsync($"device-{p}")).ToString(CultureInfo.InvariantCulture);
            var records = new List<string> { """{"stepName":"GameStart","stepCount":1,"stepDuration":9,"status":1}""" };
            var reached = Players - p;
            for (var level = 1; level <= reached; level++)
            {
                var losses = level / 2;
                if (losses > 0)
                {
                    records.Add($$"""{"stepName":"L{{level:000}}","stepCount":{{losses}},"stepDuration":{{losses * (20 + level)}},"status":0}""");
                }

                records.Add($$"""{"stepName":"L{{level:000}}","stepCount":1,"stepDuration":{{30 + (5 * level)}},"status":1}""");
            }

            Assert.Equal(0, (await backend.PostAsync("updatePlayerProgress", ("playerId", player), ("progress", "[" + string.Join(",", records) + "]"))).Code);
            var data = $$"""{"impressionDataList":[{"k":"{{player}}_1","d":{{60 * (reached + 1)}},"i":"{\"impressionDataList\":[{\"n\":\"NaN\",\"c\":{{p}},\"r\":0}]}"}]}""";
            Assert.Equal(0, (await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", data))).Code);
        }
    }

    /// <summary>One won run of each level, in the order given, by a new player.</summary>
    public static async Task WinLevelsAsync(TestBackend backend, IReadOnlyList<int> levels)
    {
        var player = (await backend.InitializeAsync("device-levels")).ToString(CultureInfo.InvariantCulture);
        foreach (var chunk in levels.Chunk(FieldLimits.ProgressRecords))
        {
            var records = chunk.Select(level => $$"""{"stepName":"L{{level:000}}","stepCount":1,"stepDuration":5,"status":1}""");
            var answer = await backend.PostAsync("updatePlayerProgress", ("playerId", player), ("progress", "[" + string.Join(",", records) + "]"));
            Assert.Equal(0, answer.Code);
        }
    }
}
