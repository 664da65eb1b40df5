using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and its components.
/// New objects join the scene that is being built, or else the active scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "New Game Object")
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        scene = SceneManager.CreationScene;
        scene.Add(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public Scene scene { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public static bool Exists(GameObject? go) => go is { IsAlive: true };

    public bool activeSelf => _activeSelf;

    /// <summary>Counts every change that can turn an object's <see cref="activeInHierarchy"/> (an active flag set,
    /// a parent changed, a component gone): answers kept under an older count are stale.</summary>
    internal static int hierarchyVersion { get; private set; } = 1;

    internal static void NoteHierarchyChanged() => hierarchyVersion++;

    private int _activeInHierarchyVersion;
    private bool _activeInHierarchy;

    /// <summary>Active itself and under active parents. Asked for every behaviour several times a frame and for
    /// every collider every physics step, so the answer is kept until the hierarchy next changes (walking the
    /// parents each time was a tenth of a frame's engine work).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (_activeInHierarchyVersion == hierarchyVersion)
                return _activeInHierarchy;
            var active = _activeSelf && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
            _activeInHierarchy = active;
            _activeInHierarchyVersion = hierarchyVersion;
            return active;
        }
    }

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        NoteHierarchyChanged();
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (c is Transform)
            throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b)
        {
            if (activeInHierarchy)
                b.EngineAwake();
        }
        else
        {
            c.EngineAwake();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in transform.children)
        {
            var hit = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null)
                return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        list.AddRange(GetComponents<T>());
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var hit = t.gameObject.GetComponent<T>();
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => SceneManager.FindActiveObject(go => go.name == name);

    public static GameObject? FindWithTag(string tag) => SceneManager.FindActiveObject(go => go.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneManager.AllLoadedObjects().Where(go => go.activeInHierarchy && go.tag == tag).ToArray();

    /// <summary>The first active and enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => SceneManager.FindObjectsOfType<T>();

    /// <summary>Marks the object (and its children) for removal at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go is { IsAlive: true })
            FrameLoop.Current?.QueueDestroy(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is Transform t)
            Destroy(t.gameObject);
        else if (c is { IsAlive: true })
            FrameLoop.Current?.QueueDestroy(c);
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target)
            return;
        scene.Remove(this);
        scene = target;
        target.Add(this);
        foreach (var child in transform.children)
            child.gameObject.MoveToScene(target);
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        if (p != null)
            MoveToScene(p.gameObject.scene);
        RefreshActivation();
    }

    /// <summary>Sends Awake/OnEnable/OnDisable to every behaviour of this subtree whose state changed.</summary>
    internal void RefreshActivation()
    {
        var active = activeInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b && b.IsAlive)
                ApplyBehaviourState(b, active);
        }
        foreach (var child in transform.children.ToArray())
            child.gameObject.RefreshActivation();
    }

    internal static void ApplyBehaviourState(Behaviour b, bool objectActive)
    {
        var want = objectActive && b.enabled;
        if (want && !b.awoken)
        {
            b.EngineAwake();
            return;
        }
        if (!b.awoken || want == b.enableNotified)
            return;
        b.enableNotified = want;
        if (want)
            Behaviour.NoteActivated();
        FrameLoop.SafeCall(b, want ? b.OnEnable : b.OnDisable, want ? "OnEnable" : "OnDisable");
    }

    internal void DestroyNow()
    {
        if (!IsAlive)
            return;
        foreach (var child in transform.children.ToArray())
            child.gameObject.DestroyNow();
        foreach (var c in _components.ToArray())
            DestroyComponentNow(c);
        IsAlive = false;
        NoteHierarchyChanged();
        transform.DetachFromParentForDestroy();
        scene.Remove(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive)
            return;
        c.EngineDestroy();
        c.MarkDead();
        if (c is not Transform)
            _components.Remove(c);
    }

    public override string ToString() => name;
}
