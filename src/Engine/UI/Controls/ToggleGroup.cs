namespace LoopRacer.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> one always stays on: pressing the
/// toggle that is on leaves it on, and when the group starts with none on, its first toggle is switched on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    /// <summary>The toggles that belong to the group and are enabled, in the order they joined.</summary>
    public IReadOnlyList<Toggle> toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    /// <summary>The toggles that are on, in the order they joined (the first is the group's choice).</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    /// <summary>Switches every toggle off, even when the group does not allow an empty choice.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
            t.SwitchOffForGroup(sendCallback);
    }

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle)
                t.SwitchOffForGroup(sendCallback);
        }
    }

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherToggleOn(Toggle toggle) => _toggles.Any(t => t != toggle && t.isOn);

    /// <summary>A group that may not be empty starts with its first toggle on, and with only one on.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
            _toggles[0].isOn = true;
        var on = _toggles.Where(t => t.isOn).ToArray();
        if (on.Length > 1)
        {
            foreach (var t in on.Skip(1))
                t.SwitchOffForGroup(true);
        }
    }

    protected internal override void Start() => EnsureValidState();
}
