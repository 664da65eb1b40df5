using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>The buses car sounds go through, one family each, shared by every car of the run.</summary>
public static class CarMixerGroups
{
    public static AudioMixerGroup Cars { get; } = new("Cars");

    public static AudioMixerGroup Engine { get; } = new("Engine", Cars);

    /// <summary>Tyre smoke and surface sounds (<c>carSounds.brakeAudioMixer</c>).</summary>
    public static AudioMixerGroup WheelSmoke { get; } = new("WheelSmoke", Cars);
}
