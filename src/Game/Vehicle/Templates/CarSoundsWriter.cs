using LoopRacer.Engine;
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Creates a car's engine, nitro, gear and crash sound sources and fills the controller's sound record; the
/// crash sound, which the collision dents play, is handed back.
/// </summary>
internal static class CarSoundsWriter
{
    public static AudioSource Fill(VehicleControl.CarSounds sounds, GameObject root, SoundsTemplate t)
    {
        // The engine loops run from the start at the volumes the drivetrain then steers; the others wait to be played.
        sounds.IdleEngine = Source(root, "IdleEngine", t, t.IdleEngine, loop: true, play: true, volume: 0.6f);
        sounds.LowEngine = Source(root, "LowEngine", t, t.LowEngine, loop: true, play: true, volume: 0f);
        sounds.HighEngine = Source(root, "HighEngine", t, t.HighEngine, loop: true, play: true, volume: 0f);
        sounds.nitro = Source(root, "nitro", t, t.nitro, loop: true, play: false, volume: 0f);
        sounds.switchGear = Source(root, "switchGear", t, t.switchGear, loop: false, play: false, volume: 0.8f);
        var crash = Source(root, "crashSound", t, t.crashSound, loop: false, play: false, volume: 1f);
        sounds.brakeAudioMixer = CarMixerGroups.WheelSmoke;
        return crash;
    }

    private static AudioSource Source(GameObject root, string name, SoundsTemplate t, string clip, bool loop, bool play, float volume)
    {
        var go = CarAssembler.Child(root, name, t.position, System.Numerics.Vector3.Zero);
        var s = go.AddComponent<AudioSource>();
        s.clip = AudioClips.Get(clip);
        s.loop = loop;
        s.playOnAwake = play;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 150f;
        s.outputAudioMixerGroup = CarMixerGroups.Engine;
        return s;
    }
}
