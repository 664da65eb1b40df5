using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes;

/// <summary>
/// Shows the pointer notifications one picture receives (enter, leave, down, up) and, while the pointer is over
/// it, the point under it in the picture's own space, as the paint shop's colour picker will read it.
/// </summary>
public sealed class WidgetGalleryPointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler
{
    public WidgetGalleryAnimator? animator;
    public Text? readout;
    public Image? frame;

    private bool _inside;
    private bool _down;

    public void OnPointerEnter(PointerEventData eventData)
    {
        _inside = true;
        animator?.Report("进入 enter m_image");
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _inside = false;
        animator?.Report("退出 leave m_image");
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        animator?.Report("按下 down m_image");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _down = false;
        animator?.Report("松开 up m_image");
    }

    protected override void Update()
    {
        if (frame != null)
            frame.color = _down ? new Color(1f, 0.78f, 0.2f) : _inside ? new Color(0.55f, 0.75f, 1f) : new Color(0.3f, 0.33f, 0.4f);
        if (readout == null)
            return;
        if (!_inside || EventSystem.existing is not { } es)
        {
            readout.text = "环形高速 map1";
            return;
        }
        RectTransformUtility.ScreenPointToLocalPointInRectangle(GetComponent<RectTransform>()!, es.pointerPosition, out var local);
        readout.text = string.Create(CultureInfo.InvariantCulture, $"位置 local ({local.X:0}, {local.Y:0})");
    }

    public static Vector2 Size => new(140, 140);
}
