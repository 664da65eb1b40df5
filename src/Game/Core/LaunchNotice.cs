using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game;

/// <summary>
/// Tells the player why the game opened on the menu instead of what was asked for (a level that cannot be raced).
/// It floats over whatever scene is shown for a few seconds; a menu with a panel of its own can read
/// <see cref="Current"/>, show the text its own way and call <see cref="Dismiss"/>.
/// </summary>
public sealed class LaunchNotice : Behaviour
{
    /// <summary>How long the notice stays, in real seconds.</summary>
    public const float ShowSeconds = 8f;

    private static readonly GUIStyle Style = new() { fontSize = 22, textColor = new Color(1f, 0.85f, 0.3f), alignment = TextAnchor.MiddleCenter };

    private float _shown;

    static LaunchNotice() => StaticReset.Register(() => Current = null);

    /// <summary>The notice on screen, if any.</summary>
    public static LaunchNotice? Current { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>
    /// The notice for a level that could not be started, with the reason in both languages. The Chinese text may
    /// use only characters the game's font holds (the font is a subset; tools/fonts adds the characters of src/).
    /// </summary>
    public static string LevelNotStarted(int levelId, string reasonChinese, string reason) =>
        $"无法开始第 {levelId} 关（{reasonChinese}），已返回菜单。\nLevel {levelId} could not be started ({reason}): back to the menu.";

    public static LaunchNotice Show(string text)
    {
        Dismiss();
        var go = new GameObject("LaunchNotice");
        GameObject.DontDestroyOnLoad(go);
        var notice = go.AddComponent<LaunchNotice>();
        notice.Text = text;
        Current = notice;
        return notice;
    }

    /// <summary>Takes the notice off the screen (a menu that shows it itself calls this).</summary>
    public static void Dismiss()
    {
        if (Current is { } current && current.IsAlive)
            GameObject.Destroy(current.gameObject);
        Current = null;
    }

    protected override void Update()
    {
        _shown += Time.unscaledDeltaTime;
        if (_shown >= ShowSeconds && Current == this)
            Dismiss();
    }

    protected override void OnGUI()
    {
        var lines = Text.Split('\n');
        // Below the menu's turntable and above its bottom row of buttons, where the background is plain.
        var top = Screen.height * 0.77f;
        for (var i = 0; i < lines.Length; i++)
            GUI.Label(new Rect(0, top + i * 30, Screen.width, 30), lines[i], Style);
    }
}
