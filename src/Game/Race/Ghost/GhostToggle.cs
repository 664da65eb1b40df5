using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>The pause panel's ghost switch, beside the sound and music toggles, on the stored switch.</summary>
public static class GhostToggle
{
    public const string ObjectName = "ghostToggle";

    public const string Label = "幽灵车";

    /// <summary>
    /// Adds the toggle to <paramref name="card"/> at <paramref name="at"/>, right of <paramref name="left"/> in
    /// the keyboard and gamepad order, with <paramref name="below"/> under it.
    /// </summary>
    public static Toggle AddTo(Component card, Vector2 at, Vector2 size, int fontSize, Toggle left, Selectable below)
    {
        var toggle = UIObjects.CreateToggle(ObjectName, card, at, size, Label, null, fontSize);
        toggle.SetIsOnWithoutNotify(GhostSettings.Enabled);
        toggle.onValueChanged.AddListener(RaceGhost.SetGhostsOn);
        var nav = left.navigation;
        nav.selectOnRight = toggle;
        left.navigation = nav;
        toggle.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnLeft = left, selectOnDown = below };
        return toggle;
    }
}
