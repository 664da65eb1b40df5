using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine;

/// <summary>Draws a frame; the window host's renderer. It must call <see cref="FrameLoop.RunGuiPhase"/> once.</summary>
public interface IFramePresenter
{
    void Present(FrameLoop loop);
}

/// <summary>
/// One frame of the game, the same for the window and the headless host:
/// starts → fixed steps (FixedUpdate, scene systems such as physics with their collision calls) → Update →
/// timed sequences → LateUpdate (by execution order) → render and GUI → end of frame (destroys, scene loads).
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many fixed steps per frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private Behaviour[] _snapshot = [];
    private int[] _orderKeys = [];
    private bool _snapshotInUse;
    private float _fixedAccumulator;
    private bool _behavioursDirty;

    public FrameLoop()
    {
        StaticReset.ResetAll();
        Time.Reset();
        Current = this;
        Application.ResetForRun();
    }

    /// <summary>The loop of this process; objects register with it when they wake.</summary>
    public static FrameLoop? Current { get; private set; }

    internal CoroutineScheduler Coroutines { get; } = new();

    public IFramePresenter? Presenter { get; set; }

    /// <summary>No frame is drawn or looked at in this run (see <c>HostOptions.UnseenFrames</c>).</summary>
    public bool UnseenFrames { get; set; }

    /// <summary>Raised at the very start of each frame, before any game code (input polling, scripts).</summary>
    public event Action? FrameStarting;

    /// <summary>Raised after the frame's end-of-frame work.</summary>
    public event Action? FrameEnded;

    /// <summary>Wall-clock time of the last frame's fixed steps (FixedUpdate and physics), for frame-time reports.</summary>
    public TimeSpan LastFixedStepsTime { get; private set; }

    public int BehaviourCount => _behaviours.Count(b => b.IsAlive);

    /// <summary>Every behaviour the loop calls, with the destroyed ones it has not dropped yet (for the engine census).</summary>
    internal IReadOnlyList<Behaviour> RegisteredBehaviours => _behaviours;

    public void Tick(float realDelta)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = realDelta;
        Time.unscaledTime += realDelta;
        Time.realtimeSinceStartup += realDelta;
        var scaled = MathF.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.deltaTime = scaled;
        Time.time += scaled;
        Time.timeSinceLevelLoad += scaled;

        var phase = CostMeter.Start();
        FrameStarting?.Invoke();
        RunStarts();
        CostMeter.Stop("frame start", phase);
        var fixedStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunFixedSteps(scaled);
        LastFixedStepsTime = System.Diagnostics.Stopwatch.GetElapsedTime(fixedStart);
        phase = CostMeter.Start();
        RunStarts();
        ForEachActive("Update", FrameCalls.Update, b => b.Update());
        CostMeter.Stop("Update", phase);
        phase = CostMeter.Start();
        Coroutines.Tick();
        RunStarts();
        CostMeter.Stop("coroutines", phase);
        phase = CostMeter.Start();
        ForEachActive("LateUpdate", FrameCalls.LateUpdate, b => b.LateUpdate(), ordered: true);
        CostMeter.Stop("LateUpdate", phase);
        phase = CostMeter.Start();
        if (Presenter != null)
            Presenter.Present(this);
        else
            RunGuiPhase();
        CostMeter.Stop("render and GUI", phase);
        phase = CostMeter.Start();
        EndOfFrame();
        FrameEnded?.Invoke();
        CostMeter.Stop("end of frame", phase);
    }

    /// <summary>Calls OnGUI on every active behaviour.</summary>
    public void RunGuiPhase() => ForEachActive("OnGUI", FrameCalls.OnGUI, b => b.OnGUI());

    public void NotifyApplicationPause(bool paused) => ForEachAwake("OnApplicationPause", b => b.OnApplicationPause(paused));

    public void NotifyApplicationQuit()
    {
        Application.isPlaying = false;
        ForEachAwake("OnApplicationQuit", b => b.OnApplicationQuit());
    }

    /// <summary>Ends the run: the last frame's objects are destroyed with their scenes.</summary>
    public void Shutdown()
    {
        SceneManager.UnloadEverything();
        if (Current == this)
            Current = null;
    }

    internal void Register(Behaviour b)
    {
        _behaviours.Add(b);
        _pendingStart.Add(b);
        _behavioursDirty = true;
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsAlive)
            GameObject.ApplyBehaviourState(b, b.gameObject.activeInHierarchy);
    }

    internal void QueueDestroy(GameObject go) => _destroyObjects.Add(go);

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal static void SafeCall(Behaviour b, Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ComponentFaults.Report(b, name, e);
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        // Start waits until the behaviour is enabled on an active object; others stay pending.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (!b.IsAlive)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }
            if (!b.isActiveAndEnabled)
                continue;
            _pendingStart.RemoveAt(i--);
            b.started = true;
            SafeCall(b, b.Start, "Start");
        }
    }

    private void RunFixedSteps(float scaled)
    {
        if (Time.timeScale <= 0f)
            return;
        var dt = Time.fixedDeltaTime;
        _fixedAccumulator += scaled;
        var steps = 0;
        var frameDelta = Time.deltaTime;
        var frameTime = Time.time;
        while (_fixedAccumulator >= dt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= dt;
            steps++;
            Time.fixedTime += dt;
            Time.deltaTime = dt;
            Time.time = Time.fixedTime;
            var phase = CostMeter.Start();
            ForEachActive("FixedUpdate", FrameCalls.FixedUpdate, b => b.FixedUpdate());
            CostMeter.Stop("FixedUpdate", phase);
            foreach (var scene in SceneManager.LoadedScenes().ToArray())
            {
                foreach (var system in scene.Systems.ToArray())
                {
                    phase = CostMeter.Start();
                    try
                    {
                        system.FixedStep(dt);
                    }
                    catch (Exception e)
                    {
                        ComponentFaults.Report(system, "FixedStep", e);
                    }
                    CostMeter.Stop("scene systems (physics)", phase);
                }
            }
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > dt)
            _fixedAccumulator = 0;
        Time.deltaTime = frameDelta;
        Time.time = frameTime;
    }

    private void ForEachActive(string name, FrameCalls which, Action<Behaviour> call, bool ordered = false)
    {
        Compact();
        // A snapshot, so behaviours added or removed by the calls wait for the next pass; only those whose type
        // overrides the call. The buffer is kept from frame to frame (a pass inside a pass takes a fresh one):
        // this runs several times a frame.
        var all = _behaviours.Count;
        var reuse = !_snapshotInUse;
        if (reuse && _snapshot.Length < all)
            _snapshot = new Behaviour[Math.Max(all, _snapshot.Length * 2)];
        var list = reuse ? _snapshot : new Behaviour[all];
        var count = 0;
        foreach (var b in _behaviours)
        {
            if ((b.frameCalls & which) != 0)
                list[count++] = b;
        }
        if (ordered)
            SortByExecutionOrder(list, count);
        _snapshotInUse |= reuse;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                if (!b.started || !b.isActiveAndEnabled)
                    continue;
                var start = CostMeter.Start();
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    ComponentFaults.Report(b, name, e);
                }
                if (start.IsSet)
                    CostMeter.StopCall(name, b.GetType(), start);
            }
        }
        finally
        {
            if (reuse)
            {
                Array.Clear(list, 0, count);
                _snapshotInUse = false;
            }
        }
    }

    /// <summary>Stable (equal orders keep their registration order); nearly every behaviour has order 0, so this is close to one pass.</summary>
    private void SortByExecutionOrder(Behaviour[] list, int count)
    {
        if (_orderKeys.Length < count)
            _orderKeys = new int[list.Length];
        for (var i = 0; i < count; i++)
            _orderKeys[i] = list[i].ExecutionOrder;
        for (var i = 1; i < count; i++)
        {
            var key = _orderKeys[i];
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && _orderKeys[j] > key)
            {
                _orderKeys[j + 1] = _orderKeys[j];
                list[j + 1] = list[j];
                j--;
            }
            _orderKeys[j + 1] = key;
            list[j + 1] = item;
        }
    }

    private void ForEachAwake(string name, Action<Behaviour> call)
    {
        Compact();
        foreach (var b in _behaviours.ToArray())
        {
            if (!b.IsAlive || !b.awoken)
                continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                ComponentFaults.Report(b, name, e);
            }
        }
    }

    private void Compact()
    {
        if (!_behavioursDirty)
            return;
        _behaviours.RemoveAll(b => !b.IsAlive);
        _behavioursDirty = false;
    }

    private void EndOfFrame()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            foreach (var c in _destroyComponents.ToArray())
            {
                _destroyComponents.Remove(c);
                if (c.IsAlive)
                    c.gameObject.DestroyComponentNow(c);
            }
            foreach (var go in _destroyObjects.ToArray())
            {
                _destroyObjects.Remove(go);
                go.DestroyNow();
            }
            _behavioursDirty = true;
        }
        SceneManager.EndOfFrame();
        _behavioursDirty = true;
        ComponentFaults.EndOfFrame();
    }
}
