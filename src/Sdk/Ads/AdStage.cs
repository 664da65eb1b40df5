namespace LoopRacer.Sdk.Ads;

/// <summary>
/// The one full-window video slot both local services share: the window shows at most one video at a time. It
/// runs on the clock it is ticked with (real seconds), ends by itself when the video has played through, or
/// earlier when the player closes it.
/// </summary>
public sealed class AdStage
{
    /// <summary>Length of every local video, in seconds.</summary>
    public const double VideoSeconds = 5.0;

    private Action<bool>? _onClosed;

    /// <summary>The video on screen, or null.</summary>
    public VideoShowing? Video { get; private set; }

    public bool IsBusy => Video != null;

    /// <summary>Puts a video on screen; false when one is already showing.</summary>
    public bool TryOpen(string service, string placement, Action<bool> onClosed, double seconds = VideoSeconds)
    {
        if (Video != null)
            return false;
        if (!(seconds > 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a video lasts a positive number of seconds");
        Video = new VideoShowing(service, placement, seconds);
        _onClosed = onClosed;
        return true;
    }

    /// <summary>The player's close: reports the video as watched only if it had played to its end.</summary>
    public void Close()
    {
        if (Video is not { } video)
            return;
        End(video.Elapsed >= video.Duration);
    }

    public void Tick(double seconds)
    {
        if (Video is not { } video || !(seconds > 0) || double.IsInfinity(seconds))
            return;
        video.Elapsed = Math.Min(video.Duration, video.Elapsed + seconds);
        if (video.Elapsed >= video.Duration)
            End(watched: true);
    }

    private void End(bool watched)
    {
        var done = _onClosed;
        Video = null;
        _onClosed = null;
        done?.Invoke(watched);
    }
}

/// <summary>What the video overlay draws: who shows it, for which placement, and how far it has played.</summary>
public sealed class VideoShowing
{
    internal VideoShowing(string service, string placement, double duration)
    {
        Service = service;
        Placement = placement;
        Duration = duration;
    }

    public string Service { get; }

    public string Placement { get; }

    public double Duration { get; }

    public double Elapsed { get; internal set; }

    public double SecondsLeft => Math.Max(0.0, Duration - Elapsed);

    public double Progress => Duration <= 0 ? 1.0 : Math.Clamp(Elapsed / Duration, 0.0, 1.0);
}
