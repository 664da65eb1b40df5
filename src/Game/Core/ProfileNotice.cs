using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game;

/// <summary>A notice across the top of every screen, e.g. that progress is not being saved this run.</summary>
public sealed class ProfileNotice : Behaviour
{
    private static readonly GUIStyle Style = new() { fontSize = 20, textColor = new Color(1f, 0.55f, 0.35f), alignment = TextAnchor.MiddleCenter };

    public string Text { get; set; } = "";

    public static ProfileNotice Show(string text)
    {
        var go = new GameObject("ProfileNotice");
        GameObject.DontDestroyOnLoad(go);
        var notice = go.AddComponent<ProfileNotice>();
        notice.Text = text;
        return notice;
    }

    protected override void OnGUI()
    {
        var lines = Text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            GUI.Label(new Rect(0, 6 + i * 26, Screen.width, 26), lines[i], Style);
    }
}
