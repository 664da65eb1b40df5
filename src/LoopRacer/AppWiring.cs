using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;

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

    public static void StartScript(GameHost host, string? scriptFile)
    {
        if (scriptFile != null)
            ScriptRunner.Start(host, scriptFile);
    }
}
