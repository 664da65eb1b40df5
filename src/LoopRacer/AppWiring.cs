using System.Runtime.CompilerServices;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Scenes;

namespace LoopRacer;

/// <summary>Installs what only the window has (renderers, sound device) and the input script, if any.</summary>
internal static class AppWiring
{
    public static GameHost CreateWindowHost(HostOptions options) => new WindowHost(options);

    public static void InstallPresentation(GameHost host)
    {
        if (host is not WindowHost window)
            return;
        SceneRenderer.Install(window);
        CanvasRenderer.Install(window);
        AudioDevice.Open();
        host.Quitting += AudioDevice.Close;
    }

    /// <summary>Opens the window at the size, place and mode of the last run and keeps them for the next.</summary>
    public static void RememberWindowPlacement(GameHost host, IKeyValueStore store)
    {
        if (host is WindowHost window)
            window.RememberPlacement(store);
    }

    /// <summary>
    /// Registers the development scenes when the run starts in one of them. Otherwise their assembly is not
    /// even loaded: the call that names it sits in a method of its own that is never compiled.
    /// </summary>
    public static void RegisterDevelopmentScenes(int? scene)
    {
        if (scene is SceneIndex.WidgetGallery or SceneIndex.TestTrackRace or SceneIndex.AdLab)
            RegisterDevelopment();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RegisterDevelopment() => DevelopmentScenes.RegisterAll();

    /// <summary>
    /// Makes the game's sounds on worker threads while the first scene is built: the race's music and the cars'
    /// engine loops are otherwise synthesised on the main thread in the frames that first play them.
    /// </summary>
    public static void PrepareSounds() => _ = AudioClips.PrepareInBackground();

    public static void StartScript(GameHost host, string? scriptFile)
    {
        if (scriptFile != null)
            ScriptRunner.Start(host, scriptFile);
    }
}
