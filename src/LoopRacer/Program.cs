using LoopRacer;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game;

var cli = CommandLine.Parse(args, out var error);
if (cli == null)
{
    Console.Error.WriteLine($"LoopRacer: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cli.Report == "-")
{
    Log.ConsoleToStandardError = true;
    StandardOutput.ReserveForReport();
}

var options = new HostOptions
{
    DataDir = cli.DataDir ?? HostOptions.DefaultDataDir(),
    ContentDir = cli.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"),
    Editor = cli.Editor,
    Seed = cli.Seed,
    QuitAfterSeconds = cli.QuitAfter,
    ScreenshotFile = cli.Headless ? null : cli.Screenshot,
};
if (!Directory.Exists(options.ContentDir))
{
    Console.Error.WriteLine($"LoopRacer: content folder {options.ContentDir} does not exist");
    return 1;
}
if (!cli.Headless && DisplayProbe.WhyNoWindow() is { } displayProblem)
{
    Console.Error.WriteLine($"LoopRacer: {displayProblem}; run under a desktop, xvfb-run, or with --headless");
    return 1;
}

var report = new RunReport();
report.Listen();
RunReport.RaceSection = RaceReportSection.Build;
GameLaunch.Level = cli.Level;
GameLaunch.Autopilot = cli.Autopilot;

using var host = cli.Headless ? (GameHost)new HeadlessHost(options) : AppWiring.CreateWindowHost(options);
if (cli.Headless && cli.Screenshot != null)
    Log.Warning("--screenshot needs a window; ignored with --headless");
using var app = GameApp.Start(host);
AppWiring.RegisterDevelopmentScenes(cli.Scene);
AppWiring.InstallPresentation(host);
AppWiring.StartScript(host, cli.Script);
app.Boot(cli.Scene ?? 0);
if (cli.Scene is { } scene && !SceneManager.IsRegistered(scene))
    Log.Error($"scene {scene} is not registered");
host.Run();

if (cli.Report != null)
{
    var json = report.Build(host, app.Store);
    if (cli.Report == "-")
        StandardOutput.WriteReport(json);
    else
        File.WriteAllText(cli.Report, json);
}
return 0;
