using Skidline.Engine;
using Skidline.Engine.Storage;
using GameKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Game.Tests.Flow;

/// <summary>Two copies of the game, in two real processes, on one preferences file.</summary>
[Collection(EngineCollection.Name)]
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "skidline-copies-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        foreach (var file in new[] { _path, _path + "-journal", _path + ".lock" })
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_second_copy_starts_from_the_first_ones_saved_values_and_neither_loses_the_others_progress()
    {
        using var host = new HeadlessHost();
        using var first = ChildProcess.Start(StoreHolderChild.Command, _path);
        Assert.Equal("@@ ready persistent", first.StandardOutput.ReadLine());

        using (var second = SqlitePreferencesStore.OpenForOneCopy(_path))
        {
            Assert.False(second.IsPersistent);
            Assert.Equal(5, second.GetInt(GameKeys.PlayerLevel));
            Assert.Contains("in use by another copy", Assert.Single(host.Log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
            second.SetInt(GameKeys.PlayerLevel, 9);
            second.SetInt(GameKeys.CurrencyAmount, 300);
            second.Save();
        }

        first.StandardInput.Close();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, first.ExitCode);

        // The first copy's progress is all there, and with it gone the file is a copy's own again.
        using var next = SqlitePreferencesStore.OpenForOneCopy(_path);
        Assert.True(next.IsPersistent);
        Assert.Equal((6, false), (next.GetInt(GameKeys.PlayerLevel), next.HasKey(GameKeys.CurrencyAmount)));
    }
}
