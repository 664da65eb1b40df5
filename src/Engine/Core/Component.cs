namespace LoopRacer.Engine;

/// <summary>
/// Something attached to a game object. A destroyed component stays a valid C# reference but reports
/// <see cref="IsAlive"/> false, which is how scene singletons notice that their scene is gone.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>False once the engine has destroyed the component or its object.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when the reference is set and still alive: the null test of engine objects.</summary>
    public static bool Exists(Component? c) => c is { IsAlive: true };

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void MarkDead()
    {
        IsAlive = false;
        GameObject.NoteHierarchyChanged();
    }

    /// <summary>Called by the engine when the component is added (its object active) or first activated.</summary>
    internal virtual void EngineAwake()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on {(_gameObject?.name ?? "(detached)")}";
}
