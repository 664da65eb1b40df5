using Raylib_cs;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// A voice that is a raylib alias of its clip's Sound: cheap, shares the samples, but cannot seek and
/// cannot repeat by itself (its source restarts it when a loop runs out).
/// </summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    private Sound _alias;
    private bool _loaded;
    private bool _paused;
    private float _volume = -1f, _pitch = -1f, _pan = -1f;

    private RaylibSoundVoice(AudioClip clip, Sound alias)
    {
        Clip = clip;
        _alias = alias;
        _loaded = true;
    }

    public static RaylibSoundVoice Create(AudioClip clip)
    {
        // An alias of an invalid sound crashes the process, so only a checked Sound is aliased.
        var source = RaylibClipCache.GetSound(clip);
        if (!AudioDevice.IsReady || !Raylib.IsSoundValid(source))
            throw new InvalidOperationException("no valid sound to alias");
        var alias = Raylib.LoadSoundAlias(source);
        if (!Raylib.IsSoundValid(alias))
            throw new InvalidOperationException("the sound alias could not be created");
        return new RaylibSoundVoice(clip, alias);
    }

    public AudioClip Clip { get; }

    public bool LoopsSeamlessly => false;

    public bool Loop { get; set; }

    public bool IsPlaying => _loaded && (_paused || Raylib.IsSoundPlaying(_alias));

    public void Start(float offsetSeconds)
    {
        if (!_loaded)
            return;
        Raylib.StopSound(_alias);
        Raylib.PlaySound(_alias);
        _paused = false;
    }

    public void Pause()
    {
        if (!_loaded || _paused)
            return;
        Raylib.PauseSound(_alias);
        _paused = true;
    }

    public void Resume()
    {
        if (!_loaded || !_paused)
            return;
        Raylib.ResumeSound(_alias);
        _paused = false;
    }

    public void Stop()
    {
        if (!_loaded)
            return;
        Raylib.StopSound(_alias);
        _paused = false;
    }

    public void Apply(float volume, float pitch, float pan)
    {
        if (!_loaded)
            return;
        if (volume != _volume)
            Raylib.SetSoundVolume(_alias, _volume = volume);
        if (pitch != _pitch)
            Raylib.SetSoundPitch(_alias, AudioDevice.ToRaylibPitch(_pitch = pitch));
        if (pan != _pan)
            Raylib.SetSoundPan(_alias, AudioDevice.ToRaylibPan(_pan = pan));
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        _loaded = false;
        if (AudioDevice.IsReady)
        {
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
        _alias = default;
    }
}
