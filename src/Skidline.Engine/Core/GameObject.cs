/*
 * Forms one node of a scene's object tree: a transform, a list of components, and a cached
 * activity flag that the scene reads when it decides which callbacks to run. Attaching a component
 * records it here first and then hands it to the scene, which wakes it at once or later. A change
 * of activity goes from SetActive through RefreshActive, which rewrites the flags of the affected
 * subtree and then reports each changed object to the scene. Look-ups read the component list and
 * follow the transform links up or down. The pool of spare lists is shared by all instances
 * without synchronisation, so activity must change on one thread at a time.
 */
using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>
/// A named object in the scene with a transform, a tag, a layer, an active flag and its components.
/// A new object joins <see cref="Scene.Active"/> unless a scene is given.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    /// <summary>Spare lists for <see cref="RefreshActive"/>, so a change of activity allocates nothing.</summary>
    private static readonly Stack<List<GameObject>> ChangeLists = new();

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    static GameObject() => StaticState.Register(ChangeLists.Clear);

    public GameObject(string name = "GameObject")
        : this(name, Scene.Active ?? throw new InvalidOperationException("No active scene: create a host first."))
    {
    }

    public GameObject(string name, Scene scene)
        : this(name, scene, go => new Transform(go))
    {
    }

    /// <summary>
    /// The factory receives this object half built: Name and Scene are set, but it is not yet
    /// active or among the scene's roots.
    /// </summary>
    internal GameObject(string name, Scene scene, Func<GameObject, Transform> createTransform)
    {
        Name = name;
        Scene = scene;
        Transform = createTransform(this);
        // Set directly because a new object joins as a root with its own flag on and has no
        // components to notify.
        ActiveInHierarchy = true;
        // Must follow the transform's creation, since the scene stores go.Transform in its root
        // list.
        scene.AddRoot(this);
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>
    /// Accepts 0 to 31 and throws otherwise; setting the current value again notifies nobody.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            Scene.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept when the scene changes (only meaningful on a root object).</summary>
    public bool SurvivesSceneChange { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Destroy marks only the object it is given, so the walk up the parents is what makes a child
    /// of a queued object count as queued too.
    /// </summary>
    internal override bool IsDestroyQueued
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.DestroyRequested)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        // Under an inactive parent the effective state stays false, so this finds no change and no
        // callback runs until the parent turns active.
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (its initializer values are set before Awake).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // RemoveComponent does not clear this link, so a component taken off one object cannot be
        // attached to another.
        if (component.GameObject != null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        // Owner and list entry come before the scene call, which reads the owner's activity and
        // may run Awake immediately; Awake can then already find its own component here.
        component.GameObject = this;
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            // Destroying a whole tree marks components destroyed but leaves them listed, so an
            // OnDestroy that looks for a sibling needs this check.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Starts with this object itself and ignores activity, so inactive ancestors match too.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Re-derives the active state of this subtree after its own flag or its parent changed. All flags are
    /// updated first, then the lifecycle callbacks run parent first, so each callback sees the final state.
    /// </summary>
    internal void RefreshActive()
    {
        // A callback may change activity again (and come back here), so each call takes a list of its own.
        var changed = ChangeLists.Count > 0 ? ChangeLists.Pop() : [];
        CollectActivationChanges(changed);
        for (var i = 0; i < changed.Count; i++)
        {
            // The flag is read again here because an earlier callback may have changed it. If a
            // parent's OnEnable switches off a child that is still waiting in this list, the child
            // is reported as inactive and is not woken.
            Scene.OnActivationChanged(changed[i], changed[i].ActiveInHierarchy);
        }

        // Emptied before it returns to the pool, as the next user expects an empty list and a
        // spare one should not keep objects alive.
        changed.Clear();
        ChangeLists.Push(changed);
    }

    private void CollectActivationChanges(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        var nowActive = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        // Descendants depend on this object only through this flag, so if it is unchanged nothing
        // below can change. A child whose own flag is off stops the walk here.
        if (nowActive == ActiveInHierarchy)
        {
            return;
        }

        // Must be written before the recursion, because each child reads its parent's flag to work
        // out its own.
        ActiveInHierarchy = nowActive;
        changed.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectActivationChanges(changed);
        }
    }
}
