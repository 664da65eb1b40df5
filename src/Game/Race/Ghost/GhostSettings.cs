using LoopRacer.Engine.Storage;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// The player's ghost switch, a key of the game's own. Absent means on, and it is written only when the player
/// changes it, so a profile that never touches the switch keeps exactly the keys it had.
/// </summary>
public static class GhostSettings
{
    public const string EnabledKey = "Ghost.Enabled";

    public static bool Enabled
    {
        get => PlayerPrefs.GetInt(EnabledKey, 1) != 0;
        set => PlayerPrefs.SetInt(EnabledKey, value ? 1 : 0);
    }
}
