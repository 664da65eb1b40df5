/*
 * Shows a plain title screen drawn in immediate mode by a single behaviour. Start looks up the
 * first level once, Update refreshes the coin text each frame, and OnGUI only draws the resulting
 * strings.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes;

/// <summary>
/// Stands in for the menu until it is built: the game's name, the profile's coins and the first level.
/// </summary>
public static class MenuPlaceholderScene
{
    public static void Build(LoopRacer.Engine.Scenes.Scene scene) =>
        new GameObject("MenuPlaceholder").AddComponent<MenuPlaceholder>();
}

public sealed class MenuPlaceholder : Behaviour
{
    private static readonly GUIStyle Title = new() { fontSize = 72, textColor = new Color(1f, 0.78f, 0.2f), alignment = TextAnchor.MiddleCenter };
    private static readonly GUIStyle Line = new() { fontSize = 32, alignment = TextAnchor.MiddleCenter };
    private static readonly GUIStyle Small = new() { fontSize = 20, textColor = new Color(0.7f, 0.75f, 0.8f), alignment = TextAnchor.MiddleCenter };

    /// <summary>
    /// Empty until Start has run, and not refreshed after that.
    /// </summary>
    public string FirstLevelText { get; private set; } = "";

    public string CoinsText { get; private set; } = "";

    protected override void Start()
    {
        var first = ADataModel.Inst.getLevelInfo(1);
        // A missing level gives a message instead of failing on first.mapName.
        FirstLevelText = first == null ? "没有关卡 (no levels found)" : $"第一关 Level 1: {first.mapName}{first.id}";
    }

    protected override void Update() => CoinsText = $"金币 Coins: {GameControlData.Inst.UserCoin}";

    protected override void OnGUI()
    {
        float w = Screen.width, h = Screen.height;
        // Rows sit at fractions of the screen height and span its full width, so the centred text
        // follows any window size; at a height of 1000 this row starts at 220.
        GUI.Label(new Rect(0, h * 0.22f, w, 90), "LoopRacer", Title);
        GUI.Label(new Rect(0, h * 0.36f, w, 40), "环形赛车 · 街机竞速", Line);
        GUI.Label(new Rect(0, h * 0.50f, w, 40), CoinsText, Line);
        GUI.Label(new Rect(0, h * 0.60f, w, 40), FirstLevelText, Line);
        GUI.Label(new Rect(0, h * 0.85f, w, 30), "菜单建设中 — menu coming soon", Small);
    }
}
