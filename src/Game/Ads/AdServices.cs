using LoopRacer.Engine;
using LoopRacer.Sdk.Ads;
using LoopRacer.Sdk.Ads.Mediation;
using LoopRacer.Sdk.Ads.Network;

namespace LoopRacer.Game.Ads;

/// <summary>
/// The two ad services of this run. By default both are the local stand-ins (with their overlay layer and the
/// ads.jsonl journal); tests put recording fakes in their place.
/// </summary>
public static class AdServices
{
    private static LocalAds? _local;
    private static IAdNetwork? _network;
    private static IMediationSdk? _mediation;
    private static IAdJournal _journal = NullAdJournal.Instance;

    static AdServices() => StaticReset.Register(Reset);

    /// <summary>The local services, when the run uses them (created on first use of either service).</summary>
    public static LocalAds? Local => _network == null && _mediation == null ? EnsureLocal() : _local;

    public static IAdNetwork Network
    {
        get => _network ?? EnsureLocal().Network;
        set => _network = value;
    }

    public static IMediationSdk Mediation
    {
        get => _mediation ?? EnsureLocal().Mediation;
        set => _mediation = value;
    }

    public static IAdJournal Journal
    {
        get => _journal;
        set
        {
            _journal = value ?? NullAdJournal.Instance;
            if (_local != null)
                _local.Journal = _journal;
        }
    }

    /// <summary>Opens ads.jsonl in <paramref name="dataDir"/>; disposing it closes the file and stops the journal.</summary>
    public static IDisposable OpenJournal(string dataDir)
    {
        try
        {
            var file = new AdJournalFile(Path.Combine(dataDir, AdJournalFile.FileName), message => Log.Error(message));
            Journal = file;
            return new JournalLease(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ad journal could not be opened in {dataDir}: {e.Message}");
            return new JournalLease(null);
        }
    }

    private static LocalAds EnsureLocal()
    {
        if (_local != null)
            return _local;
        var config = GameConfig.Current;
        var placements = new[] { nameof(AdPositon.rewardedVideo), nameof(AdPositon.SaveColor), config.bannerPlacementId }
            .Where(p => !string.IsNullOrEmpty(p)).Distinct();
        var scenes = new[] { config.bannerIdMed, config.videoCoinMed, config.videoColorMed }
            .Where(s => !string.IsNullOrEmpty(s)).Distinct();
        _local = new LocalAds(placements, scenes, _journal);
        return _local;
    }

    private static void Reset()
    {
        _local = null;
        _network = null;
        _mediation = null;
        _journal = NullAdJournal.Instance;
    }

    private sealed class JournalLease(AdJournalFile? file) : IDisposable
    {
        public void Dispose()
        {
            if (file == null)
                return;
            if (_journal == file)
                Journal = NullAdJournal.Instance;
            file.Dispose();
        }
    }
}
