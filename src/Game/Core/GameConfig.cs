using System.Text.Json;
using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>
/// Configuration values the game ships in content/config.json (service ids and keys), read once at start-up.
/// A missing or broken file is logged and leaves every value empty: the services then simply get empty ids.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "config.json";

    public string appLoggerKey { get; init; } = "";
    public string rewardedVideoGameIdAndroid { get; init; } = "";
    public string rewardedVideoGameIdIos { get; init; } = "";
    public string bannerPlacementId { get; init; } = "";
    public string appIdMed { get; init; } = "";
    public string bannerIdMed { get; init; } = "";
    public string videoColorMed { get; init; } = "";
    public string videoCoinMed { get; init; } = "";
    public string eventJournalFile { get; init; } = "events.jsonl";

    private static GameConfig? _current;

    static GameConfig() => StaticReset.Register(() => _current = null);

    public static GameConfig Current => _current ??= Load();

    public static GameConfig Load()
    {
        var text = Resources.LoadText(FileName);
        if (text == null)
        {
            Log.Error($"configuration file {FileName} is missing from {Resources.ContentRoot}");
            return new GameConfig();
        }
        try
        {
            return JsonSerializer.Deserialize<GameConfig>(text) ?? new GameConfig();
        }
        catch (JsonException e)
        {
            Log.Error($"configuration file {FileName} could not be read: {e.Message}");
            return new GameConfig();
        }
    }
}
