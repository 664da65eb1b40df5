using LoopRacer.Sdk.Ads.Mediation;
using LoopRacer.Sdk.Ads.Network;

namespace LoopRacer.Sdk.Ads;

/// <summary>
/// Both local ad services on one shared video stage and one journal: what a desktop run talks to, and what the
/// game's ad view draws. Tick it once a frame with real (unscaled) seconds, so a paused race does not freeze an ad.
/// </summary>
public sealed class LocalAds
{
    private IAdJournal _journal;

    public LocalAds(IEnumerable<string> networkPlacements, IEnumerable<string> mediationScenes, IAdJournal? journal = null)
    {
        _journal = journal ?? NullAdJournal.Instance;
        Stage = new AdStage();
        Network = new LocalAdNetwork(Stage, networkPlacements, _journal);
        Mediation = new LocalMediationSdk(Stage, mediationScenes, _journal);
    }

    public AdStage Stage { get; }

    public LocalAdNetwork Network { get; }

    public LocalMediationSdk Mediation { get; }

    public IAdJournal Journal
    {
        get => _journal;
        set
        {
            _journal = value ?? NullAdJournal.Instance;
            Network.Journal = _journal;
            Mediation.Journal = _journal;
        }
    }

    /// <summary>The player closed the video (close button, Esc, Enter, gamepad B).</summary>
    public void CloseVideo()
    {
        if (Stage.Video is { } v)
            _journal.Record(v.Service, "CloseVideo", v.Placement, v.Elapsed >= v.Duration ? "watched" : "closed early");
        Stage.Close();
    }

    public void Tick(double seconds)
    {
        // The services' clocks move first, so a video that ends in this tick starts its reload from now.
        Network.Advance(seconds);
        Mediation.Advance(seconds);
        Stage.Tick(seconds);
        Network.Deliver();
        Mediation.Deliver();
    }
}
