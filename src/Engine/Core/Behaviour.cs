using System.Collections;
using System.Reflection;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Engine;

/// <summary>
/// A component with an enabled flag and the engine's timed calls. Override the calls you need; the engine
/// calls them in the frame order of <see cref="FrameLoop"/> and isolates any exception to the one call.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableNotified;

    /// <summary>The per-frame calls this behaviour's type overrides (the frame loop skips the others).</summary>
    internal readonly FrameCalls frameCalls;

    protected Behaviour()
    {
        frameCalls = FrameCallTable.Of(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            FrameLoop.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => IsAlive && _enabled && gameObject.activeInHierarchy;

    /// <summary>
    /// Counts the times any behaviour became active and enabled (it got its OnEnable): a cache of "no such
    /// component in the scene" stays true only while this is unchanged.
    /// </summary>
    public static int activationStamp { get; private set; }

    internal static void NoteActivated() => activationStamp++;

    /// <summary>LateUpdate runs in ascending order of this value (ties keep creation order).</summary>
    public virtual int ExecutionOrder => 0;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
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

    /// <summary>Immediate-mode GUI drawing (debug labels); runs after the scene is rendered.</summary>
    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs the routine now up to its first yield, then once per yield as the engine resumes it.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, null);

    /// <summary>Starts the routine returned by this object's method of that name (with an optional argument).</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null)
    {
        var method = GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}");
            return null;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        var routine = (IEnumerator)method.Invoke(this, args)!;
        return Coroutines.Start(this, routine, methodName);
    }

    public void StopCoroutine(string methodName) => Coroutines.StopByName(this, methodName);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
            routine.Stop();
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    private static CoroutineScheduler Coroutines =>
        FrameLoop.Current?.Coroutines ?? throw new InvalidOperationException("no frame loop is running");

    internal override void EngineAwake()
    {
        if (awoken)
            return;
        awoken = true;
        FrameLoop.Current?.Register(this);
        FrameLoop.SafeCall(this, Awake, "Awake");
        if (_enabled && gameObject.activeInHierarchy && IsAlive && !enableNotified)
        {
            enableNotified = true;
            NoteActivated();
            FrameLoop.SafeCall(this, OnEnable, "OnEnable");
        }
    }

    internal override void EngineDestroy()
    {
        if (awoken)
        {
            if (enableNotified)
            {
                enableNotified = false;
                FrameLoop.SafeCall(this, OnDisable, "OnDisable");
            }
            FrameLoop.SafeCall(this, OnDestroy, "OnDestroy");
        }
        FrameLoop.Current?.Coroutines.StopAll(this);
    }
}
