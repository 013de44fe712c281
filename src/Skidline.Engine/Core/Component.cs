namespace Skidline.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="Awake"/> when the object is first
/// active (right after creation, or after a prefab tree is complete); <see cref="OnEnable"/> whenever it
/// becomes active and enabled; <see cref="Start"/> before its first fixed or frame update;
/// <see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> and <see cref="LateUpdate"/> per frame;
/// <see cref="OnDisable"/> when it stops being active and enabled; <see cref="OnDestroy"/> at destruction
/// (end of the frame in which it was requested). The physics notifications and the routines a component hosts are
/// declared beside the physics and the routines.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set
        {
            if (GameObject != null)
            {
                GameObject.Name = value;
            }
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.Scene.RefreshEnabledState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal override bool IsDestroyQueued => DestroyRequested || GameObject is { IsDestroyQueued: true };

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Creation order in the scene; pending starts run in this order.</summary>
    internal long StartOrder { get; set; }

    /// <summary>True while its start waits outside the pending list for the component to be ready.</summary>
    internal bool StartDormant { get; set; }

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool EnabledNotified { get; set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// A new, unattached component with this one's settings, for <see cref="Scene.Instantiate(GameObject, Transform?)"/>;
    /// null (the default) leaves this component out of the copy.
    /// </summary>
    protected internal virtual Component? CreateCopy() => null;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
