using System.Numerics;

namespace Skidline.Engine;

/// <summary>
/// The object tree of a running game: root order, component registry and lifecycle dispatch, deferred
/// destruction, look-ups, prefab instantiation and the application notifications.
/// </summary>
public sealed class Scene
{
    private static readonly Predicate<Component> IsDestroyedComponent = c => c.IsDestroyed;

    private readonly List<Component> _components = [];
    private readonly List<Component> _fixedUpdaters = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private int _constructionDepth;
    private long _nextStartOrder;
    private bool _runningStarts;
    private Physics.PhysicsWorld? _physics;

    static Scene() => StaticState.Register(() => Active = null);

    public Scene() => Routines = new RoutineScheduler();

    /// <summary>The scene new objects join by default; set by the host.</summary>
    public static Scene? Active { get; set; }

    public RoutineScheduler Routines { get; }

    public bool IsConstructing => _constructionDepth > 0;

    internal List<Transform> RootTransforms { get; } = [];

    /// <summary>The scene's physics simulation, created when the first physics component needs it.</summary>
    public Physics.PhysicsWorld PhysicsWorld => _physics ??= new Physics.PhysicsWorld(this);

    internal Physics.PhysicsWorld? PhysicsWorldIfCreated => _physics;

    /// <summary>Grows whenever an object changes its parent, so caches of the tree know to look again.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Grows whenever a component is added, enabled, disabled or destroyed, or an object's activity changes.</summary>
    internal int LifecycleVersion { get; private set; }

    public IReadOnlyList<Transform> Roots => RootTransforms;

    // ---- look-ups ----

    /// <summary>
    /// The first component of type T on an active object, in creation order. Look-ups pass over components and
    /// objects whose destruction is pending, so a level that replaces another finds its own parts.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && IsFindable(component, includeInactive))
            {
                return match;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && IsFindable(component, includeInactive))
            {
                results.Add(match);
            }
        }

        return results;
    }

    /// <summary>The first active object with this name whose destruction is not pending, searching the trees depth first in root order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in RootTransforms)
        {
            var found = FindActive(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- creation ----

    /// <summary>
    /// Defers Awake and OnEnable of components added inside the scope until the outermost scope ends,
    /// so a tree of objects is complete before any of it wakes.
    /// </summary>
    public ConstructionScope Construct()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        using (Construct())
        {
            var root = new GameObject(prefab.Name, this);
            prefab.Build(root);
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }

            return root;
        }
    }

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (Construct())
        {
            var root = Instantiate(prefab, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its descendants (name, tag, layer, active flag, local placement and
    /// every component that offers a copy) under <paramref name="parent"/>, keeping the local placement. Objects and
    /// components already queued for destruction are left out. The copy wakes once it is complete.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        }

        using (Construct())
        {
            var copy = CopyTree(original);
            copy.Transform.SetParent(parent, false);
            return copy;
        }
    }

    // ---- destruction ----

    /// <summary>Queues an object or component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyRequested)
        {
            return;
        }

        obj.DestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys every root object that does not survive scene changes (at the end of the frame).</summary>
    public void UnloadNonPersistent()
    {
        foreach (var root in RootTransforms)
        {
            if (!root.GameObject.SurvivesSceneChange)
            {
                Destroy(root.GameObject);
            }
        }
    }

    /// <summary>Destroys everything now (host shutdown).</summary>
    public void DestroyAllNow()
    {
        foreach (var root in RootTransforms.ToArray())
        {
            Destroy(root.GameObject);
        }

        ProcessDestroys();
    }

    // ---- application notifications ----

    public void NotifyApplicationPause(bool paused)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (IsAwakeAndActive(c))
            {
                try
                {
                    c.OnApplicationPause(paused);
                }
                catch (Exception ex)
                {
                    Report(ex, "OnApplicationPause", c);
                }
            }
        }
    }

    public void NotifyApplicationFocus(bool focused)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (IsAwakeAndActive(c))
            {
                try
                {
                    c.OnApplicationFocus(focused);
                }
                catch (Exception ex)
                {
                    Report(ex, "OnApplicationFocus", c);
                }
            }
        }
    }

    public void NotifyApplicationQuit()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (IsAwakeAndActive(c))
            {
                try
                {
                    c.OnApplicationQuit();
                }
                catch (Exception ex)
                {
                    Report(ex, "OnApplicationQuit", c);
                }
            }
        }
    }

    // ---- frame stages (called by the frame loop) ----

    /// <summary>
    /// Starts the pending components that are awake, active and enabled, in the order they were added. One that is
    /// not leaves the list until it wakes, is enabled or its object's activity changes, so inactive objects (most of
    /// the interface) cost nothing here frame after frame.
    /// </summary>
    internal void RunStarts()
    {
        _runningStarts = true;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.Awoken || !c.IsActiveAndEnabled)
            {
                c.StartDormant = true;
                continue;
            }

            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                Report(ex, "Start", c);
            }
        }

        _pendingStart.Clear();
        _runningStarts = false;
    }

    internal void RunFixedUpdate()
    {
        for (var i = 0; i < _fixedUpdaters.Count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.FixedUpdate();
                }
                catch (Exception ex)
                {
                    Report(ex, "FixedUpdate", c);
                }
            }
        }
    }

    internal void RunUpdate()
    {
        for (var i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    Report(ex, "Update", c);
                }
            }
        }
    }

    internal void RunLateUpdate()
    {
        for (var i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    Report(ex, "LateUpdate", c);
                }
            }
        }
    }

    internal void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }

        // OnDestroy may queue more destruction; those are handled in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component component:
                    DestroyNow(component);
                    break;
            }
        }

        _pendingDestroy.Clear();
        _components.RemoveAll(IsDestroyedComponent);
        _fixedUpdaters.RemoveAll(IsDestroyedComponent);
        _updaters.RemoveAll(IsDestroyedComponent);
        _lateUpdaters.RemoveAll(IsDestroyedComponent);
    }

    /// <summary>One physics step of the fixed step's length (run by the frame loop inside each fixed step).</summary>
    internal void StepPhysics() => _physics?.Step(Time.FixedDeltaTime);

    /// <summary>Releases the physics simulation (host shutdown, after every object is gone).</summary>
    internal void DisposePhysics()
    {
        _physics?.Dispose();
        _physics = null;
    }

    // ---- bookkeeping called by objects ----

    internal void AddRoot(GameObject go) => RootTransforms.Add(go.Transform);

    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.Transform);

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                WakeAndEnable(c);
            }
        }

        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        LifecycleVersion++;
        _components.Add(component);
        var callbacks = FrameCallbackTable.Of(component);
        if ((callbacks & FrameCallbacks.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(component);
        }

        if ((callbacks & FrameCallbacks.Update) != 0)
        {
            _updaters.Add(component);
        }

        if ((callbacks & FrameCallbacks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(component);
        }

        component.StartOrder = _nextStartOrder++;
        _pendingStart.Add(component);
        if (IsConstructing)
        {
            _pendingAwake.Add(component);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            WakeAndEnable(component);
        }
    }

    internal void OnActivationChanged(GameObject go, bool active)
    {
        LifecycleVersion++;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            RequeueStart(c);
            if (active)
            {
                if (!IsConstructing && go.ActiveInHierarchy)
                {
                    WakeAndEnable(c);
                }
            }
            else
            {
                Disable(c);
                Routines.StopAll(c);
            }
        }
    }

    internal void RefreshEnabledState(Component c)
    {
        LifecycleVersion++;
        RequeueStart(c);
        if (IsConstructing || !c.Awoken || c.IsDestroyed)
        {
            return;
        }

        if (c.IsActiveAndEnabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    private static bool IsAwakeAndActive(Component c) => c.Awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private static bool IsFindable(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.IsDestroyQueued && (includeInactive || c.GameObject.ActiveInHierarchy);

    // The walk goes down from the roots, so an object queued for destruction takes its children out with it.
    private static GameObject? FindActive(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy || t.GameObject.DestroyRequested)
        {
            return null;
        }

        if (t.Name == name)
        {
            return t.GameObject;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private GameObject CopyTree(GameObject original)
    {
        if (original.Transform.GetType() != typeof(Transform))
        {
            throw new NotSupportedException($"Cannot copy '{original.Name}': only objects with a plain transform can be copied.");
        }

        var copy = new GameObject(original.Name, this) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActive(original.ActiveSelf);
        var from = original.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;

        var components = original.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || component.DestroyRequested || component.CreateCopy() is not { } duplicate)
            {
                continue;
            }

            duplicate.Enabled = component.Enabled;
            copy.AddComponent(duplicate);
        }

        var children = from.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed && !child.DestroyRequested)
            {
                CopyTree(child).Transform.SetParent(to, false);
            }
        }

        return copy;
    }

    private static void Report(Exception ex, string callback, Component c) =>
        ConsoleLog.Exception(ex, $"{callback} of {c.GetType().Name} on '{c.Name}' failed");

    /// <summary>A component left out of the pending starts goes back in its place, as it may be ready now.</summary>
    private void RequeueStart(Component c)
    {
        if (!c.StartDormant)
        {
            return;
        }

        c.StartDormant = false;

        // While the starts run, the list is being compacted: new entries go to its end and run in this pass.
        if (_runningStarts)
        {
            _pendingStart.Add(c);
            return;
        }

        var index = _pendingStart.Count;
        while (index > 0 && _pendingStart[index - 1].StartOrder > c.StartOrder)
        {
            index--;
        }

        _pendingStart.Insert(index, c);
    }

    private void WakeAndEnable(Component c)
    {
        RequeueStart(c);
        if (!c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.Awake();
            }
            catch (Exception ex)
            {
                Report(ex, "Awake", c);
            }
        }

        if (c.IsActiveAndEnabled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledNotified)
        {
            return;
        }

        c.EnabledNotified = true;
        LifecycleVersion++;
        try
        {
            c.OnEnable();
        }
        catch (Exception ex)
        {
            Report(ex, "OnEnable", c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledNotified)
        {
            return;
        }

        c.EnabledNotified = false;
        LifecycleVersion++;
        try
        {
            c.OnDisable();
        }
        catch (Exception ex)
        {
            Report(ex, "OnDisable", c);
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent == null)
        {
            RemoveRoot(go);
        }
        else
        {
            parent.RemoveChild(go.Transform);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyNow(components[i], detach: false);
        }

        go.IsDestroyed = true;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private void DestroyNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        Routines.StopAll(c);
        if (c.Awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception ex)
            {
                Report(ex, "OnDestroy", c);
            }
        }

        c.IsDestroyed = true;
        LifecycleVersion++;
        if (detach)
        {
            c.GameObject.RemoveComponent(c);
        }
    }

    /// <summary>Ends a <see cref="Construct"/> scope.</summary>
    public readonly struct ConstructionScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndConstruction();
    }
}
