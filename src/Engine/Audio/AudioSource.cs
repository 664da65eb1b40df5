namespace LoopRacer.Engine.Audio;

/// <summary>
/// Plays a clip from a game object, in 2D or positioned in the world. Its state (playing, time, volume,
/// pitch…) is kept here and is right with or without a sound device; when a device is open the state is
/// mirrored to it once a frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _panStereo;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerLevel = 1f;
    private int _priority = 128;
    private bool _playing;
    private bool _paused;
    private bool _refusalLogged;
    private PlaybackClock _clock;

    internal readonly List<OneShot> OneShots = new();

    /// <summary>Bumped whenever playback restarts or jumps, so the device voice restarts with it.</summary>
    internal int StartGeneration { get; private set; }

    internal IAudioVoice? Voice { get; set; }

    internal int VoiceGeneration { get; set; } = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source; setting the same clip does nothing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Linear gain, clamped to 0…1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback-rate factor (1 = as recorded), clamped to −3…3; it also sets how fast <see cref="time"/> runs.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool mute { get; set; }

    public bool loop { get; set; }

    /// <summary>
    /// Start the clip when the source wakes or is enabled. The clip must be set by then: build an object
    /// inactive, configure its sources, then activate it (a source added to a live object and given a clip
    /// afterwards stays quiet until told to play, as sounds added by game rules expect).
    /// </summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 = plain 2D sound, 1 = fully positioned by distance and direction to the listener.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo position of the 2D part, −1 left … +1 right.</summary>
    public float panStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance the source is heard at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Where attenuation ends: silence for linear and custom roll-off, the quietest level for logarithmic.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? _minDistance : MathF.Max(value, 0f);
    }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Gain over distance / maxDistance (0…1) for <see cref="AudioRolloffMode.Custom"/>; null = linear fade.</summary>
    public Func<float, float>? customRolloffCurve { get; set; }

    /// <summary>Kept for templates that set it; the mix applies no Doppler shift.</summary>
    public float dopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 5f);
    }

    /// <summary>0 (most important) … 256 (least); kept for templates that set it.</summary>
    public int priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>The bus this source's output goes through; its volume scales the source.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>Keep playing while the listener is paused or time is stopped (pause-menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Not scaled by <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped, and while a one-shot sounds; false while paused.</summary>
    public bool isPlaying => !_paused && (_playing || OneShots.Count > 0);

    /// <summary>Playback position in the clip, seconds.</summary>
    public float time
    {
        get => _clock.Time;
        set
        {
            var length = _clip?.length ?? 0f;
            _clock.Time = float.IsNaN(value) || length <= 0f ? 0f : Math.Clamp(value, 0f, length);
            if (_clock.Time >= length)
                _clock.Time = 0f;
            StartGeneration++;
        }
    }

    /// <summary>Playback position in frames of the clip.</summary>
    public int timeSamples
    {
        get => _clip == null ? 0 : (int)(_clock.Time * _clip.frequency);
        set => time = _clip == null ? 0f : (float)value / _clip.frequency;
    }

    /// <summary>Plays <see cref="clip"/> from the start (from <see cref="time"/> when it was set while stopped).</summary>
    public void Play()
    {
        // No clip is not an error: rules may ask a source to play before a surface gave it a sound.
        if (_clip == null || !CanPlay())
            return;
        if (_playing || _paused)
            _clock.Time = 0f;
        _playing = true;
        _paused = false;
        StartGeneration++;
        AudioSystem.Track(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay())
            return;
        OneShots.Add(new OneShot(oneShot, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f)));
        AudioSystem.Track(this);
    }

    /// <summary>Stops the clip and every one-shot and rewinds to the start.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
    }

    public void Pause()
    {
        if (_playing || OneShots.Count > 0)
            _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Paused by <see cref="Pause"/> (not by the listener or the time scale).</summary>
    internal bool IsPausedExplicitly => _paused;

    internal bool IsMainPlaying => _playing;

    /// <summary>Whether the listener pause or a stopped time scale holds this source.</summary>
    internal bool IsHeldByGlobalPause => !ignoreListenerPause && (AudioListener.pause || Time.timeScale <= 0f);

    /// <summary>Moves playback on by <paramref name="realSeconds"/> of wall time; ends clips that run out.</summary>
    internal void Advance(float realSeconds)
    {
        if (_paused || IsHeldByGlobalPause)
            return;
        if (_playing && _clip != null && !_clock.Advance(realSeconds, _pitch, _clip.length, loop))
            _playing = false;
        for (var i = 0; i < OneShots.Count; i++)
        {
            var shot = OneShots[i];
            if (shot.Clock.Advance(realSeconds, _pitch, shot.Clip.length, false))
                continue;
            shot.Voice?.Dispose();
            OneShots.RemoveAt(i--);
        }
        if (!_playing && OneShots.Count == 0)
            _paused = false;
    }

    /// <summary>Gain from the source's own settings, the mixer group and the listener's volume (no distance).</summary>
    internal float BaseGain()
    {
        if (mute)
            return 0f;
        var gain = _volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f);
        if (!ignoreListenerVolume)
            gain *= AudioListener.volume;
        return gain;
    }

    protected internal override void Awake() => AudioSystem.Track(this);

    protected internal override void OnEnable()
    {
        AudioSystem.Track(this);
        if (playOnAwake && _clip != null)
            Play();
    }

    protected internal override void OnDisable()
    {
        // A disabled or deactivated source falls silent, like one whose object is gone.
        StopMain();
        StopOneShots();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Release(this);
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled)
            return true;
        // It would fall silent at once anyway: a disabled source stops, it does not wait. Said once per
        // source, since rules ask every physics step.
        if (!_refusalLogged)
            Log.Warning($"{this} cannot play: it is disabled or its object is inactive");
        _refusalLogged = true;
        return false;
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _clock.Time = 0f;
        StartGeneration++;
    }

    private void StopOneShots()
    {
        foreach (var shot in OneShots)
            shot.Voice?.Dispose();
        OneShots.Clear();
    }

    internal sealed class OneShot(AudioClip clip, float volumeScale)
    {
        public AudioClip Clip { get; } = clip;

        public float VolumeScale { get; } = volumeScale;

        public PlaybackClock Clock;

        public IAudioVoice? Voice { get; set; }
    }
}
