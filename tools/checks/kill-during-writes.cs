#:project ../../src/Game/LoopRacer.Game.csproj
#:property PublishAot=false

// Kills a process that writes the profile, the event journal and the log as fast as it can, with SIGKILL at a
// random moment, again and again on one data folder; after each kill it checks what the next run finds.
//
//   dotnet run tools/checks/kill-during-writes.cs [rounds=100] [seed=1]      (from the repository root)
//
// A write the store acknowledged (its call returned) must be there after the kill; the profile must open
// without being taken for damaged; every journal and log line but a last one cut by the kill must be whole;
// the data folder's lock must be free again for the next process. Prints the figures and exits 1 on a loss.

using System.Diagnostics;
using System.Text.Json;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Sdk.EventLogging;

if (args.Length >= 2 && args[0] == "writer")
    return Writer(args[1]);

var rounds = args.Length > 0 ? int.Parse(args[0]) : 100;
var random = new Random(args.Length > 1 ? int.Parse(args[1]) : 1);
var dir = Path.Combine(Path.GetTempPath(), "loopracer-kill-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dir);
Log.WriteToConsole = false;

long acknowledged = 0, lost = 0, damaged = 0, stuckLocks = 0, tornJournal = 0, tornLog = 0, brokenJournal = 0, brokenLog = 0;
var killedAfterMs = new List<int>();
for (var round = 1; round <= rounds; round++)
{
    using var child = StartWriter(dir);
    var first = child.StandardOutput.ReadLine(); // the writer's first acknowledged write: it is running
    if (first == null)
    {
        Console.Error.WriteLine($"round {round}: the writer ended before writing: {child.StandardError.ReadToEnd()}");
        if (child.StandardError.ReadToEnd().Contains("in use"))
            stuckLocks++;
        continue;
    }
    var wait = random.Next(5, 300);
    killedAfterMs.Add(wait);
    var last = long.Parse(first);
    var reader = Task.Run(() =>
    {
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            Interlocked.Exchange(ref last, long.Parse(line));
    });
    Thread.Sleep(wait);
    child.Kill(); // SIGKILL: no handler, no flush, no quit
    child.WaitForExit();
    reader.Wait();
    acknowledged = Interlocked.Read(ref last);

    using (var store = SqliteKeyValueStore.Open(dir))
    {
        if (store.MovedAsidePath != null)
            damaged++;
        var n = store.GetInt("n");
        if (n < acknowledged)
        {
            lost++;
            Console.Error.WriteLine($"round {round}: acknowledged write {acknowledged}, the profile holds {n}");
        }
    }
    tornJournal += EndsCut(Path.Combine(dir, "events.jsonl"));
    tornLog += EndsCut(Path.Combine(dir, "log.txt"));
}

// The next writer ends a cut line before it appends, so each cut line stays one unreadable line of its own;
// any other unreadable line is a line broken inside (spliced, or written in pieces).
var lastCutJournal = EndsCut(Path.Combine(dir, "events.jsonl"));
var lastCutLog = EndsCut(Path.Combine(dir, "log.txt"));
brokenJournal = Unreadable(Path.Combine(dir, "events.jsonl"), json: true) - (tornJournal - lastCutJournal);
brokenLog = Unreadable(Path.Combine(dir, "log.txt"), json: false) - (tornLog - lastCutLog);
var journalLines = File.ReadLines(Path.Combine(dir, "events.jsonl")).Count();
Console.WriteLine(JsonSerializer.Serialize(new
{
    rounds,
    killedAfterMs = new { min = killedAfterMs.DefaultIfEmpty().Min(), max = killedAfterMs.DefaultIfEmpty().Max() },
    lastAcknowledgedWrite = acknowledged,
    journalLines,
    acknowledgedWritesLost = lost,
    profilesTakenForDamaged = damaged,
    lockNotFreedByKill = stuckLocks,
    journalLinesCutByTheKill = tornJournal,
    journalLinesBrokenInside = brokenJournal,
    logLinesCutByTheKill = tornLog,
    logLinesBrokenInside = brokenLog,
}, new JsonSerializerOptions { WriteIndented = true }));
Directory.Delete(dir, true);
return lost + damaged + stuckLocks + brokenJournal + brokenLog == 0 ? 0 : 1;

// One process's life: take the folder, open the store, journal and log as the game does, and write until killed.
static int Writer(string dir)
{
    using var folder = DataFolderLock.TryAcquire(dir, out var inUse);
    if (folder == null)
    {
        Console.Error.WriteLine(inUse);
        return 4;
    }
    Log.WriteToConsole = false;
    Log.OpenFile(Path.Combine(dir, "log.txt"));
    using var store = SqliteKeyValueStore.Open(dir);
    using var journal = new EventJournal(Path.Combine(dir, "events.jsonl"));
    var n = store.GetInt("n");
    while (true)
    {
        n++;
        store.SetString($"CheTiColor{n % 22}", $"{n % 7 / 7f}#0.5#1");
        store.SetInt("n", n); // acknowledged once this returns
        Console.Out.WriteLine(n);
        Console.Out.Flush();
        journal.Record("logger_onEvent", [$"write {n}", "@last"]);
        Log.Info($"write {n} done");
    }
}

static Process StartWriter(string dir)
{
    var self = Environment.ProcessPath!;
    var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
    psi.ArgumentList.Add("writer");
    psi.ArgumentList.Add(dir);
    return Process.Start(psi)!;
}

// 1 when the file's last line has no line break: the kill came in the middle of writing it.
static int EndsCut(string path)
{
    if (!File.Exists(path))
        return 0;
    using var f = File.OpenRead(path);
    if (f.Length == 0)
        return 0;
    f.Seek(-1, SeekOrigin.End);
    return f.ReadByte() == '\n' ? 0 : 1;
}

// Whole lines (a line break after them) that are not what the writer writes.
static int Unreadable(string path, bool json)
{
    if (!File.Exists(path))
        return 0;
    var lines = File.ReadAllText(path).Split('\n');
    var pattern = new System.Text.RegularExpressions.Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[\w+\] ");
    return lines[..^1].Count(line => json ? !IsJson(line) : !pattern.IsMatch(line));
}

static bool IsJson(string line)
{
    try
    {
        using var _ = JsonDocument.Parse(line);
        return true;
    }
    catch (JsonException)
    {
        return false;
    }
}
