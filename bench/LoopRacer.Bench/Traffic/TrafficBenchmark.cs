using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Game;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// `traffic`: how the computer cars race each other. Races each chosen level's full grid (the player's car under
/// autopilot) once per seed, and every computer car alone with the same engine power, and prints one markdown
/// table row per level: races; races with no spin; spins per race; contacts above the hard speed and all car
/// contacts, off-road seconds and put-backs, each per car per lap; the median and the worst computer car's lap
/// against its solo lap; the cars that finished; and the player's rank in each race. Per-car lines go to standard
/// error. Options: `--level N` (repeatable; default every level), `--seeds 1,2,3` (default 1..4), `--hard S`
/// speed units (default 20), `--max-seconds S` of game time a race may take (default 300), `--header` prints the
/// table's header first (`--header-only`: nothing else). `--arrival M` and `--steer-speed S` try driver values
/// on every car of the race instead of the templates' (what-ifs for tuning; the templates stay as they are); `--trace SLOT` prints
/// that computer car's state once a game second of each full race; `--contacts` prints every hard contact of the full races; `--no-solo` skips the solo laps (quick looks at the
/// full races; the lap ratios then read dnf); `--without surges,node-moves` measures the races without those driver
/// rules, `--without node-moves-z[=STEP]` with sideways node moves instead (<see cref="RuleWhatIf"/>). The last two
/// columns tell where the full races' node moves put the nodes against the road's centre line and edges.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    public string Name => "traffic";

    public string Description => "computer cars in traffic per level: contacts, off-road, spins, put-backs, lap against solo lap";

    public static readonly string Header =
        "| level | map | races | spin-free races | spins/race | hard contacts/car-lap | contacts/car-lap | off-road s/car-lap | put-backs/car-lap | median lap/solo | worst lap/solo | finished | player ranks | moved nodes off centre max/mean m | node moves off tarmac |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|";

    public int Run(string[] args)
    {
        var levels = Options(args, "--level").ToList();
        var seeds = (BenchArgs.Option(args, "--seeds") ?? "1,2,3,4").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        var hard = float.Parse(BenchArgs.Option(args, "--hard") ?? "20", CultureInfo.InvariantCulture);
        var maxSeconds = float.Parse(BenchArgs.Option(args, "--max-seconds") ?? "300", CultureInfo.InvariantCulture);
        if (args.Contains("--header-only"))
        {
            Console.WriteLine(Header);
            return 0;
        }
        var overrides = DriverOverrides.From(args);
        int? trace = BenchArgs.Option(args, "--trace") is { } slot ? int.Parse(slot, CultureInfo.InvariantCulture) : null;
        var contacts = args.Contains("--contacts") ? Console.Error : null;
        var noSolo = args.Contains("--no-solo");
        var whatIf = RuleWhatIf.From(BenchArgs.Option(args, "--without"));
        if (levels.Count == 0)
            levels = Enumerable.Range(1, 15).ToList();
        if (args.Contains("--header"))
            Console.WriteLine(Header);
        var failed = false;
        foreach (var level in levels)
        {
            var races = new List<List<CarRecord>>();
            var solo = new Dictionary<(int, string, float), float?>();
            var nodeOffsets = new NodeOffsetTally();
            foreach (var seed in seeds)
            {
                var race = new TrafficRace(level, seed, null, maxSeconds, hard, overrides, trace, contacts, whatIf);
                var cars = race.Run(out var error);
                nodeOffsets.AddAll(race.NodeOffsets);
                if (error == null && seed == seeds[0])
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level} nodes at home: off centre max / mean m | off tarmac: {race.HomeOffsets.Cells()}; road half-width {race.HomeOffsets.HalfWidths}"));
                if (error != null)
                {
                    Console.Error.WriteLine($"level {level} seed {seed}: {error}");
                    failed = true;
                    continue;
                }
                foreach (var car in cars.Where(c => !c.Player))
                {
                    var key = (car.Slot, car.Template, car.Power);
                    if (!solo.TryGetValue(key, out var lap) && !noSolo)
                    {
                        var alone = new TrafficRace(level, seed, car.Slot, maxSeconds, hard, overrides, whatIf: whatIf).Run(out var soloError);
                        lap = soloError == null ? alone.FirstOrDefault()?.Lap : null;
                        solo[key] = lap;
                    }
                    car.SoloLap = lap;
                }
                foreach (var c in cars)
                {
                    var who = c.Player ? "player" : string.Create(CultureInfo.InvariantCulture, $"slot {c.Slot}");
                    var rank = c.Player ? string.Create(CultureInfo.InvariantCulture, $" rank {c.Rank}") : "";
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level} seed {seed} {who} {c.Template} power {c.Power:0}: lap {Show(c.Lap)} solo {Show(c.SoloLap)} contacts {c.Contacts} (hard {c.HardContacts}, worst {c.WorstContact:0}) off-road {c.OffRoadSeconds:0.0} s spins {c.Spins} put-backs {c.PutBacks}{rank}"));
                }
                races.Add(cars);
            }
            Console.WriteLine(TrafficRow.Format(level, MapOf(level), races, nodeOffsets));
        }
        return failed ? 1 : 0;
    }

    private static int MapOf(int level) => ADataModel.Inst.getLevelInfo(level)?.mapId ?? 0;

    private static string Show(float? t) => t is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";


    private static IEnumerable<int> Options(string[] args, string name)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name)
                yield return int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
    }
}
