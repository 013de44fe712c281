/*
 * Checks what a progress send leaves behind for the next process. The restart tests play some
 * seconds of virtual time, call Die, boot again over the same stored data and compare
 * SentProgress, which lists the request bodies of all processes in order. A queued answer with a
 * delay keeps a send in flight while the test acts. Initialize comes before Exchange, which lets
 * waiting records go out and be answered. With persistentProgress, a pause also stores steps still
 * running, so that their seconds carry over a restart.
 */
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using static Skidline.Game.Tests.Gm.TrackingRig;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// The process is killed at the awkward moments of a progress send; the next process, over the same preferences
/// file, must still deliver every finished step and must not resend what the backend already took.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PlayerProgressCrashSafetyTests : IDisposable
{
    private readonly TrackingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_record_whose_answer_never_arrived_is_sent_again_by_the_next_process()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Backend.Queue("updatePlayerProgress", ScriptedAnswer.Ok() with { DelaySeconds = 0.2 });
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(4f);
        _rig.Progress.StopProgress(0);
        _rig.Host.RunFrames(1);
        // Die must come after the backend has the request and before its delayed answer, so the
        // test waits for receipt here.
        _rig.AwaitReceived("updatePlayerProgress", 1);

        _rig.Die();
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Exchange();

        // The protocol carries no record key: the backend may have counted the first copy as well.
        var record = "[" + Record("L001", 1, 4, 0) + "]";
        Assert.Equal([record, record], _rig.SentProgress);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_finished_just_before_the_process_dies_is_sent_by_the_next_process(bool initialized)
    {
        _rig.BootPastGameStart();
        if (initialized)
        {
            _rig.Initialize();
        }

        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(1);

        // No frame has run since StopProgress, so that call itself must have put the record in the
        // file.
        _rig.Die();
        _rig.BootPastGameStart(level: 2);
        _rig.Initialize();
        _rig.Exchange();

        Assert.Equal(["[" + Record("L001", 1, 2, 1) + "]"], _rig.SentProgress);
    }

    [Fact]
    public void A_record_that_waited_for_a_send_in_flight_is_not_lost_with_the_process()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Backend.Queue("updatePlayerProgress", ScriptedAnswer.Ok() with { DelaySeconds = 0.2 });
        _rig.Progress.StartProgress(1);
        _rig.Progress.StartProgress(2);
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(1, 1);
        // This frame sends level 1's record, so level 2 finishes while that request is in flight
        // and has to wait.
        _rig.Host.RunFrames(1);
        _rig.Progress.StopProgress(2, 0);
        _rig.AwaitReceived("updatePlayerProgress", 1);

        _rig.Die();
        _rig.BootPastGameStart(level: 2);
        _rig.Initialize();
        _rig.Exchange();

        // The answer for L001 died with the process, so it goes out again, now together with L002.
        var first = Record("L001", 1, 2, 1);
        Assert.Equal(["[" + first + "]", "[" + first + "," + Record("L002", 1, 2, 0) + "]"], _rig.SentProgress);
    }

    [Fact]
    public void Records_the_backend_took_leave_the_file_at_once_and_the_waiting_ones_stay()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Backend.Queue("updatePlayerProgress", ScriptedAnswer.Ok() with { DelaySeconds = 0.2 });
        _rig.Progress.StartProgress(1);
        _rig.Progress.StartProgress(2);
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(1, 1);
        _rig.Host.RunFrames(1);
        _rig.Progress.StopProgress(2, 0);
        Assert.True(ScriptedBackend.Settle(_rig.Host));

        var waiting = Record("L002", 1, 2, 0);
        // Checked while the process is still running: the accepted L001 is already gone from the
        // file. The key L0020 is step L002 with result 0.
        Assert.Equal("{\"m_keys\":[\"L0020\"],\"m_values\":[" + waiting + "]}", _rig.Durable(ZepGmPlayerProgress.PlayerProgressKey));

        _rig.Die();
        _rig.BootPastGameStart(level: 2);
        _rig.Initialize();
        _rig.Exchange();

        Assert.Equal(["[" + Record("L001", 1, 2, 1) + "]", "[" + waiting + "]"], _rig.SentProgress);
        Assert.Null(_rig.Durable(ZepGmPlayerProgress.PlayerProgressKey));

        _rig.Die();
        _rig.BootPastGameStart(level: 2);
        _rig.Initialize();
        _rig.Exchange();
        // A third process finds nothing left to send, so the count stays at two.
        Assert.Equal(2, _rig.SentProgress.Count);
    }

    [Fact]
    public void A_finished_level_is_not_resumed_from_its_stale_stored_copy_after_a_restart()
    {
        _rig.BootPastGameStart(persistentProgress: true, level: 3);
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(4f);
        AppEvents.Pause(true);
        AppEvents.Pause(false);
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(0);
        _rig.Exchange();

        _rig.Die();
        _rig.BootPastGameStart(persistentProgress: true, level: 3);
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(1f);
        _rig.Progress.StopProgress(0);
        _rig.Exchange();

        // The pause stored the level at 4 s, and it stopped at 6 s. A leftover stored copy would
        // make the second record 4 + 1 = 5 s instead of 1.
        Assert.Equal(["[" + Record("L003", 1, 6, 0) + "]", "[" + Record("L003", 1, 1, 0) + "]"], _rig.SentProgress);
    }

    [Fact]
    public void A_running_level_keeps_its_stored_duration_when_another_steps_send_is_accepted()
    {
        _rig.BootPastGameStart(persistentProgress: true, level: 2);
        _rig.Initialize();
        _rig.Progress.StartProgress(2);
        _rig.Host.RunSeconds(3f);
        AppEvents.Pause(true);
        AppEvents.Pause(false);
        // Level 1 is finished at once only to cause an accepted send, whose clean-up must leave
        // level 2's stored 3 s alone.
        _rig.Progress.StartProgress(1);
        _rig.Progress.StopProgress(1, 0);
        _rig.Exchange();

        _rig.Die();
        _rig.BootPastGameStart(persistentProgress: true, level: 2);
        _rig.Initialize();
        _rig.Progress.StartProgress(2);
        _rig.Host.RunSeconds(1f);
        _rig.Progress.StopProgress(2, 1);
        _rig.Exchange();

        // The 3 s stored before the restart and 1 s after it make 4. Level 1's record was sent
        // earlier, so this one is last.
        Assert.Equal("[" + Record("L002", 1, 4, 1) + "]", _rig.SentProgress[^1]);
    }

    [Fact]
    public void The_first_start_step_restored_after_a_restart_keeps_timing_until_the_first_level()
    {
        _rig.Boot(persistentProgress: true);
        _rig.Initialize();
        _rig.Host.RunSeconds(5f);
        AppEvents.Pause(true);

        _rig.Die();
        _rig.Boot(persistentProgress: true);
        _rig.Initialize();
        _rig.Host.RunSeconds(7f);
        // Starting the first level finishes the GameStart step: 5 s from the first process and 7 s
        // from this one make 12.
        _rig.Progress.StartProgress(1);
        _rig.Exchange();

        Assert.Equal(["[" + Record("GameStart", 1, 12, 1) + "]"], _rig.SentProgress);
    }

    [Theory]
    [InlineData(ZepGmPlayerProgress.PlayerProgressKey)]
    [InlineData(ZepGmPlayerProgress.NonFinalizedPlayerProgressKey)]
    public void A_damaged_stored_copy_is_reported_and_progress_tracking_carries_on(string key)
    {
        // The stored text is doubly broken, with a word where a count belongs and the closing
        // brackets missing. It is written before the SDK exists, so the SDK meets it on loading.
        _rig.Boot(persistentProgress: true, beforeSdk: () => Preferences.SetString(key, "{\"m_keys\":[\"L0010\"],\"m_values\":[{\"stepCount\":\"many\""));
        _rig.Initialize();
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StartProgress(1);
        _rig.Exchange();

        Assert.Contains(_rig.Errors, e => e.StartsWith("[ZepGm] : Stored progress under " + key + " can NOT be read: ", StringComparison.Ordinal));
        // Only the 2 s of the new first start are sent, and nothing of the damaged L0010.
        Assert.Equal(["[" + Record("GameStart", 1, 2, 1) + "]"], _rig.SentProgress);
    }
}
