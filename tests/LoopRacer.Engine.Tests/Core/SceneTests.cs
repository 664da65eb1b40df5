/*
 * Checks scene loading through SceneManager: when the old scene gives way, how an asynchronous
 * load waits, what survives a load and what a search finds. The constructor registers two scenes,
 * each of which builds one named object, and most tests boot scene 1 and ask for scene 2. A load
 * request takes effect during a later Step, so the tests step the host before they look at the
 * result.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        SceneManager.Register(1, "one", _ => new GameObject("in-one").AddComponent<Loader>());
        SceneManager.Register(2, "two", _ => new GameObject("in-two"));
    }

    public void Dispose() => _host.Dispose();

    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// A negative value means no load is asked for, which lets the first frames pass normally.
        /// </summary>
        public int TargetOnUpdate = -1;
        public bool LateUpdateRan;

        protected internal override void Update()
        {
            if (TargetOnUpdate >= 0)
                SceneManager.LoadScene(TargetOnUpdate);
        }

        protected internal override void LateUpdate() => LateUpdateRan = true;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        _host.Boot(1);
        var loader = GameObject.Find("in-one")!.GetComponent<Loader>()!;
        _host.Step();
        loader.TargetOnUpdate = 2;
        // The earlier step already set this flag. Clearing it ties the later check to the frame
        // that asked for the load.
        loader.LateUpdateRan = false;
        _host.Step();
        Assert.True(loader.LateUpdateRan); // the old scene finished its frame
        Assert.False(loader.IsAlive);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.Null(GameObject.Find("in-one"));
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        _host.Boot(1);
        var op = SceneManager.LoadSceneAsync(2);
        // Switched off before the first step, so the load has no chance to activate.
        op.allowSceneActivation = false;
        // Progress stops at 0.9 however many frames pass, and scene 1 stays active meanwhile.
        _host.Step(20);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        op.allowSceneActivation = true;
        // One frame is enough to activate the waiting scene.
        _host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children()
    {
        _host.Boot(1);
        var keeper = new GameObject("keeper");
        var child = new GameObject("child");
        child.transform.SetParent(keeper.transform);
        GameObject.DontDestroyOnLoad(child); // the whole root is kept
        SceneManager.LoadScene(2);
        _host.Step();
        Assert.True(keeper.IsAlive);
        Assert.True(child.IsAlive);
        // Marking the child moves its root, and with it the child, to the persistent scene, which
        // the load does not clear.
        Assert.Same(SceneManager.PersistentScene, keeper.scene);
        Assert.NotNull(GameObject.Find("child"));
    }

    [Fact]
    public void Unregistered_scene_is_logged_and_nothing_changes()
    {
        Log.WriteToConsole = false;
        try
        {
            _host.Boot(1);
            // No scene is registered under 42, so the request is dropped and scene 1 stays active.
            SceneManager.LoadScene(42);
            _host.Step();
            Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void Find_object_of_type_skips_destroyed_and_disabled_components()
    {
        _host.Boot(1);
        var loader = GameObject.FindObjectOfType<Loader>();
        Assert.NotNull(loader);
        loader!.enabled = false;
        Assert.Null(GameObject.FindObjectOfType<Loader>());
        // Enabled again before the load, so the last search can come back empty only because the
        // component was destroyed, not because it was disabled.
        loader.enabled = true;
        SceneManager.LoadScene(2);
        _host.Step();
        Assert.Null(GameObject.FindObjectOfType<Loader>());
    }
}
