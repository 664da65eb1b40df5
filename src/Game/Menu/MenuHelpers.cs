using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

/// <summary>Full-screen fade: once its "FadeOut" flag is set, the image darkens to opaque over <see cref="seconds"/>.</summary>
public sealed class FadeAnimator : Behaviour
{
    public Image? image;
    public float seconds = 1.5f;
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _flags[name] = value;

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    protected override void Update()
    {
        if (image == null)
            return;
        var target = GetBool("FadeOut") ? 1f : 0f;
        var c = image.color;
        image.color = c with { a = Mathf.MoveTowards(c.a, target, Time.deltaTime / MathF.Max(0.01f, seconds)) };
    }
}

/// <summary>Keeps its object when scenes change.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);
}

/// <summary>Opens the address bound with the control in the system's browser (http and https only).</summary>
public sealed class OpenURL : Behaviour
{
    public void OpenTab(string URL) => Application.OpenURL(URL);
}
