/*
 * Turns activity changes on an object into a component's lifecycle callbacks and gives it short
 * routes to its engine. Attach must come first, because nearly everything here reaches the engine
 * through the game object. Activate, Deactivate and DestroyNow keep the state flags and run their
 * hooks through Engine.Guard, which hands whatever they throw to ReportFailure. The frame loop
 * drives the per-frame hooks through the internal Call methods, since the hooks themselves are
 * protected.
 */
using System.Collections;

namespace Easel.Platform.Runtime;

/// <summary>
/// A behaviour on a screen object, called in the engine's order: Awake once when it first becomes active,
/// OnEnable, Start before its first Update, Update every frame, FixedUpdate every fixed step, LateUpdate,
/// OnDisable, OnDestroy, OnApplicationQuit.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;

    public GameObject GameObject => gameObject;

    public Transform transform => gameObject.Transform;

    public Engine Engine => gameObject.Engine;

    public FrameTime Time => Engine.Time;

    public DebugLog Debug => Engine.Log;

    public string name => gameObject.Name;

    public bool IsAwake { get; private set; }

    /// <summary>
    /// True between OnEnable and the matching OnDisable; unlike enabled, it records what has been
    /// announced, not what is wanted.
    /// </summary>
    public bool IsEnabledNow { get; private set; }

    /// <summary>
    /// Set by Engine.RunStarts just before Start; until then the update walks pass the component
    /// over.
    /// </summary>
    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // Before Attach, or while the object is inactive, only the flag is stored; Activate
            // reads it later.
            if (gameObject != null && gameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Activate();
                }
                else
                {
                    Deactivate();
                }
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Awake runs even when the component is disabled; only OnEnable depends on the enabled flag.
    /// </summary>
    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!IsAwake)
        {
            // Set before Awake runs, so an Activate reached from inside Awake cannot run it twice.
            IsAwake = true;
            Engine.Register(this);
            Engine.Guard(this, CallAwake);
        }

        // Checked after Awake, which may have changed the answer. If Awake sets enabled to false
        // and back to true, the setter has already run OnEnable, and IsEnabledNow stops a second
        // call here.
        if (_enabled && !IsEnabledNow && gameObject.ActiveInHierarchy)
        {
            IsEnabledNow = true;
            TreeVersion.Touch();
            Engine.Guard(this, CallOnEnable);
        }
    }

    internal void Deactivate()
    {
        if (!IsEnabledNow)
        {
            return;
        }

        IsEnabledNow = false;
        TreeVersion.Touch();
        // Setting enabled to false on an active object leaves its routines running.
        if (!gameObject.ActiveInHierarchy || IsDestroyed || gameObject.DestroyPending)
        {
            // Deactivating the object (not only the component) ends its routines, as the engine does.
            Engine.Routines.StopAll(this);
        }

        Engine.Guard(this, CallOnDisable);
    }

    /// <summary>
    /// Does not run OnDisable itself, so a caller that wants it before OnDestroy calls Deactivate
    /// first, as Engine.FlushDestroys does.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Deactivate may have left routines running or returned early, and it never cancels
        // delayed calls, so both are ended here.
        Engine.Routines.StopAll(this);
        Engine.Invokes.CancelAll(this);
        // A component that never woke gets no OnDestroy, and it was never registered either.
        if (IsAwake)
        {
            Engine.Guard(this, CallOnDestroy);
        }

        IsDestroyed = true;
        TreeVersion.Touch();
        Engine.Unregister(this);
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>A delayed call on this component; cancelled by <see cref="CancelInvoke(DelayedCall)"/> or when it is destroyed.</summary>
    public DelayedCall Invoke(Action action, double seconds) => Engine.Invokes.Schedule(this, action, seconds, repeat: 0);

    public DelayedCall InvokeRepeating(Action action, double seconds, double repeat) => Engine.Invokes.Schedule(this, action, seconds, repeat);

    /// <summary>
    /// Only marks the call as cancelled; the scheduler's list is not touched here.
    /// </summary>
    public void CancelInvoke(DelayedCall call) => call.Cancel();

    public void CancelInvoke() => Engine.Invokes.CancelAll(this);

    public bool IsInvoking() => Engine.Invokes.HasPending(this);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new() => gameObject.AddComponent(configure);

    public GameObject? Find(string name) => Engine.Find(name);

    /// <summary>
    /// Only queues the target; it stays in place until the end-of-frame flush.
    /// </summary>
    public void Destroy(GameObject? target) => Engine.Destroy(target);

    public void Destroy(Component? target) => Engine.Destroy(target);

    /// <summary>
    /// Names the component in failure reports; the null check keeps it usable before Attach.
    /// </summary>
    public override string ToString() => $"{gameObject?.Path} ({GetType().Name})";
}
