using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine;

/// <summary>
/// How many things each of the engine's registries holds now, and how many of them are left over: destroyed, or
/// belonging to a scene that is no longer loaded. A long run takes one after each scene change to show that a
/// scene's objects go with it; nothing in the game reads it.
/// </summary>
public static class EngineCensus
{
    public static IReadOnlyList<CensusLine> Take()
    {
        var loop = FrameLoop.Current;
        var behaviours = loop?.RegisteredBehaviours ?? [];
        return
        [
            Count("objects", SceneManager.AllLoadedObjects().ToList(), o => o),
            Count("behaviours", behaviours, b => b.IsAlive ? b.gameObject : null),
            Count("coroutines", loop?.Coroutines.Running ?? [], c => c.owner.IsAlive ? c.owner.gameObject : null),
            Count("renderers", RenderRegistry.Renderers, r => r.IsAlive ? r.gameObject : null),
            Count("cameras", RenderRegistry.Cameras, c => c.IsAlive ? c.gameObject : null),
            Count("lights", RenderRegistry.Lights, l => l.IsAlive ? l.gameObject : null),
            Count("particle systems", RenderRegistry.ParticleSystems, p => p.IsAlive ? p.gameObject : null),
            Count("audio sources", AudioSystem.Tracked, s => s.IsAlive ? s.gameObject : null),
            Count("selectables", Selectable.allSelectablesArray, s => s.IsAlive ? s.gameObject : null),
            Count("canvases", Canvas.EnabledCanvases, c => c.IsAlive ? c.gameObject : null),
        ];
    }

    /// <summary>All lines' left-over counts added up.</summary>
    public static int LeftOver(IReadOnlyList<CensusLine> census) => census.Sum(l => l.LeftOver);

    private static CensusLine Count<T>(string registry, IReadOnlyList<T> items, Func<T, GameObject?> objectOf)
    {
        var left = 0;
        foreach (var item in items)
        {
            var go = objectOf(item);
            if (go is not { IsAlive: true } || !go.scene.isLoaded)
                left++;
        }
        return new CensusLine(registry, items.Count, left);
    }
}

/// <summary>One registry: how many it holds, and how many of those are destroyed or from an unloaded scene.</summary>
public readonly record struct CensusLine(string Registry, int Count, int LeftOver);
