/*
 * Drives a headless host through pause, focus, quit and dispose, and checks what reaches the
 * components, the preferences store and the active scene. Each test builds its host before any
 * GameObject or store, since scene and preferences are reached through static state. Host time
 * moves only when frames are run, so the tests hand Quit a callback that runs one frame and a
 * limit on how long it may go on. Small components write what they receive into a list or counter
 * that the test compares at the end.
 */
using System.Collections;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Storage;
using Skidline.Engine.Tests.Core;
using Skidline.Engine.Tests.Net;

namespace Skidline.Engine.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class EngineHostTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Pausing_or_quitting_flushes_the_preferences_store(string notification)
    {
        using var host = new HeadlessHost();
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;
        Preferences.SetInt("coins", 150);

        if (notification == "pause")
        {
            host.NotifyPause(true);
        }
        else
        {
            host.NotifyQuit();
        }

        Assert.False(store.HasUnsavedChanges);
        // Opening the same path again reads what was really written, which the cleared flag alone
        // would not prove.
        Assert.Equal(150, SqlitePreferencesStore.Open(store.Path).GetInt("coins"));
    }

    [Fact]
    public void Resuming_does_not_flush()
    {
        using var host = new HeadlessHost();
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;
        Preferences.SetInt("coins", 1);

        // False is the return from a pause, so the value set above has to stay unsaved.
        host.NotifyPause(false);

        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Disposing_a_host_sends_quit_once_and_destroys_the_scene()
    {
        var host = new HeadlessHost();
        var go = new GameObject("level");
        var quits = go.AddComponent<QuitCounter>();

        // Quit is already notified here, so a count of 1 at the end shows that neither Dispose
        // sends it again.
        host.NotifyQuit();
        host.Dispose();
        host.Dispose();

        Assert.Equal(1, quits.Count);
        Assert.True(go.IsDestroyed);
        Assert.Null(Scene.Active);
    }

    /// <summary>
    /// Each step already taken is left out: with focus lost only pause and quit remain, and once
    /// paused only quit does.
    /// </summary>
    [Theory]
    [InlineData(true, false, "r.Focus(False) r.Pause(True) r.Quit")]
    [InlineData(false, false, "r.Pause(True) r.Quit")]
    [InlineData(false, true, "r.Quit")]
    public void Quitting_first_leaves_the_foreground_as_a_phone_does_unless_the_app_has_left_it_already(bool focused, bool paused, string expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new GameObject("app").AddComponent(new Recorder { Journal = journal, RecordFrames = false });
        host.RunFrames(1);
        if (!focused)
        {
            host.NotifyFocus(false);
        }

        if (paused)
        {
            host.NotifyPause(true);
        }

        // Drops the start-up entries and the focus or pause sent by the test itself, leaving only
        // what Quit and Dispose cause.
        journal.Clear();

        host.Quit(() => host.RunFrames(1), TimeSpan.FromSeconds(1));
        // The second Quit and the Dispose after it must add nothing: the expected text holds a
        // single r.Quit.
        host.Quit(() => host.RunFrames(1), TimeSpan.FromSeconds(1));
        host.Dispose();

        // Tearing down the scene also journals OnDisable and OnDestroy, which are filtered out
        // because only the notifications are compared.
        Assert.Equal(expected, string.Join(' ', journal.Where(e => !e.EndsWith("OnDisable", StringComparison.Ordinal) && !e.EndsWith("OnDestroy", StringComparison.Ordinal))));
    }

    [Fact]
    public void Quitting_takes_in_the_answers_that_come_in_time_and_sends_what_they_start_before_the_quit_notification()
    {
        using var host = new HeadlessHost();
        using var server = new ScriptedHttpServer(ServerReply.Answer, 200, "ok");
        var journal = new List<string>();
        new GameObject("app").AddComponent(new ChainOnPause { Journal = journal, Url = server.Url });
        host.RunFrames(1);

        // Each frame first lets the requests in flight finish, as the network is faster than a frame here.
        host.Quit(
            () =>
            {
                // These ten seconds are real time and only bound a hang, while the grace passed to
                // Quit counts on the host's clock.
                SpinWait.SpinUntil(() => HttpFormRequest.InFlight == 0, TimeSpan.FromSeconds(10));
                host.RunFrames(1);
            },
            TimeSpan.FromSeconds(1));

        Assert.Equal(["first 200", "second 200", "quit"], journal);
    }

    [Fact]
    public void Quitting_waits_for_an_answer_no_longer_than_the_grace()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        using var server = new ScriptedHttpServer(ServerReply.Silent);
        var journal = new List<string>();
        new GameObject("app").AddComponent(new ChainOnPause { Journal = journal, Url = server.Url });
        host.RunFrames(1);
        var start = host.Clock.Seconds;

        host.Quit(() => host.RunFrames(1), TimeSpan.FromSeconds(2));

        // Eight frames of 0.25 s make up the two seconds; 0.25 is exact in binary, so no rounding
        // error builds up.
        Assert.Equal(2, host.Clock.Seconds - start, 6);
        Assert.Equal(["quit"], journal);
    }

    /// <summary>On pause posts a request, and once it is answered a second one; notes each answer and the quit.</summary>
    private sealed class ChainOnPause : Component
    {
        public List<string> Journal { get; init; } = [];

        public string Url { get; init; } = string.Empty;

        protected internal override void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                StartCoroutine(Chain());
            }
        }

        protected internal override void OnApplicationQuit() => Journal.Add("quit");

        private IEnumerator Chain()
        {
            foreach (var name in new[] { "first", "second" })
            {
                // Thirty seconds outlast the graces used here, so a silent server cannot end the
                // wait early and leave a "first 0" entry.
                var request = HttpFormRequest.Post(Url, [new("n", name)], timeoutSeconds: 30f);
                yield return request;
                Journal.Add(name + " " + request.StatusCode);
            }
        }
    }

    private sealed class QuitCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void OnApplicationQuit() => Count++;
    }
}
