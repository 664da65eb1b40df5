/*
 * Runs iterator methods as timed sequences spread over frames. Starting one steps it at once to
 * its first wait; after that Tick resumes it when its ready test passes. Step advances the
 * innermost iterator on the stack and turns what it yields into that test. Stopping only sets a
 * flag, and the next Tick drops flagged entries from the list.
 */
using System.Collections;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine;

/// <summary>Yield this to resume after that many scaled seconds (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Yield this to resume after that many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>A running timed sequence; it belongs to its behaviour and dies with it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Null means there is no condition, so the routine resumes on the first Tick of a later frame.
    /// </summary>
    internal Func<bool>? ready;
    internal int lastStepFrame = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(routine);
    }

    public Behaviour owner { get; }

    public string? name { get; }

    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;
}

internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();

    public int Count => _running.Count(c => !c.IsDone);

    /// <summary>The sequences not finished yet, for the engine census.</summary>
    public IReadOnlyList<Coroutine> Running => _running.Where(c => !c.IsDone).ToList();

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        _running.Add(co);
        Step(co);
        return co;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var c in _running)
        {
            if (c.owner == owner && c.name == name)
                c.Stop();
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
        {
            if (c.owner == owner)
                c.Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over, at most once per frame each.</summary>
    public void Tick()
    {
        // Loops over a copy because a resumed routine may start another, which adds to _running.
        foreach (var co in _running.ToArray())
        {
            if (co.IsDone)
                continue;
            if (!co.owner.IsAlive || !co.owner.gameObject.activeInHierarchy)
            {
                // Deactivating the owner's object ends the routine for good; reactivating it does
                // not resume it.
                co.Stop();
                continue;
            }
            // Keeps a routine started earlier in this frame from taking a second step, even when
            // its wait is zero seconds.
            if (co.lastStepFrame == Time.frameCount)
                continue;
            if (co.ready != null && !co.ready())
                continue;
            Step(co);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private static void Step(Coroutine co)
    {
        co.lastStepFrame = Time.frameCount;
        co.ready = null;
        while (co.stack.Count > 0 && !co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // An exception in a nested iterator ends the whole stack; the outer iterators do
                // not see it.
                co.Stop();
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                // The outer iterator goes on in the same frame once its nested one ends.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The deadline is fixed at the yield: at time 10, a wait of 0.5 resumes on the
                    // first Tick at 10.5 or later.
                    var at = Time.time + w.seconds;
                    co.ready = () => Time.time >= at;
                    return;
                case WaitForSecondsRealtime rt:
                    var realAt = Time.unscaledTime + rt.seconds;
                    co.ready = () => Time.unscaledTime >= realAt;
                    return;
                case AsyncOperation op:
                    co.ready = () => op.isDone;
                    return;
                case Coroutine other:
                    // IsDone is also true after a stop or an exception, so the waiting routine
                    // resumes then too.
                    co.ready = () => other.IsDone;
                    return;
                default:
                    // Any other yielded value waits one frame, as null does.
                    return;
            }
        }
        co.Stop();
    }
}
