/*
 * Runs a child process that opens a temporary preferences file and saves level 5, then opens the
 * same file from the test process and gets an in-memory store that still reads that level. Once
 * the child is killed, a third open must be persistent and read 5, not the 9 that the second store
 * saved.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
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
    public void A_copy_in_another_process_holds_the_file_until_it_is_killed_and_the_second_never_writes_to_it()
    {
        using var host = new HeadlessHost();
        using var first = ChildProcess.Start(StoreHolderChild.Command, _path);
        // Blocks until the child has saved and flushed this line, so the open below cannot come
        // before the child's own and take the file first.
        Assert.Equal("@@ ready persistent", first.StandardOutput.ReadLine());

        using (var second = SqlitePreferencesStore.OpenForOneCopy(_path))
        {
            Assert.False(second.IsPersistent);
            Assert.Equal(5, second.GetInt(GameKeys.PlayerLevel));
            Assert.Contains("in use by another copy", Assert.Single(host.Log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
            second.SetInt(GameKeys.PlayerLevel, 9);
            second.Save();
        }

        first.Kill();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)));

        // A killed copy leaves no lock behind: the next copy has the file, holding the first one's progress.
        using var next = SqlitePreferencesStore.OpenForOneCopy(_path);
        Assert.True(next.IsPersistent);
        Assert.Equal(5, next.GetInt(GameKeys.PlayerLevel));
    }
}
