/*
 * Checks the engine's clock and coroutine scheduling without a window. Each test puts a Runner on
 * a new GameObject, starts its routines and moves time with the host's Step or RunFor; the
 * routines append strings to Events, and the asserts compare that list or its length. xUnit builds
 * a new instance for each test, so a HeadlessHost is made before the test body and disposed after
 * it.
 */
using System.Collections;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class TimeAndCoroutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Events = new();
        public int FixedSteps;

        protected internal override void FixedUpdate() => FixedSteps++;

        public IEnumerator WaitScaled(float seconds)
        {
            Events.Add("begin");
            yield return new WaitForSeconds(seconds);
            Events.Add("scaled done");
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Events.Add("real done");
        }

        public IEnumerator EveryFrame()
        {
            // Has no end of its own: it runs until it is stopped by name or its object is
            // destroyed.
            while (true)
            {
                Events.Add("tick " + Time.frameCount);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yielding an IEnumerator hands over to Inner, and "outer resumed" may be logged only
            // after Inner has finished.
            yield return Inner();
            Events.Add("outer resumed");
        }

        private IEnumerator Inner()
        {
            Events.Add("inner");
            yield return new WaitForSeconds(0.05f);
            Events.Add("inner done");
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_fixed_steps_but_not_real_time()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _host.Step();
        r.StartCoroutine(r.WaitScaled(0.5f));
        r.StartCoroutine(r.WaitReal(0.5f));
        Time.timeScale = 0f;
        var fixedBefore = r.FixedSteps;
        // Both figures are taken after the scale drops to 0, so any later change is a step or time
        // that leaked through the freeze.
        var timeBefore = Time.time;
        _host.RunFor(1f);
        Assert.Equal(fixedBefore, r.FixedSteps);
        Assert.Equal(timeBefore, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        // One second of frames outlasts the 0.5 s real wait, while the scaled wait has used up
        // none of its 0.5 s.
        Assert.Equal(new[] { "begin", "real done" }, r.Events);

        Time.timeScale = 1f;
        _host.RunFor(0.6f);
        Assert.Contains("scaled done", r.Events);
        Assert.InRange(r.FixedSteps - fixedBefore, 29, 31); // 0.6 s of 0.02 s steps
    }

    [Fact]
    public void Null_yield_resumes_once_per_frame_starting_next_frame()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        _host.Step();
        var startFrame = Time.frameCount;
        r.StartCoroutine(r.EveryFrame());
        // StartCoroutine runs the body up to its first yield before returning, so one tick is
        // there before any Step.
        Assert.Equal(new[] { "tick " + startFrame }, r.Events);
        _host.Step(3);
        // The tick at the start plus three steps give four: a start in frame 1 logs 1, 2, 3, 4.
        Assert.Equal(Enumerable.Range(startFrame, 4).Select(f => "tick " + f), r.Events);
    }

    [Fact]
    public void Routines_started_and_stopped_by_name_and_nested_routines_resume_their_caller()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine("EveryFrame");
        _host.Step(2);
        r.StopCoroutine("EveryFrame");
        var ticks = r.Events.Count;
        _host.Step(3);
        Assert.Equal(ticks, r.Events.Count);

        r.Events.Clear();
        r.StartCoroutine(r.Outer());
        // Inner waits 0.05 s, so 0.2 s leaves frames over for Outer to resume.
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "inner", "inner done", "outer resumed" }, r.Events);
    }

    [Fact]
    public void Routines_die_with_their_behaviour()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.EveryFrame());
        _host.Step();
        GameObject.Destroy(r.gameObject);
        _host.Step();
        // Counted one step after Destroy, so the test does not depend on whether a last tick runs
        // in the frame of destruction.
        var count = r.Events.Count;
        _host.Step(3);
        Assert.Equal(count, r.Events.Count);
    }

    [Fact]
    public void Unknown_routine_name_is_an_error_not_a_crash()
    {
        // The console switch is static and outlives the test, hence the finally that turns it back
        // on.
        Log.WriteToConsole = false;
        try
        {
            var r = new GameObject("r").AddComponent<Runner>();
            Assert.Null(r.StartCoroutine("NoSuchRoutine"));
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }
}
