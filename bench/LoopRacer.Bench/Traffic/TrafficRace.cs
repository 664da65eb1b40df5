using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// One level race, headless and in this process, watched by a <see cref="TrafficTally"/>: the full grid with the
/// player's car under autopilot, or (<c>soloSlot</c>) one computer car alone: the same seed spawns the same
/// line-up with the same engine powers, then every other car, the player's included, is taken off the track
/// before the start signal. Returns one record per watched car.
/// </summary>
internal sealed class TrafficRace(int level, int seed, int? soloSlot, float maxGameSeconds, float hardContactSpeed, DriverOverrides? overrides = null, int? traceSlot = null, TextWriter? contactLog = null, RuleWhatIf? whatIf = null)
{
    private const int SetUpLimitFrames = 3600;

    /// <summary>Where the computer cars' node moves of the race put the nodes.</summary>
    public NodeOffsetTally NodeOffsets { get; } = new();

    /// <summary>The same measure of the nodes where the track put them, before any move.</summary>
    public NodeOffsetTally HomeOffsets { get; } = new();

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

        var tally = new TrafficTally(hardContactSpeed, contactLog);
        overrides?.Apply(director.aiList.Append(player));
        var nodeMoves = new NodeMoveWhatIf(whatIf?.SidewaysNodeStep);
        nodeMoves.Attach(director.aiList);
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

        var track = GameObject.FindObjectOfType<RaceTrack>();
        NodeOffsets.Centre = HomeOffsets.Centre = track?.data?.Centre ?? [];
        foreach (var node in track?.nodes ?? [])
            HomeOffsets.Add(node.homePosition);
        whatIf?.Attach(director.aiList);
        var finished = new HashSet<VehicleControl>(ReferenceEqualityComparer.Instance);
        var limit = (int)(maxGameSeconds / HeadlessHost.FrameTime);
        for (var f = 0; f < limit && finished.Count < tally.Records.Count; f++)
        {
            whatIf?.Apply(director.aiList, track);
            host.Step();
            // Without the node moves each move is undone before the next frame: there is nothing to measure.
            if (whatIf is not { NoNodeMoves: true })
                nodeMoves.Collect(NodeOffsets);
            foreach (var (car, record) in tally.Records)
            {
                if (finished.Contains(car))
                    continue;
                if (record.Player ? GameUI.Inst is { gameFinished: true } : !car.gameObject.activeSelf)
                {
                    finished.Add(car);
                    record.Lap = car.AIVehicle?.playerCurrentTime;
                    // The player's car drives on under computer control after its finish; its put-backs then are not the race's.
                    record.PutBacks = car.AIVehicle?.PutBackCount ?? 0;
                    if (record.Player)
                        record.Rank = director.GetRankNum();
                }
            }
            tally.Sample(HeadlessHost.FrameTime, car => !finished.Contains(car));
            if (traceSlot is { } t && t < director.aiList.Count && f % 60 == 0)
                Trace(t < 0 ? player : director.aiList[t], f);
        }
        foreach (var (car, record) in tally.Records.Where(r => !finished.Contains(r.Key)))
            record.PutBacks = car.AIVehicle?.PutBackCount ?? 0;
        return tally.Records.Values.OrderBy(r => r.Slot).ToList();
    }

    /// <summary>`--trace SLOT`: once a game second, where that computer car (−1: the player's car) is and what it makes for.</summary>
    private static void Trace(VehicleControl car, int frame)
    {
        var d = car.AIVehicle;
        if (d == null || !car.gameObject.activeSelf)
            return;
        var p = car.transform.position;
        var n = d.nextNode;
        var gap = n != null ? System.Numerics.Vector3.Distance(d.frontPoint?.position ?? p, n.position) : -1f;
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"t {frame / 60} index {d.CurrentIndex} speed {car.speed:0} pos ({p.X:0},{p.Z:0}) next {n?.name} at {gap:0.0} m steer {d.AISteer:0.0} accel {d.AIAccel:0.0} input {car.steer:0.0}/{car.accel:0.0} power {car.carSetting.carPower:0} gear {car.currentGear}"));
    }

    /// <summary>The car's template: its object's name without the copy suffix.</summary>
    private static string TemplateName(VehicleControl car)
    {
        var name = car.gameObject.name;
        var cut = name.IndexOf('(', StringComparison.Ordinal);
        return (cut > 0 ? name[..cut] : name).Trim();
    }
}
