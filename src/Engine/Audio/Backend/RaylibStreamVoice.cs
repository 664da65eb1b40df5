/*
 * Plays one clip by decoding its in-memory WAV image through a raylib music stream. AudioSystem
 * drives it each frame: Apply, Start when playback restarts, Pause or Resume, then Update, which
 * refills the buffer. The stream reads memory owned by RaylibClipCache, so it must be disposed
 * before that cache is unloaded, as AudioDevice.Close does.
 */
using Raylib_cs;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// A voice streamed from the clip's WAV image. raylib's stream wraps to the start inside its own buffer,
/// so a loop repeats without the gap a restarted Sound leaves; it can also seek.
/// </summary>
internal sealed class RaylibStreamVoice : IAudioVoice
{
    private Music _music;
    private bool _loaded;
    private bool _paused;
    private float _volume = -1f, _pitch = -1f, _pan = -1f;

    private RaylibStreamVoice(AudioClip clip, Music music)
    {
        Clip = clip;
        _music = music;
        _music.Looping = true;
        _loaded = true;
    }

    public static RaylibStreamVoice Create(AudioClip clip) => new(clip, RaylibClipCache.LoadStream(clip));

    public AudioClip Clip { get; }

    public bool LoopsSeamlessly => true;

    public bool Loop
    {
        get => _music.Looping;
        // Music is a struct: this changes only the local copy, which raylib sees at the next call
        // given _music.
        set => _music.Looping = value;
    }

    /// <summary>
    /// A paused voice counts as playing; otherwise a loop coming out of pause would look finished
    /// and be restarted at 0 before Resume runs.
    /// </summary>
    public bool IsPlaying => _loaded && (_paused || Raylib.IsMusicStreamPlaying(_music));

    public void Start(float offsetSeconds)
    {
        if (!_loaded)
            return;
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        // Seeking is only ever done with the device open: it crashes without one.
        if (offsetSeconds > 0f && offsetSeconds < Clip.length && AudioDevice.IsReady)
            Raylib.SeekMusicStream(_music, offsetSeconds);
        // Cleared so that a Pause straight after Start, as for a held source, still reaches
        // raylib.
        _paused = false;
    }

    public void Pause()
    {
        if (!_loaded || _paused)
            return;
        Raylib.PauseMusicStream(_music);
        _paused = true;
    }

    public void Resume()
    {
        if (!_loaded || !_paused)
            return;
        Raylib.ResumeMusicStream(_music);
        _paused = false;
    }

    public void Stop()
    {
        if (!_loaded)
            return;
        Raylib.StopMusicStream(_music);
        _paused = false;
    }

    public void Apply(float volume, float pitch, float pan)
    {
        if (!_loaded)
            return;
        // The fields cache unconverted values, so unchanged settings skip the call; pan 0 is
        // cached as 0 but sent as 0.5.
        if (volume != _volume)
            Raylib.SetMusicVolume(_music, _volume = volume);
        if (pitch != _pitch)
            Raylib.SetMusicPitch(_music, AudioDevice.ToRaylibPitch(_pitch = pitch));
        if (pan != _pan)
            Raylib.SetMusicPan(_music, AudioDevice.ToRaylibPan(_pan = pan));
    }

    public void Update()
    {
        if (_loaded && !_paused)
            Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        // Cleared first, making a second Dispose and any later call do nothing.
        _loaded = false;
        if (AudioDevice.IsReady)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
        }
        _music = default;
    }
}
