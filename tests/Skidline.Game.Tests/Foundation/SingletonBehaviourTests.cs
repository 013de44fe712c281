/*
 * Checks how SingletonBehaviour finds, caches and replaces the one instance of a class, and that
 * OnAwake runs once on it whichever comes first, the object's own waking or a read of Instance.
 * Tests build objects in a headless scene, run a frame where destruction has to complete, and then
 * compare Instance, the OnAwake count and the log. The cached instances are static and are
 * forgotten when a new host starts, so each test begins with its own host.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class SingletonBehaviourTests : IDisposable
{
    /// <summary>
    /// Contains the full type name, with "+" before the nested class, so moving or renaming Counter
    /// or this class changes the expected text.
    /// </summary>
    private const string CounterMissing = "An instance of Skidline.Game.Tests.Foundation.SingletonBehaviourTests+Counter is needed in the scene, but there is none.";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_creation_step_runs_OnAwake_when_nothing_has_read_the_instance_yet()
    {
        var counter = new GameObject("counter").AddComponent<Counter>();

        Assert.Equal(1, counter.OnAwakeCalls);
        Assert.Same(counter, Counter.Instance);
        // Repeated after the read above, to show that reading Instance does not run OnAwake again.
        Assert.Equal(1, counter.OnAwakeCalls);
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void Reading_Instance_before_the_singleton_wakes_runs_OnAwake_then_and_only_then()
    {
        Reader reader;
        Counter counter;
        // Inside this scope components are added without waking; they wake when it closes. The
        // reader was added first, so its Awake reads Counter.Instance while the counter is still
        // asleep.
        using (_host.Scene.Construct())
        {
            reader = new GameObject("reader").AddComponent<Reader>();
            counter = new GameObject("counter").AddComponent<Counter>();
        }

        Assert.Same(counter, reader.Seen);
        // The read itself ran OnAwake, so the reader already saw a count of 1. The next check
        // shows that the counter's own waking did not add another.
        Assert.Equal(1, reader.OnAwakeCallsSeen);
        Assert.Equal(1, counter.OnAwakeCalls);
        Assert.Same(counter, Counter.Instance);
    }

    [Fact]
    public void A_second_object_of_the_same_singleton_destroys_itself()
    {
        var first = new GameObject("first").AddComponent<Counter>();
        var second = new GameObject("second").AddComponent<Counter>();

        // Destroy takes effect with the frame, so the duplicate is only seen as destroyed after
        // one has run.
        _host.RunFrames(1);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(0, second.OnAwakeCalls);
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, first.OnAwakeCalls);
    }

    [Fact]
    public void A_missing_instance_writes_the_error_at_every_read_even_with_the_debug_switch_off()
    {
        Assert.False(ZepLog.IsDebugModeOn);

        Assert.Null(Counter.Instance);
        Assert.Null(Counter.Instance);

        // Two reads give two errors: a failed search is not remembered, and the debug switch does
        // not silence it.
        Assert.Equal([(LogSeverity.Error, CounterMissing), (LogSeverity.Error, CounterMissing)], _host.Log.Lines);
    }

    [Fact]
    public void An_inactive_object_is_not_found_until_it_becomes_active()
    {
        var go = new GameObject("counter");
        // Deactivated before the component is added, so that the counter does not wake on
        // creation.
        go.SetActive(false);
        var counter = go.AddComponent<Counter>();

        Assert.Null(Counter.Instance);
        go.SetActive(true);

        Assert.Same(counter, Counter.Instance);
        Assert.Equal(1, counter.OnAwakeCalls);
        // Only the read made while the object was inactive logged an error; the later one found
        // the counter.
        Assert.Equal([(LogSeverity.Error, CounterMissing)], _host.Log.Lines);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_read_searches_the_scene_again()
    {
        var first = new GameObject("first").AddComponent<Counter>();
        EngineObject.Destroy(first.GameObject);
        _host.RunFrames(1);

        Assert.Null(Counter.Instance);
        var replacement = new GameObject("replacement").AddComponent<Counter>();

        // Gives the replacement a frame in which it would disappear if it took itself for a
        // duplicate.
        _host.RunFrames(1);

        Assert.Same(replacement, Counter.Instance);
        Assert.Equal(1, replacement.OnAwakeCalls);
        Assert.False(replacement.GameObject.IsDestroyed);
    }

    [Fact]
    public void One_created_while_the_instance_is_being_destroyed_keeps_itself_and_becomes_the_instance()
    {
        var first = new GameObject("first").AddComponent<Counter>();
        EngineObject.Destroy(first.GameObject);

        // Created between the Destroy call and the frame that completes it. The dying first object
        // must not count as the instance, or the replacement would destroy itself as a duplicate.
        var replacement = new GameObject("replacement").AddComponent<Counter>();

        Assert.Same(replacement, Counter.Instance);
        Assert.Equal(1, replacement.OnAwakeCalls);
        _host.RunFrames(1);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(replacement.GameObject.IsDestroyed);
        Assert.Same(replacement, Counter.Instance);
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void Clearing_the_cache_finds_the_same_object_again_without_a_second_OnAwake()
    {
        var counter = new GameObject("counter").AddComponent<Counter>();

        // Clears only the cache; the object stays in the scene. The next read finds it by
        // searching and must recognise that OnAwake has already run.
        Counter.Instance = null;

        Assert.Same(counter, Counter.Instance);
        Assert.Equal(1, counter.OnAwakeCalls);
    }

    [Fact]
    public void Writing_Instance_replaces_the_cached_instance()
    {
        new GameObject("counter").AddComponent<Counter>();
        var spareObject = new GameObject("spare");
        // A search does not find inactive objects, so getting the spare back from Instance proves
        // that the written value is used.
        spareObject.SetActive(false);
        var spare = spareObject.AddComponent<Counter>();

        Counter.Instance = spare;

        Assert.Same(spare, Counter.Instance);
    }

    [Fact]
    public void Each_singleton_class_has_its_own_instance_and_a_new_run_forgets_them()
    {
        var counter = new GameObject("counter").AddComponent<Counter>();
        var other = new GameObject("other").AddComponent<OtherSingleton>();
        Assert.Same(counter, Counter.Instance);
        Assert.Same(other, OtherSingleton.Instance);

        // The new host forgets the cached instances and has its own scene and log, so the read
        // fails and its error lands in next.Log.
        using var next = new HeadlessHost();

        Assert.Null(Counter.Instance);
        Assert.Equal([(LogSeverity.Error, CounterMissing)], next.Log.Lines);
    }

    private sealed class Counter : SingletonBehaviour<Counter>
    {
        /// <summary>
        /// Counts per object, so tests can tell a second call on one instance from a first call on
        /// another.
        /// </summary>
        public int OnAwakeCalls { get; private set; }

        protected override void OnAwake() => OnAwakeCalls++;
    }

    private sealed class OtherSingleton : SingletonBehaviour<OtherSingleton>
    {
        protected override void OnAwake()
        {
        }
    }

    private sealed class Reader : Component
    {
        public Counter? Seen { get; private set; }

        public int OnAwakeCallsSeen { get; private set; }

        protected override void Awake()
        {
            Seen = Counter.Instance;
            // The -1 separates "no instance found" from an instance whose OnAwake had not yet run,
            // which would give 0.
            OnAwakeCallsSeen = Seen?.OnAwakeCalls ?? -1;
        }
    }
}
