using LoopRacer.Engine;
using LoopRacer.Engine.Storage;

namespace LoopRacer.Game.Controls;

/// <summary>
/// The bindings in the profile: one text key per action that differs from its default ("Bind.SteerLeft" and
/// so on). An action at its default has no key, so a profile that never rebound anything holds none, and
/// resetting deletes them. A stored text that does not read back counts as the default.
/// </summary>
public static class BindingStore
{
    public const string KeyPrefix = "Bind.";

    public static string KeyOf(DrivingAction action) => KeyPrefix + action;

    public static BindingSet Load()
    {
        var stored = new Dictionary<DrivingAction, ActionBinding>();
        foreach (var action in DrivingActions.All)
        {
            if (!PlayerPrefs.HasKey(KeyOf(action)))
                continue;
            var text = PlayerPrefs.GetString(KeyOf(action), "");
            if (ActionBinding.Parse(text) is { } binding)
                stored[action] = binding;
            else
                Log.Warning($"stored binding {KeyOf(action)} '{text}' is not readable: using the default");
        }
        return new BindingSet(stored);
    }

    /// <summary>Writes the actions that differ from their defaults and deletes the keys of the others.</summary>
    public static void Save(BindingSet set)
    {
        var changed = set.Changed.ToHashSet();
        foreach (var action in DrivingActions.All)
        {
            if (changed.Contains(action))
                PlayerPrefs.SetString(KeyOf(action), set[action].Format());
            else if (PlayerPrefs.HasKey(KeyOf(action)))
                PlayerPrefs.DeleteKey(KeyOf(action));
        }
    }

    public static void ResetToDefaults() => Save(BindingSet.Defaults);
}
