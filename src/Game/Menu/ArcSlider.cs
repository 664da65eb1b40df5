using System.Collections;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Menu;

/// <summary>
/// The paint shop's colour wheel. While pressed it samples the pixel of <see cref="heatMapImage"/> under the
/// pointer every frame and shows it; its handle follows the pointer's direction along the upper arc (30° to
/// 150°, 0° pointing left). Letting go hands the last sample to the menu.
/// </summary>
public sealed class ArcSlider : GameInst<ArcSlider>, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private const float RadToDeg = 57.29578f;

    /// <summary>45π: cos(45π − t) = −cos t and sin(45π − t) = sin t, which mirrors the angle onto the left-pointing zero.</summary>
    private const float HandlePhase = 141.37167f;

    public Texture2D? heatMapImage;
    private Color32 _outputColor;
    public Image? handleButton;
    public float circleRadius;
    public bool isPointerDown;
    public Text? showColor;
    public float ignoreInTouchRadiusHandleOffset = 10f;
    public Vector3 handleButtonLocation;
    public float firstAngle = 30f;
    public float secondAngle = 150f;
    public float tempAngle = 30f;
    public float width;
    public float height;

    public Color32 outputColor
    {
        get => _outputColor;
        set => _outputColor = value;
    }

    protected override void Start()
    {
        var handle = handleButton?.transform.localPosition ?? Vector3.Zero;
        var r = new Vector2(handle.X, handle.Y).Length();
        circleRadius = r;
        ignoreInTouchRadiusHandleOffset = r - ignoreInTouchRadiusHandleOffset;
        handleButtonLocation = handle;
        var rect = UIObjects.RequireRect(gameObject).rect;
        width = rect.width;
        height = rect.height;
    }

    public void ReSet()
    {
        if (handleButton != null)
            handleButton.transform.localPosition = handleButtonLocation;
    }

    public void OnPointerEnter(PointerEventData eventData) => StartCoroutine(nameof(TrackPointer));

    public void OnPointerExit(PointerEventData eventData) => StopCoroutine(nameof(TrackPointer));

    public void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        MainMenu.Inst?.ActiveCurrentColor(outputColor);
    }

    /// <summary>
    /// The colour at pixel (x, y) counted from the picture's bottom-left, as the pointer's local y grows upwards.
    /// Points off the picture read its nearest edge pixel.
    /// </summary>
    public Color32 GetHeatMapColor(int x, int y)
    {
        if (heatMapImage == null)
            return _outputColor;
        var px = Math.Clamp(x, 0, heatMapImage.width - 1);
        var row = Math.Clamp(heatMapImage.height - 1 - y, 0, heatMapImage.height - 1);
        _outputColor = Color32.From(heatMapImage.GetPixel(px, row));
        return _outputColor;
    }

    public IEnumerator TrackPointer()
    {
        var raycaster = GetComponentInParent<GraphicRaycaster>();
        var input = EventSystem.existing;
        if (raycaster == null || input == null)
            yield break;
        var rect = UIObjects.RequireRect(gameObject);
        while (true)
        {
            if (!Application.isPlaying)
                yield break;
            if (isPointerDown && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, input.pointerPosition,
                    raycaster.eventCamera, out var local))
            {
                Track(local);
            }
            yield return null;
        }
    }

    /// <summary>One frame of tracking for the pointer at <paramref name="local"/> (the picker's space, centre origin, y up).</summary>
    internal void Track(Vector2 local)
    {
        var c = GetHeatMapColor((int)(local.X + width * 0.5f), (int)(local.Y + height * 0.5f));
        if (showColor != null)
            showColor.text = "SelectColor:" + TTOFormatHelper.TTOFormat("RGBA({0}, {1}, {2}, {3})", c.r, c.g, c.b, c.a);

        var x = -local.X;
        var y = local.Y;
        if (MathF.Sqrt(x * x + y * y) <= ignoreInTouchRadiusHandleOffset)
            return;
        var a = MathF.Atan2(y, x) * RadToDeg;
        if (a < 0f && tempAngle > 0f)
            tempAngle = a + 360f;
        if (a > 0f && tempAngle > 330f)
            tempAngle = a;
        var b = a < 0f ? a + 360f : a;
        b = Math.Clamp(b, firstAngle, secondAngle);
        tempAngle = (b + tempAngle) * 0.5f;
        var theta = HandlePhase - tempAngle / RadToDeg;
        if (handleButton != null)
            handleButton.transform.localPosition = new Vector3(MathF.Cos(theta) * circleRadius, MathF.Sin(theta) * circleRadius, 0f);
    }
}
