using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// One level race, headless and in this process, watched by a <see cref="TrafficTally"/>: the full grid with the
/// player's car under autopilot, or (<c>soloSlot</c>) one computer car alone: the same seed spawns the same
/// line-up with the same engine powers, then every other car, the player's included, is taken off the track
/// before the start signal. Returns one record per watched car.
/// </summary>
internal sealed class TrafficRace(int level, int seed, int? soloSlot, float maxGameSeconds, float hardContactSpeed)
{
    private const int SetUpLimitFrames = 3600;

    public List<CarRecord> Run(out string? error)
    {
        error = null;
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), $"loopracer-bench-traffic-{Environment.ProcessId}"),
            Seed = seed,
        };
        using var host = new HeadlessHost(options);
        using var app = GameApp.Start(host, new GameServices
        {
            Store = new InMemoryKeyValueStore(),
            EventSink = new NullEventSink(),
            LogToFile = false,
        });
        GameLaunch.Level = level;
        GameLaunch.Autopilot = true;
        app.Boot(0);

        var frames = 0;
        while (frames < SetUpLimitFrames && AIControl.Inst is not { IsRefereeing: true })
        {
            host.Step();
            frames++;
        }
        var director = AIControl.Inst;
        var player = AIControl.CurrentVehicle;
        if (director is not { IsRefereeing: true } || player == null)
        {
            error = "the race director did not set the race up";
            return [];
        }

        var tally = new TrafficTally(hardContactSpeed);
        for (var i = 0; i < director.aiList.Count; i++)
        {
            var car = director.aiList[i];
            if (soloSlot is { } keep && keep != i)
                car.gameObject.SetActive(false);
            else
                tally.Watch(car, new CarRecord(i, TemplateName(car), car.carSetting.carPower, false));
        }
        if (soloSlot == null)
            tally.Watch(player, new CarRecord(-1, TemplateName(player), player.carSetting.carPower, true));
        else
            player.gameObject.SetActive(false);

        while (frames < SetUpLimitFrames && GameUI.Inst is not { gameStarted: true })
        {
            host.Step();
            frames++;
        }
        if (GameUI.Inst is not { gameStarted: true })
        {
            error = "no start signal";
            return [];
        }

        var finished = new HashSet<VehicleControl>(ReferenceEqualityComparer.Instance);
        var limit = (int)(maxGameSeconds / HeadlessHost.FrameTime);
        for (var f = 0; f < limit && finished.Count < tally.Records.Count; f++)
        {
            host.Step();
            foreach (var (car, record) in tally.Records)
            {
                if (finished.Contains(car))
                    continue;
                if (record.Player ? GameUI.Inst is { gameFinished: true } : !car.gameObject.activeSelf)
                {
                    finished.Add(car);
                    record.Lap = car.AIVehicle?.playerCurrentTime;
                    if (record.Player)
                        record.Rank = director.GetRankNum();
                }
            }
            tally.Sample(HeadlessHost.FrameTime, car => !finished.Contains(car));
        }
        foreach (var (car, record) in tally.Records)
            record.PutBacks = car.AIVehicle?.PutBackCount ?? 0;
        return tally.Records.Values.OrderBy(r => r.Slot).ToList();
    }

    /// <summary>The car's template: its object's name without the copy suffix.</summary>
    private static string TemplateName(VehicleControl car)
    {
        var name = car.gameObject.name;
        var cut = name.IndexOf('(', StringComparison.Ordinal);
        return (cut > 0 ? name[..cut] : name).Trim();
    }
}
