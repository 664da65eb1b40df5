/*
 * Keeps one active scene and one persistent scene, and replaces the active one by running the
 * builder registered for a build index. Load requests only record what is wanted; EndOfFrame picks
 * them up and passes the index to Activate, which tears down the old scene, builds the new one and
 * raises the events around it. A builder must therefore be registered before its scene is
 * requested. The object searches look through the active scene first, then the persistent one,
 * which loads leave alone.
 */
namespace LoopRacer.Engine.Scenes;

/// <summary>
/// Scenes by build index. The game registers a builder per index; loads happen at the end of a frame.
/// </summary>
public static class SceneManager
{
    /// <summary>
    /// Added on each EndOfFrame call: 0, 0.3, 0.6, 0.9 takes three calls, so activation comes on
    /// the fourth at the earliest.
    /// </summary>
    private const float AsyncProgressPerFrame = 0.3f;
    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> Builders = new();
    private static Scene? _active;
    private static Scene? _building;
    private static Scene _persistent = new(-1, "DontDestroyOnLoad");
    /// <summary>
    /// Holds one request: a second LoadScene before the end of the frame replaces the first.
    /// </summary>
    private static int? _pendingLoad;
    private static AsyncOperation? _pendingAsync;

    static SceneManager() => StaticReset.Register(ResetState);

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public static event Action<Scene>? sceneUnloading;

    public static Scene PersistentScene => _persistent;

    /// <summary>The scene new objects join: the one being built, else the active one.</summary>
    public static Scene CreationScene => _building ?? _active ?? (_active = new Scene(-1, "Untitled"));

    /// <summary>
    /// Not null even before any load: CreationScene then makes an "Untitled" scene and stores it as
    /// the active one.
    /// </summary>
    public static Scene GetActiveScene() => _active ?? CreationScene;

    public static IEnumerable<int> RegisteredScenes => Builders.Keys;

    public static bool IsRegistered(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>
    /// Registering an index again replaces its builder; Activate looks the builder up only when the
    /// load happens.
    /// </summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) => Builders[buildIndex] = (name, build);

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!Builders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered");
            return;
        }
        _pendingLoad = buildIndex;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(buildIndex);
        if (!Builders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered");
            // This operation is not queued, so its progress stays 0 and completed is not raised.
            return op;
        }
        _pendingAsync = op;
        return op;
    }

    internal static void EndOfFrame()
    {
        if (_pendingAsync is { } op && !op.isDone)
        {
            if (op.progress < 0.9f)
                op.progress = MathF.Min(0.9f, op.progress + AsyncProgressPerFrame);
            else if (op.allowSceneActivation)
            {
                // Cleared before activation, so that an async load requested by the builder or an
                // event handler stays queued.
                _pendingAsync = null;
                Activate(op.buildIndex);
                // Completed last, so that its handlers already find the new scene active.
                op.Complete();
            }
        }
        // Runs after the async step: if both are due, the scene from LoadScene is built second and
        // stays active.
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            Activate(index);
        }
    }

    private static void Activate(int buildIndex)
    {
        var (name, build) = Builders[buildIndex];
        if (_active != null)
        {
            // Handlers run while the old scene is still active and its objects exist.
            sceneUnloading?.Invoke(_active);
            _active.DestroyAll();
        }
        var scene = new Scene(buildIndex, name);
        // Set before the build, so that settings tied to the active scene, such as RenderSettings,
        // belong to the new scene when the builder writes them.
        _active = scene;
        _building = scene;
        Time.timeSinceLevelLoad = 0;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A failed build does not undo the load: the partly built scene stays active and
            // sceneLoaded is still raised.
            Log.Error($"building scene {name} ({buildIndex}) failed: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            _building = null;
        }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Objects of the active scene, then those kept across loads.</summary>
    public static IEnumerable<GameObject> AllLoadedObjects()
    {
        if (_active != null)
        {
            // Walks a copy, so callers may create or destroy objects during the loop.
            foreach (var go in _active.objects.ToArray())
                yield return go;
        }
        foreach (var go in _persistent.objects.ToArray())
            yield return go;
    }

    internal static GameObject? FindActiveObject(Func<GameObject, bool> match) =>
        AllLoadedObjects().FirstOrDefault(go => go.IsAlive && go.activeInHierarchy && match(go));

    // Scene components that are absent get looked for every frame: these walk the lists by index, without
    // snapshots or boxed enumerators, so a miss costs no garbage. Nothing here changes the lists it walks.
    public static T? FindObjectOfType<T>() where T : class =>
        (_active == null ? null : FirstIn<T>(_active.objects)) ?? FirstIn<T>(_persistent.objects);

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        if (_active != null)
            AllIn(_active.objects, list);
        AllIn(_persistent.objects, list);
        return list.ToArray();
    }

    private static T? FirstIn<T>(IReadOnlyList<GameObject> objects) where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.activeInHierarchy)
                continue;
            var components = go.components;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                // Only a Behaviour is skipped for being disabled; a disabled Renderer, which
                // derives from Component directly, still matches.
                if (c is T t && c.IsAlive && (c is not Behaviour b || b.enabled))
                    return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Same filter as FirstIn, but an object with two matching components adds both.
    /// </summary>
    private static void AllIn<T>(IReadOnlyList<GameObject> objects, List<T> list) where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.activeInHierarchy)
                continue;
            var components = go.components;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c is T t && c.IsAlive && (c is not Behaviour b || b.enabled))
                    list.Add(t);
            }
        }
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        if (_active != null)
            yield return _active;
        yield return _persistent;
    }

    internal static void UnloadEverything()
    {
        _active?.DestroyAll();
        _persistent.DestroyAll();
    }

    /// <summary>
    /// Drops the scenes without destroying their objects; UnloadEverything does that.
    /// </summary>
    private static void ResetState()
    {
        Builders.Clear();
        _active = null;
        _building = null;
        _persistent = new Scene(-1, "DontDestroyOnLoad");
        _pendingLoad = null;
        _pendingAsync = null;
        sceneLoaded = null;
        sceneUnloading = null;
    }
}
