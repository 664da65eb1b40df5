using LoopRacer.Engine.Hosting;

namespace LoopRacer;

/// <summary>Installs what only the window has (renderers, sound device) and the input script, if any.</summary>
internal static class AppWiring
{
    public static GameHost CreateWindowHost(HostOptions options) => new WindowHost(options);

    public static void InstallPresentation(GameHost host)
    {
        if (host is not WindowHost)
            return;
    }

    public static void StartScript(GameHost host, string? scriptFile)
    {
        if (scriptFile == null)
            return;
        LoopRacer.Engine.Log.Warning($"input scripts are not supported yet; {scriptFile} ignored");
    }
}
