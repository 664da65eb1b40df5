/*
 * Runs the game from start to exit code: parse the options, check the surroundings, lock the data
 * folder, build a host, boot a scene, run the loop and write the report. The cheap checks come
 * first, so a bad option or missing folder returns before a host exists. Options reach the game
 * partly through HostOptions and partly through static properties, which are set before the app
 * starts.
 */
using LoopRacer;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Game.Scenes;

StartupTimeline.Begin();
var cli = CommandLine.Parse(args, out var error);
if (cli == null)
{
    Console.Error.WriteLine($"LoopRacer: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCodes.Usage;
}
if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return ExitCodes.Ok;
}
// Has to happen before any window or sound library loads, or their output would mix with the JSON
// on standard output.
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
    UnseenFrames = cli.Headless,
};
if (cli.Window is { } size && !cli.Headless)
    (options.Width, options.Height) = size;
if (!Directory.Exists(options.ContentDir))
{
    Console.Error.WriteLine($"LoopRacer: content folder {options.ContentDir} does not exist");
    return ExitCodes.Environment;
}
_ = StartupWarmup.Start(options.ContentDir, cli.Level);
if (!cli.Headless && DisplayProbe.WhyNoWindow() is { } displayProblem)
{
    Console.Error.WriteLine($"LoopRacer: {displayProblem}; run under a desktop, xvfb-run, or with --headless");
    return ExitCodes.Environment;
}

// Held until the program returns. On leaving the try block the signals go first, then the app,
// then the host, and this lock last, so the folder stays claimed while they shut down.
using var folderLock = DataFolderLock.TryAcquire(options.DataDir, out var folderInUse);
if (folderLock == null)
{
    Console.Error.WriteLine($"LoopRacer: {folderInUse}; close that game first, or pick another folder with --data-dir");
    return ExitCodes.DataFolderInUse;
}

StartupTimeline.Mark("command line, content and data folder checks");

// Listens before the host is built, so errors logged during start-up reach the report too.
var report = new RunReport();
report.Listen();
RunReport.RaceSection = RaceReportSection.Build;
GameLaunch.Level = cli.Level;
GameLaunch.Autopilot = cli.Autopilot;
GameLaunch.ShowFps = cli.Fps;
LoopRacer.Game.Controls.Difficulty.Override = cli.Difficulty;

var host = cli.Headless ? (GameHost)new HeadlessHost(options) : AppWiring.CreateWindowHost(options);
StartupTimeline.Mark(cli.Headless ? "headless host" : "window opened");
var outputsWritten = true;
try
{
    if (cli.Headless && cli.Screenshot != null)
        Log.Warning("--screenshot needs a window; ignored with --headless");
    if (cli.Headless && cli.Window != null)
        Log.Warning("--window needs a window; ignored with --headless");
    using var app = GameApp.Start(host);
    AppWiring.PrepareSounds();
    AppWiring.RegisterDevelopmentScenes(cli.Scene);
    AppWiring.InstallPresentation(host);
    StartupTimeline.Mark("renderers and sound device");
    if (cli.Window == null)
        AppWiring.RememberWindowPlacement(host, app.Store);
    AppWiring.StartScript(host, cli.Script);
    using var signals = QuitSignals.Install(host);
    StartupTimeline.EndAtFirstFrameAfter(host.Loop, SceneIndex.Start);
    app.Boot(cli.Scene ?? 0);
    StartupTimeline.Mark("start scene built");
    // An unknown scene is logged but does not stop the run.
    if (cli.Scene is { } scene && !SceneManager.IsRegistered(scene))
        Log.Error($"scene {scene} is not registered");
    host.Run();

    // Built after the loop ends but while the app's store and the host are still alive, since
    // Build reads both. If Run throws, no report is written.
    if (cli.Report != null)
        outputsWritten = ReportOutput.Write(cli.Report, report.Build(host, app.Store));
}
finally
{
    host.Dispose();
}
// Matches only a window host whose flag is false, so a headless run never fails here.
if (host is WindowHost { QuitScreenshotWritten: false })
    outputsWritten = false;
return outputsWritten ? ExitCodes.Ok : ExitCodes.OutputNotWritten;
