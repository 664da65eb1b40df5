using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Ads;

/// <summary>
/// The local ads' "video": a little advert for another racing game, a car running along a road under a moving
/// sky, drawn from the seconds the video has played so it animates on the real clock.
/// </summary>
internal sealed class AdVideoArt
{
    private const int Dashes = 8;
    private const float ScreenWidth = 760f;
    private const float ScreenHeight = 400f;

    private readonly Image _sun;
    private readonly Image _car;
    private readonly Image[] _wheels = new Image[2];
    private readonly Image[] _dashes = new Image[Dashes];
    private readonly Text _slogan;

    public AdVideoArt(Component parent)
    {
        var screen = UIObjects.CreateImage("AdVideoScreen", parent, new Vector2(0, 30), new Vector2(ScreenWidth, ScreenHeight),
            new Color(0.35f, 0.62f, 0.95f));
        screen.raycastTarget = false;
        screen.cornerRadius = 8f;
        screen.gameObject.AddComponent<RectMask2D>(); // the road's dashes stream in and out at the frame's edges
        Root = screen.rectTransform;
        _sun = Part("AdSun", new Vector2(250, 120), new Vector2(90, 90), new Color(1f, 0.85f, 0.3f));
        _sun.cornerRadius = 45f;
        Part("AdHills", new Vector2(0, -40), new Vector2(ScreenWidth, 80), new Color(0.3f, 0.65f, 0.35f));
        Part("AdRoad", new Vector2(0, -140), new Vector2(ScreenWidth, 120), new Color(0.22f, 0.23f, 0.26f));
        for (var i = 0; i < Dashes; i++)
            _dashes[i] = Part($"AdDash{i}", new Vector2(0, -140), new Vector2(50, 8), Color.white);
        _car = Part("AdCar", new Vector2(0, -105), new Vector2(150, 42), new Color(0.9f, 0.2f, 0.2f));
        _car.cornerRadius = 12f;
        var roof = UIObjects.CreateImage("AdCarRoof", _car, new Vector2(-10, 30), new Vector2(80, 28), new Color(0.75f, 0.15f, 0.15f));
        roof.cornerRadius = 10f;
        roof.raycastTarget = false;
        for (var i = 0; i < 2; i++)
        {
            _wheels[i] = UIObjects.CreateImage($"AdWheel{i}", _car, new Vector2(i == 0 ? -45 : 45, -22), new Vector2(34, 34),
                new Color(0.08f, 0.08f, 0.1f));
            _wheels[i].cornerRadius = 17f;
            _wheels[i].raycastTarget = false;
        }
        _slogan = UIObjects.CreateText("AdSlogan", screen, new Vector2(0, 140), new Vector2(ScreenWidth - 40, 60),
            "Turbo Rally  ·  广告 AD", 40);
        _slogan.raycastTarget = false;
        _slogan.color = Color.white;
    }

    public RectTransform Root { get; }

    public void Show(double seconds)
    {
        var t = (float)seconds;
        // The road streams past at a steady pace; the car bobs on its springs and drifts across the frame.
        for (var i = 0; i < Dashes; i++)
        {
            var span = ScreenWidth + 100f;
            var x = ((i * span / Dashes) - t * 420f) % span;
            if (x < 0)
                x += span;
            _dashes[i].rectTransform.anchoredPosition = new Vector2(x - span / 2f, -140);
        }
        _car.rectTransform.anchoredPosition = new Vector2(-200f + 80f * t, -105f + 3f * MathF.Sin(t * 11f));
        _sun.rectTransform.anchoredPosition = new Vector2(250f - 12f * t, 120f + 6f * t);
        _slogan.color = new Color(1f, 1f, 1f, 0.6f + 0.4f * MathF.Abs(MathF.Sin(t * 2f)));
    }

    private Image Part(string name, Vector2 at, Vector2 size, Color color)
    {
        var image = UIObjects.CreateImage(name, Root, at, size, color);
        image.raycastTarget = false;
        return image;
    }
}
