namespace LoopRacer.Engine.Scenes;

/// <summary>Per-scene service stepped by the frame loop after each round of FixedUpdate calls (physics).</summary>
public interface ISceneSystem
{
    void FixedStep(float dt);

    void Dispose();
}

/// <summary>The objects of one loaded scene and the services (physics world, ...) that live with it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<Type, ISceneSystem> _systems = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> objects => _objects;

    public IEnumerable<GameObject> GetRootGameObjects() => _objects.Where(o => o.transform.parent == null);

    /// <summary>The scene's service of type T, created on first use.</summary>
    public T GetSystem<T>() where T : class, ISceneSystem, new()
    {
        if (!_systems.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _systems[typeof(T)] = s;
        }
        return (T)s;
    }

    public T? FindSystem<T>() where T : class, ISceneSystem =>
        _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal IEnumerable<ISceneSystem> Systems => _systems.Values;

    internal void Add(GameObject go) => _objects.Add(go);

    internal void Remove(GameObject go) => _objects.Remove(go);

    internal void DestroyAll()
    {
        foreach (var go in _objects.Where(o => o.transform.parent == null).ToArray())
            go.DestroyNow();
        _objects.Clear();
        foreach (var s in _systems.Values)
        {
            try
            {
                s.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _systems.Clear();
        isLoaded = false;
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
