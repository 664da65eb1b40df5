/*
 * Checks that the engine's registries let go of objects when a scene ends, and that the census
 * notices when one does not. The constructor registers a scene with a camera, a renderer and a
 * behaviour, and one with a single bare object. The tests boot the first, then change scene or
 * destroy an object, step the host and read the counts.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class EngineCensusTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EngineCensusTests()
    {
        SceneManager.Register(1, "lit", _ =>
        {
            new GameObject("camera").AddComponent<Camera>();
            new GameObject("cube").AddComponent<MeshRenderer>();
            new GameObject("mover").AddComponent<Mover>();
        });
        SceneManager.Register(2, "empty", _ => new GameObject("only"));
    }

    public void Dispose() => _host.Dispose();

    private sealed class Mover : Behaviour
    {
    }

    /// <summary>
    /// Takes a fresh census on each call; Single throws if the registry name is missing or listed
    /// twice.
    /// </summary>
    private static int CountOf(string registry) => EngineCensus.Take().Single(l => l.Registry == registry).Count;

    [Fact]
    public void A_scene_change_takes_the_old_scenes_objects_out_of_every_registry()
    {
        _host.Boot(1);
        _host.Step(2);
        Assert.Equal(1, CountOf("cameras"));
        Assert.Equal(1, CountOf("renderers"));
        Assert.True(CountOf("behaviours") >= 2);

        SceneManager.LoadScene(2);
        // LoadScene only asks for the change, and the step carries it out.
        _host.Step(2);
        var census = EngineCensus.Take();
        Assert.Equal(0, EngineCensus.LeftOver(census));
        Assert.Equal(0, CountOf("cameras"));
        Assert.Equal(0, CountOf("renderers"));
        Assert.Equal(1, CountOf("objects"));
    }

    [Fact]
    public void An_object_destroyed_but_still_listed_counts_as_left_over()
    {
        _host.Boot(1);
        _host.Step();
        var cube = GameObject.Find("cube")!;
        var renderer = cube.GetComponent<MeshRenderer>()!;
        GameObject.Destroy(cube);
        // Destruction happens at the end of this frame. Only then is the renderer dead and off the
        // list, so that adding it again makes exactly one left-over.
        _host.Step();
        // Put back by hand what a faulty component would fail to take out.
        RenderRegistry.Add(RenderRegistry.Renderers, renderer);
        Assert.Equal(1, EngineCensus.Take().Single(l => l.Registry == "renderers").LeftOver);
    }
}
