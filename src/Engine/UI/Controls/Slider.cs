/*
 * Turns presses, drags and navigation moves into one stored number and shows it by moving the
 * anchors of two rectangles. A pointer position becomes a fraction along the drag area, which
 * normalizedValue maps onto the range; a navigation move adds a step to the current value. Both
 * paths, like the range setters, end in Set, the only place that writes _value. Set then updates
 * the rectangles and, last, raises onValueChanged.
 */
using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> that the player drags, or moves with the
/// arrow keys and the d-pad while the slider has focus. The value is clamped (and rounded with
/// <see cref="wholeNumbers"/>) whenever it is written; the fill and handle rectangles follow it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public sealed class SliderEvent : UnityEvent<float>
    {
    }

    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public SliderEvent onValueChanged { get; } = new();

    public Direction direction { get; set; } = Direction.LeftToRight;

    /// <summary>
    /// Writing either bound fits the value to the range at once and may raise onValueChanged. From
    /// range 0 to 1 with value 0, setting the minimum to 5 gives 1, and setting the maximum to 10
    /// then gives 5.
    /// </summary>
    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0…1.</summary>
    public float normalizedValue
    {
        // Equal bounds have no span to divide by, so the fraction is 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value inside its parent, which is the area the player drags along.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>How far one arrow press moves the value: one with whole numbers, a tenth of the range otherwise.</summary>
    public float stepSize => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call comes first so that the press is counted and focus taken before listeners
        // hear of the new value.
        base.OnPointerDown(eventData);
        if (eventData.button == InputButton.Left && IsInteractable())
            SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left && IsInteractable())
            SetFromPointer(eventData.position);
    }

    public void OnMove(AxisEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
            return;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        var sign = (eventData.moveDir, horizontal) switch
        {
            (MoveDirection.Right, true) or (MoveDirection.Up, false) => 1,
            (MoveDirection.Left, true) or (MoveDirection.Down, false) => -1,
            _ => 0,
        };
        // A move across the slider's axis returns before Use, leaving the event unused.
        if (sign == 0)
            return;
        eventData.Use();
        // With RightToLeft, range 0 to 1 and value 0.5, pressing Right gives 0.4, which puts the
        // handle at 0.6 of the width, so it still moves right.
        value = _value + (reversed ? -sign : sign) * stepSize;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        // Measures along the same parent whose anchors place the handle or fill, so the handle
        // lands under the pointer.
        var area = _handleRect?.parentRect ?? _fillRect?.parentRect ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screenPoint, out var local))
            return;
        var r = area.rect;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var t = horizontal
            ? (r.width > 0 ? (local.X - r.x) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.y) / r.height : 0f);
        // A drag past either end holds the value at that end.
        t = Mathf.Clamp01(t);
        if (direction is Direction.RightToLeft or Direction.TopToBottom)
            t = 1f - t;
        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // Sorted bounds let the range run backwards, with minValue above maxValue.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Mathf.Clamp(input, lo, hi);
        if (_wholeNumbers)
            v = MathF.Round(v);
        // An unchanged value raises no event, but a bound may have moved, which changes the
        // fraction, so the rectangles are still updated.
        if (_value == v)
        {
            UpdateVisuals();
            return;
        }
        // Stored before the event, so listeners that read value see the new one.
        _value = v;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        if (_fillRect != null && _fillRect.IsAlive)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                if (reversed)
                    min.X = 1f - t;
                else
                    max.X = t;
            }
            else if (reversed)
            {
                // At fraction 0.25 the fill spans 0.75 to 1, growing from the top edge down.
                min.Y = 1f - t;
            }
            else
            {
                max.Y = t;
            }
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect != null && _handleRect.IsAlive)
        {
            var a = reversed ? 1f - t : t;
            // Equal anchors along the axis pin the handle to one point; 0 to 1 across it stretches
            // the handle over the parent.
            _handleRect.anchorMin = horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            _handleRect.anchorMax = horizontal ? new Vector2(a, 1f) : new Vector2(1f, a);
        }
    }
}
