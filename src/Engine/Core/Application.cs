namespace LoopRacer.Engine;

public static class Application
{
    /// <summary>Development mode (--editor): keyboard axes, instant saves, no banner.</summary>
    public static bool isEditor { get; set; }

    public static bool isPlaying { get; internal set; }

    /// <summary>Frame-rate cap the window host honours; 0 or less means the host's default (60).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Folder of the profile database, the event journal and the log.</summary>
    public static string persistentDataPath { get; set; } = "";

    public static bool quitRequested { get; private set; }

    public static event Action? QuitRequested;

    public static void Quit()
    {
        quitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Opens an address in the user's browser, through the host; only http and https are accepted.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"refused to open address {url}: only http and https addresses are opened");
            return false;
        }
        UrlOpener?.Invoke(uri);
        return true;
    }

    /// <summary>Set by the host; tests and the headless host record instead of launching a browser.</summary>
    public static Action<Uri>? UrlOpener { get; set; }

    internal static void ResetForRun()
    {
        quitRequested = false;
        isPlaying = true;
    }
}

public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

    /// <summary>Seconds of inactivity before the display may sleep; negative means never.</summary>
    public static int sleepTimeout { get; set; } = -2;

    public const int NeverSleep = -1;

    internal static void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }
}
