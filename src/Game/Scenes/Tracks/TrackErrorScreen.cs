/*
 * Draws a title, the text in message and a key hint, centred across the screen, and loads the menu
 * scene once Escape goes down.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>What a race scene shows when its track cannot be built: the reason, and the way back to the menu.</summary>
public sealed class TrackErrorScreen : Behaviour
{
    private static readonly GUIStyle Title = new() { fontSize = 40, textColor = new Color(1f, 0.45f, 0.35f), alignment = TextAnchor.MiddleCenter };
    private static readonly GUIStyle Line = new() { fontSize = 22, alignment = TextAnchor.MiddleCenter };

    public string message = "";

    protected override void OnGUI()
    {
        // Read anew on each call, so the text follows a resized window. Only the positions scale:
        // at a height of 1000 the three lines start at 300, 450 and 620, while their heights stay
        // fixed.
        float w = Screen.width, h = Screen.height;
        GUI.Label(new Rect(0, h * 0.3f, w, 60), "赛道无法载入 · Track could not be loaded", Title);
        GUI.Label(new Rect(w * 0.05f, h * 0.45f, w * 0.9f, 80), message, Line);
        GUI.Label(new Rect(0, h * 0.62f, w, 40), "按 Esc 返回菜单 · press Esc for the menu", Line);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            SceneManager.LoadScene(SceneIndex.Menu);
    }
}
