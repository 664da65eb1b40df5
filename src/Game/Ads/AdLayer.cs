using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using LoopRacer.Sdk.Ads;
using LoopRacer.Sdk.Ads.Mediation;
using LoopRacer.Sdk.Ads.Network;

namespace LoopRacer.Game.Ads;

/// <summary>
/// Draws the local ad services over everything and ticks them on the real clock: a paused race (time scale 0)
/// does not freeze an ad. It belongs to the run, not to a scene, so an ad survives a scene change. While a
/// video shows, it takes all input: its full-window backdrop catches every pointer, keyboard and gamepad
/// navigation of the scene beneath is held back, and Esc, Enter or gamepad B close the video.
/// </summary>
public sealed class AdLayer : Behaviour
{
    public const int SortingOrder = 30000;
    public const string CloseButtonName = "AdClose";
    public const string NetworkBannerName = "AdBanner";
    public const string MediationBannerName = "AdBannerMed";

    private static readonly Vector2 NetworkBannerSize = new(468, 60);

    private static AdLayer? _current;

    private Canvas _canvas = null!;
    private GameObject _video = null!;
    private AdVideoArt _art = null!;
    private Text _countdown = null!;
    private Text _title = null!;
    private Image _progress = null!;
    private Image _networkBanner = null!;
    private Image _mediationBanner = null!;
    private readonly List<EventSystem> _heldNavigation = new();
    private int _releaseNavigationFrame = -1;
    private VideoShowing? _shownVideo;
    private int _shownFrame;
    private FrameLoop? _loop;

    static AdLayer() => StaticReset.Register(() => _current = null);

    /// <summary>The run's ad layer, built on first use.</summary>
    public static AdLayer Ensure()
    {
        if (_current is { IsAlive: true } layer)
            return layer;
        var canvas = UIObjects.CreateCanvas("AdLayer", SortingOrder);
        layer = canvas.gameObject.AddComponent<AdLayer>();
        layer.Build(canvas);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        layer._loop = FrameLoop.Current;
        if (layer._loop != null)
            layer._loop.FrameStarting += layer.OnFrameStarting;
        _current = layer;
        return layer;
    }

    public bool VideoShowing => _video.activeSelf;

    private void Build(Canvas canvas)
    {
        _canvas = canvas;
        _networkBanner = Banner(NetworkBannerName, "广告 AD  ·  Turbo Rally", () => AdServices.Local?.Network.ClickBanner());
        _mediationBanner = Banner(MediationBannerName, "广告 AD  ·  Drift Kings", () => AdServices.Local?.Mediation.ClickBanner());

        // The backdrop fills the window and is a raycast target: nothing beneath it can be pressed.
        var backdrop = UIObjects.CreateImage("AdVideo", canvas, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.92f));
        backdrop.rectTransform.StretchToParent();
        _video = backdrop.gameObject;
        _art = new AdVideoArt(backdrop);
        _title = UIObjects.CreateText("AdVideoTitle", backdrop, new Vector2(0, 270), new Vector2(900, 36), "", 22);
        _title.raycastTarget = false;
        _title.color = new Color(0.8f, 0.82f, 0.88f);
        var track = UIObjects.CreateImage("AdProgressTrack", backdrop, new Vector2(0, -195), new Vector2(760, 10), new Color(0.3f, 0.3f, 0.34f));
        track.raycastTarget = false;
        _progress = UIObjects.CreateImage("AdProgress", backdrop, new Vector2(0, -195), new Vector2(760, 10), new Color(1f, 0.78f, 0.2f));
        _progress.type = Image.Type.Filled;
        _progress.fillMethod = Image.FillMethod.Horizontal;
        _progress.raycastTarget = false;
        _countdown = UIObjects.CreateText("AdCountdown", backdrop, new Vector2(0, -240), new Vector2(760, 44), "", 30);
        _countdown.raycastTarget = false;
        _countdown.color = Color.white;
        var close = UIObjects.CreateButton(CloseButtonName, backdrop, new Vector2(-60, -60), new Vector2(110, 50), "Close X", 22);
        close.GetComponent<Image>()!.color = new Color(0.35f, 0.35f, 0.4f);
        var closeRect = close.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        close.onClick.AddListener(CloseVideo);
        _video.SetActive(false);
    }

    private Image Banner(string name, string label, Action onClick)
    {
        var image = UIObjects.CreateImage(name, _canvas, Vector2.Zero, NetworkBannerSize, new Color(0.98f, 0.55f, 0.12f));
        image.cornerRadius = 4f;
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        var button = image.gameObject.AddComponent<Button>();
        button.navigation = new Navigation { mode = Navigation.Mode.None };
        button.onClick.AddListener(() => onClick());
        var text = UIObjects.CreateText("Text", image, Vector2.Zero, Vector2.Zero, label, 22);
        text.rectTransform.StretchToParent();
        text.raycastTarget = false;
        text.color = Color.white;
        image.gameObject.SetActive(false);
        return image;
    }

    // Runs at the start of each frame, before any scene component: a video that opened last frame holds the
    // scene's navigation before the scene's event system can see this frame's keys.
    private void OnFrameStarting()
    {
        if (!IsAlive)
            return;
        try
        {
            var ads = AdServices.Local;
            if (ads == null)
            {
                _video.SetActive(false);
                _networkBanner.gameObject.SetActive(false);
                _mediationBanner.gameObject.SetActive(false);
                ReleaseNavigation();
                return;
            }
            ads.Tick(Time.unscaledDeltaTime);
            // The key that opened a video (Enter on a focused button) must not close it in the same frame.
            if (ads.Stage.Video is { } video && video == _shownVideo && _shownFrame < Time.frameCount && CloseKeyPressed())
                CloseVideo();
            Present(ads);
        }
        catch (Exception e)
        {
            // A reward action that throws reaches here through the SDK's tick; the frame goes on, as it would for a
            // failing component.
            Log.Exception(e);
        }
    }

    private void CloseVideo()
    {
        if (AdServices.Local is not { } ads || ads.Stage.Video == null)
            return;
        ads.CloseVideo();
        // The key that closed the video must not also reach the scene beneath in this frame.
        _releaseNavigationFrame = Time.frameCount + 1;
        Present(ads);
    }

    private static bool CloseKeyPressed() =>
        Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.East);

    private void Present(LocalAds ads)
    {
        // The banner belongs to the menu: a race keeps its strip hidden (the service still counts it as shown, and
        // it comes back with the menu), so it never covers the minimap and the rank.
        var inRace = Scenes.SceneIndex.IsRaceScene(Engine.Scenes.SceneManager.GetActiveScene().buildIndex);
        PresentNetworkBanner(ads.Network, inRace);
        PresentMediationBanner(ads.Mediation, inRace);
        if (ads.Stage.Video is { } video)
        {
            if (video != _shownVideo)
            {
                _shownVideo = video;
                _shownFrame = Time.frameCount;
            }
            HoldNavigation();
            _video.SetActive(true);
            _art.Show(video.Elapsed);
            _progress.fillAmount = (float)video.Progress;
            var left = (int)Math.Ceiling(video.SecondsLeft);
            _countdown.text = string.Create(CultureInfo.InvariantCulture, $"{left} 秒  ·  观看视频获得奖励");
            _title.text = $"{video.Service}  ·  {video.Placement}";
        }
        else
        {
            _shownVideo = null;
            _video.SetActive(false);
            if (Time.frameCount >= _releaseNavigationFrame)
                ReleaseNavigation();
        }
    }

    private void PresentNetworkBanner(LocalAdNetwork network, bool hidden)
    {
        var showing = network.BannerShowing != null && !hidden;
        _networkBanner.gameObject.SetActive(showing);
        if (!showing)
            return;
        var (anchor, offset) = Place(network.BannerPosition);
        var rt = _networkBanner.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.sizeDelta = NetworkBannerSize;
        rt.anchoredPosition = offset;
    }

    private void PresentMediationBanner(LocalMediationSdk mediation, bool hidden)
    {
        var banner = hidden ? null : mediation.BannerShowing;
        _mediationBanner.gameObject.SetActive(banner != null);
        if (banner == null)
            return;
        // The SDK places its banner in window pixels from the top-left corner; the canvas works in scaled units.
        var s = _canvas.scaleFactor;
        var rt = _mediationBanner.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(banner.Width / s, banner.Height / s);
        rt.anchoredPosition = new Vector2(banner.X / s, -banner.Y / s);
    }

    private static (Vector2 Anchor, Vector2 Offset) Place(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => (new Vector2(0f, 1f), Vector2.Zero),
        BannerPosition.TopCenter => (new Vector2(0.5f, 1f), Vector2.Zero),
        BannerPosition.TopRight => (new Vector2(1f, 1f), Vector2.Zero),
        BannerPosition.BottomLeft => (new Vector2(0f, 0f), Vector2.Zero),
        BannerPosition.BottomRight => (new Vector2(1f, 0f), Vector2.Zero),
        BannerPosition.Center => (new Vector2(0.5f, 0.5f), Vector2.Zero),
        _ => (new Vector2(0.5f, 0f), Vector2.Zero),
    };

    // The scene's event system is replaced when a scene loads, so every frame of a video holds the current one.
    private void HoldNavigation()
    {
        if (EventSystem.existing is not { } es || _heldNavigation.Contains(es))
            return;
        if (!es.sendNavigationEvents)
            return; // already off (a race steers with the arrows); it is not ours to turn back on
        es.sendNavigationEvents = false;
        _heldNavigation.Add(es);
    }

    private void ReleaseNavigation()
    {
        foreach (var es in _heldNavigation)
        {
            if (es.IsAlive)
                es.sendNavigationEvents = true;
        }
        _heldNavigation.Clear();
    }

    protected override void OnDestroy()
    {
        if (_loop != null)
            _loop.FrameStarting -= OnFrameStarting;
        ReleaseNavigation();
        if (_current == this)
            _current = null;
    }
}
