using System.Collections;
using Skidline.Engine.Physics;

namespace Skidline.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="Awake"/> when the object is first
/// active (right after creation, or after a prefab tree is complete); <see cref="OnEnable"/> whenever it
/// becomes active and enabled; <see cref="Start"/> before its first fixed or frame update;
/// <see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> and <see cref="LateUpdate"/> per frame;
/// <see cref="OnDisable"/> when it stops being active and enabled; <see cref="OnDestroy"/> at destruction
/// (end of the frame in which it was requested). Physics notifications (<see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>) arrive after each physics step.
/// </summary>
public abstract class Component : EngineObject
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

    /// <summary>Starts a routine hosted by this component; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Scene.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => GameObject.Scene.Routines.Stop(routine);

    public void StopAllCoroutines() => GameObject.Scene.Routines.StopAll(this);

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

    /// <summary>Another collider started to overlap a trigger on this object (or on a collider of this body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended, or the other collider went away.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A collider of this object (or of this body) started to touch another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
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
