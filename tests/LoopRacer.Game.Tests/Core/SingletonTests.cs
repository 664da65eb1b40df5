/*
 * Pins the lookup rules of two singleton bases: GameInst, whose instance is a component found in
 * the current scene, and DataInst, whose instance is a plain object. Tests register scene builders
 * under a build index, boot the host at one of them, and step frames so that a requested load has
 * taken effect before the accessor is read again. xunit constructs the class anew for each test,
 * so no two tests share a host.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Referee : GameInst<Referee>
    {
        public int Generation;
    }

    private sealed class Carry : DataInst<Carry>
    {
        public int Value;
    }

    [Fact]
    public void Scene_singleton_is_looked_up_again_after_its_scene_is_replaced()
    {
        var generation = 0;
        // The builder runs on each load of scene 50, so Generation tells which load made the
        // referee: 1 at boot, 2 after LoadScene(50).
        SceneManager.Register(50, "race", _ => new GameObject("referee").AddComponent<Referee>().Generation = ++generation);
        _game.Boot(50);
        var first = Referee.Inst;
        Assert.NotNull(first);
        Assert.Same(first, Referee.GetInst());

        SceneManager.LoadScene(50);
        _game.Step();
        var second = Referee.Inst;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first!.IsAlive);
        Assert.Equal(2, second!.Generation);
    }

    [Fact]
    public void A_scene_singleton_does_not_keep_its_unloaded_scene_alive()
    {
        // Until the next lookup, the cached instance held its destroyed object and everything under it: the soak
        // run found a race's ghost car (15 objects, its meshes and recording) reachable a race later.
        SceneManager.Register(53, "race", _ => new GameObject("referee").AddComponent<Referee>());
        SceneManager.Register(54, "empty", _ => { });
        _game.Boot(53);
        var old = LookUpWeakly();
        SceneManager.LoadScene(54);
        _game.Step(3); // the load, then the frame loop's clean-up of the destroyed behaviours
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that were only released once their finalizers had
        // run.
        GC.Collect();
        Assert.False(old.TryGetTarget(out _), "the unloaded scene's singleton is still reachable");
    }

    /// <summary>
    /// The strong reference from Referee.Inst stays in this method's own frame, which is gone on
    /// return. Inlined, it could stay live in the caller and keep the object reachable through the
    /// collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> LookUpWeakly() => new(Referee.Inst!.gameObject);

    [Fact]
    public void Scene_singleton_is_null_when_the_scene_has_none_and_is_never_created()
    {
        _game.Boot(6);
        Assert.Null(Referee.Inst);
        Assert.Empty(GameObject.FindObjectsOfType<Referee>());
    }

    [Fact]
    public void Scene_singleton_added_after_a_miss_is_found_in_the_same_frame_and_after_a_load()
    {
        _game.Boot(6);
        Assert.Null(Referee.Inst);
        var added = new GameObject("late referee").AddComponent<Referee>();
        // Inst was null a moment ago in this same frame, so a miss must not be remembered.
        Assert.Same(added, Referee.Inst);

        SceneManager.Register(51, "empty", _ => { });
        SceneManager.Register(52, "race", _ => new GameObject("referee").AddComponent<Referee>().Generation = 3);
        SceneManager.LoadScene(51);
        _game.Step();
        Assert.Null(Referee.Inst);
        SceneManager.LoadScene(52);
        _game.Step();
        Assert.Equal(3, Referee.Inst?.Generation);
    }

    [Fact]
    public void Scene_singleton_activated_or_enabled_after_a_miss_is_found_in_the_same_frame()
    {
        _game.Boot(6);
        var holder = new GameObject("sleeping referee");
        // Deactivated before the component is added, so the Referee exists but the lookup passes
        // over it.
        holder.SetActive(false);
        var sleeping = holder.AddComponent<Referee>();
        Assert.Null(Referee.Inst);
        holder.SetActive(true);
        Assert.Same(sleeping, Referee.Inst);

        _game.Step();
        // The first referee has to be gone before the second case, or the lookup could still
        // return it.
        GameObject.Destroy(holder);
        _game.Step();
        var disabled = new GameObject("disabled referee").AddComponent<Referee>();
        disabled.enabled = false;
        Assert.Null(Referee.Inst);
        Assert.Null(Referee.Inst);
        disabled.enabled = true;
        Assert.Same(disabled, Referee.Inst);
    }

    [Fact]
    public void Plain_singleton_is_one_object_for_all_accessors_and_keeps_its_fields()
    {
        // Set before the boot and read after it, so starting a scene must not replace the
        // instance.
        Carry.Inst.Value = 7;
        Assert.Same(Carry.Inst, Carry.inst);
        Assert.Same(Carry.Inst, Carry.GetInst());
        _game.Boot(0);
        _game.Step(3);
        Assert.Equal(7, Carry.Inst.Value);
    }
}
