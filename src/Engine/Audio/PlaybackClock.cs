namespace LoopRacer.Engine.Audio;

/// <summary>
/// Where in its clip one playback is, advanced by frame time × pitch. This is what decides whether a
/// source is still playing, device or not, so game rules like "play it when it is not playing" behave
/// the same in a headless test as in the window.
/// </summary>
internal struct PlaybackClock
{
    public float Time;

    /// <summary>Moves the clock on; returns false once a non-looping clip has reached its end.</summary>
    public bool Advance(float seconds, float pitch, float length, bool loop)
    {
        if (length <= 0f)
        {
            Time = 0f;
            return loop;
        }
        Time += seconds * MathF.Abs(pitch);
        if (Time < length)
            return true;
        if (!loop)
        {
            Time = 0f;
            return false;
        }
        Time %= length;
        return true;
    }
}
