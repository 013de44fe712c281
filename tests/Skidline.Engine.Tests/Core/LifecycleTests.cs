
/*
 * Checks the order in which components wake, enable, start, update and are destroyed, and what
 * scene lookups and notifications reach meanwhile. Most tests attach Recorder components that
 * write "label.Callback" entries into the shared _journal, then compare it with the expected
 * sequence. Some steps happen inside the call itself, such as Awake and OnEnable, while Start and
 * the end of a destruction wait for RunFrames. Where a frame runs is therefore part of what is
 * tested.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At this frame time the journals expect exactly one FixedUpdate per frame; another value
    /// could change that count.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_update()
    {
        var go = new GameObject("go");
        go.AddComponent(new Recorder { Journal = _journal });
        // No frame has run yet, so these two entries come from AddComponent itself.
        Assert.Equal(["r.Awake", "r.OnEnable"], _journal);

        _host.RunFrames(1);

        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], _journal);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_awake_or_start()
    {
        var go = new GameObject("go");
        // With RecordFrames off, the per-frame callbacks stay out of the journal and only the
        // lifecycle entries are compared.
        go.AddComponent(new Recorder { Journal = _journal, RecordFrames = false });
        _host.RunFrames(1);

        go.SetActive(false);
        _host.RunFrames(1);
        go.SetActive(true);
        _host.RunFrames(1);

        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.OnDisable", "r.OnEnable"], _journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        var parent = new GameObject("parent");
        // The parent is switched off before the child is attached, so the child is inactive
        // through its parent alone when the component is added, and nothing wakes.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Journal = _journal, RecordFrames = false });
        _host.RunFrames(2);
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);

        // Activation wakes and enables the child's component at once, but Start still waits for
        // the next frame.
        parent.SetActive(true);

        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["r.Awake", "r.OnEnable"], _journal);
        _host.RunFrames(1);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], _journal);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_updates_until_enabled()
    {
        var go = new GameObject("go");
        var recorder = new Recorder { Journal = _journal, Label = "d" };
        // This has to come before AddComponent, which would otherwise enable the component at
        // once.
        recorder.Enabled = false;
        go.AddComponent(recorder);
        _host.RunFrames(1);
        Assert.Equal(["d.Awake"], _journal);

        recorder.Enabled = true;
        _host.RunFrames(1);

        Assert.Equal(["d.Awake", "d.OnEnable", "d.Start", "d.FixedUpdate", "d.Update", "d.LateUpdate"], _journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new GameObject("parent");
        parent.AddComponent(new Recorder { Journal = _journal, Label = "p", RecordFrames = false });
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Journal = _journal, Label = "c", RecordFrames = false });
        _host.RunFrames(1);
        // Drops the wake and start entries so that only the destruction is compared.
        _journal.Clear();

        EngineObject.Destroy(parent);

        // Destroy only queues. Until the frame ends the parent is not destroyed, yet its child
        // already counts as being destroyed and Find no longer returns the parent.
        Assert.False(parent.IsDestroyed);
        Assert.True(child.IsBeingDestroyed);
        Assert.Null(_host.Scene.Find("parent"));
        _host.RunFrames(1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(_host.Scene.Find("parent"));
        // The parent goes before its child, and each is disabled before it is destroyed.
        Assert.Equal(["p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"], _journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var go = new GameObject("go");
        var recorder = go.AddComponent(new Recorder { Journal = _journal, RecordFrames = false });

        EngineObject.Destroy(recorder);
        _host.RunFrames(1);

        Assert.True(recorder.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.EndsWith("r.OnDestroy", _journal[^1]);
    }

    [Fact]
    public void A_prefab_tree_is_complete_before_any_of_it_wakes()
    {
        var seenSibling = new List<bool>();
        // The builder adds the probe before the wheel exists. If AddComponent woke it at once, as
        // it does on an ordinary active object, the probe would record false.
        var prefab = new Prefab("rig", root =>
        {
            root.AddComponent(new SiblingProbe { Seen = seenSibling });
            var wheel = new GameObject("wheel");
            wheel.Transform.SetParent(root.Transform, false);
            wheel.AddComponent(new Recorder { Journal = _journal, RecordFrames = false });
        });

        var instance = _host.Scene.Instantiate(prefab);

        Assert.Equal([true], seenSibling);
        Assert.Equal("rig", instance.Name);
        Assert.Equal(["r.Awake", "r.OnEnable"], _journal);
    }

    [Fact]
    public void Scene_lookups_skip_inactive_objects_unless_asked()
    {
        var active = new GameObject("active");
        active.AddComponent(new Recorder { Journal = _journal, Label = "a" });
        var hidden = new GameObject("hidden");
        var hiddenRecorder = hidden.AddComponent(new Recorder { Journal = _journal, Label = "h" });
        hidden.SetActive(false);

        Assert.Null(_host.Scene.Find("hidden"));
        Assert.Same(active, _host.Scene.Find("active"));
        Assert.Equal(["a"], _host.Scene.FindObjectsOfType<Recorder>().Select(r => r.Label));
        // The hidden object's recorder is found only when inactive ones are asked for.
        Assert.Equal(2, _host.Scene.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        active.SetActive(false);
        Assert.Null(_host.Scene.FindObjectOfType<Recorder>());
        // Both objects are inactive now. The results follow the order of creation, so the hidden
        // recorder comes second.
        Assert.Same(hiddenRecorder, _host.Scene.FindObjectsOfType<Recorder>(includeInactive: true)[1]);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Scene_lookups_pass_over_what_is_queued_for_destruction_and_find_what_replaces_it(string destroyed)
    {
        var parent = new GameObject("old level");
        var old = new GameObject("bike");
        old.Transform.SetParent(parent.Transform);
        var oldRecorder = old.AddComponent(new Recorder { Journal = _journal, Label = "old", RecordFrames = false });
        // The recorder is doomed in each case: directly, through its object, or through the
        // object's parent.
        EngineObject.Destroy(destroyed switch
        {
            "component" => oldRecorder,
            "object" => old,
            _ => parent,
        });

        Assert.True(oldRecorder.IsBeingDestroyed);
        Assert.False(oldRecorder.IsDestroyed);
        // Even includeInactive does not bring back something queued for destruction.
        Assert.Null(_host.Scene.FindObjectOfType<Recorder>(includeInactive: true));
        var replacement = new GameObject("bike").AddComponent(new Recorder { Journal = _journal, Label = "new", RecordFrames = false });
        Assert.Same(replacement, _host.Scene.FindObjectOfType<Recorder>());
        Assert.Equal([replacement], _host.Scene.FindObjectsOfType<Recorder>(includeInactive: true));
        // If only the component was destroyed, the old "bike" still lives and is found before the
        // newer one. In the other two cases it is queued as well, so the name leads to the
        // replacement.
        Assert.Equal(destroyed == "component" ? old : replacement.GameObject, _host.Scene.Find("bike"));

        _host.RunFrames(1);

        Assert.True(oldRecorder.IsDestroyed);
        // Being destroyed covers only the time in the queue; it turns false once the destruction
        // is done.
        Assert.False(oldRecorder.IsBeingDestroyed);
        Assert.False(replacement.IsBeingDestroyed);
    }

    [Fact]
    public void A_scene_change_keeps_only_objects_that_survive_it()
    {
        var keeper = new GameObject("keeper") { SurvivesSceneChange = true };
        var level = new GameObject("level");

        _host.Scene.UnloadNonPersistent();
        // Unloading is followed by a frame because destruction completes at the end of one.
        _host.RunFrames(1);

        Assert.False(keeper.IsDestroyed);
        Assert.True(level.IsDestroyed);
    }

    [Fact]
    public void Application_notifications_reach_awake_components_of_active_objects_only()
    {
        new GameObject("on").AddComponent(new Recorder { Journal = _journal, Label = "on", RecordFrames = false });
        var off = new GameObject("off");
        off.AddComponent(new Recorder { Journal = _journal, Label = "off", RecordFrames = false });
        off.SetActive(false);
        // Clears the entries from waking and from switching "off" off, leaving only the
        // notifications.
        _journal.Clear();

        _host.Scene.NotifyApplicationPause(true);
        _host.Scene.NotifyApplicationFocus(false);
        _host.NotifyQuit();
        // A second quit must not reach the components again, hence the single on.Quit below.
        _host.NotifyQuit();

        Assert.Equal(["on.Pause(True)", "on.Focus(False)", "on.Quit"], _journal);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        new GameObject("bad").AddComponent<Throwing>();
        new GameObject("good").AddComponent(new Recorder { Journal = _journal });

        _host.RunFrames(2);

        // Two frames give two updates of the good recorder, so the exception stopped neither the
        // rest of a frame nor the next one.
        Assert.Equal(2, _journal.Count(e => e == "r.Update"));
        Assert.Contains(_host.Log.Messages(LogSeverity.Error), m => m.Contains("Update of Throwing on 'bad' failed"));
    }

    [Fact]
    public void Starts_that_waited_for_their_object_run_in_the_order_the_components_were_added()
    {
        var first = new GameObject("first");
        first.SetActive(false);
        first.AddComponent(new Recorder { Journal = _journal, Label = "first", RecordFrames = false });
        // Carries the first component's pending Start across a frame in which its object is
        // inactive.
        _host.RunFrames(1);
        var later = new GameObject("later");
        later.SetActive(false);
        later.AddComponent(new Recorder { Journal = _journal, Label = "later", RecordFrames = false });
        new GameObject("now").AddComponent(new Recorder { Journal = _journal, Label = "now", RecordFrames = false });
        _journal.Clear();

        // Activated in the reverse of the order they were added. Awake and OnEnable follow
        // activation, so "later" comes first, but Start follows addition: first, later, now.
        later.SetActive(true);
        first.SetActive(true);
        _host.RunFrames(1);

        Assert.Equal(["later.Awake", "later.OnEnable", "first.Awake", "first.OnEnable", "first.Start", "later.Start", "now.Start"], _journal);
    }

    [Fact]
    public void Step_callbacks_reach_the_components_that_have_them_also_through_a_base_class()
    {
        new GameObject("inherited").AddComponent(new InheritedRecorder { Journal = _journal, Label = "i" });
        new GameObject("late").AddComponent(new LateOnly { Journal = _journal });

        _host.RunFrames(1);

        Assert.Equal(["i.Awake", "i.OnEnable", "i.Start", "i.FixedUpdate", "i.Update", "i.LateUpdate", "late.LateUpdate"], _journal);
    }

    /// <summary>
    /// Overrides nothing itself, so its callbacks are found only if the engine also looks at the
    /// base class.
    /// </summary>
    private sealed class InheritedRecorder : Recorder
    {
    }

    /// <summary>
    /// Overrides LateUpdate alone, so it should add one entry per frame and no other.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public List<string> Journal { get; init; } = [];

        protected internal override void LateUpdate() => Journal.Add("late.LateUpdate");
    }

    private sealed class SiblingProbe : Component
    {
        public List<bool> Seen { get; init; } = [];

        /// <summary>
        /// Records false both when the wheel is missing and when it has no Recorder yet, so true
        /// means the tree was complete.
        /// </summary>
        protected internal override void Awake() =>
            Seen.Add(GameObject.Transform.Find("wheel")?.GameObject.GetComponent<Recorder>() != null);
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
