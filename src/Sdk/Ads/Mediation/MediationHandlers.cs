namespace LoopRacer.Sdk.Ads.Mediation;

/// <summary>The handler slots of the mediation SDK, one per notification kind, shared by the local SDK and the fake.</summary>
public class MediationHandlers
{
    public Action<string>? InitFinished { get; protected set; }
    public Action<string>? PreloadSuccess { get; protected set; }
    public Action<string>? PreloadFailed { get; protected set; }
    public Action<string>? InterstitialLoaded { get; protected set; }
    public Action<string>? InterstitialVideoLoaded { get; protected set; }
    public Action<string>? AwardVideoLoaded { get; protected set; }
    public Action<string, string>? AdShowSuccess { get; protected set; }
    public Action<string, string, string>? AdShowFailed { get; protected set; }
    public Action<string, string, bool>? AdClose { get; protected set; }
    public Action<string, string>? AdClick { get; protected set; }

    /// <summary>How many of the ten slots hold a handler.</summary>
    public int HandlersSet => new object?[]
    {
        InitFinished, PreloadSuccess, PreloadFailed, InterstitialLoaded, InterstitialVideoLoaded, AwardVideoLoaded,
        AdShowSuccess, AdShowFailed, AdClose, AdClick,
    }.Count(h => h != null);
}
