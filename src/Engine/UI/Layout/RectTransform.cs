using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle by anchors, pivot, anchored position and
/// size delta. Local UI space has its origin at the pivot, x right and y up, in units of the canvas's 1280×720
/// reference; the object's <see cref="Transform"/> carries the result (its local position is kept in step), so
/// its z rotation turns the rectangle about the screen normal and its scale scales it. UI world space is screen
/// pixels with y up from the bottom-left corner; screen points (input, <see cref="GetScreenRect"/>) are pixels
/// from the top-left.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _synced;
    private Vector2 _writtenLocal;
    private Vector2 _writtenReference;
    private Transform? _writtenParent;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(() => _anchorMin = value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(() => _anchorMax = value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Change(() => _pivot = value);
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            AbsorbTransformMove();
            return _anchoredPosition;
        }
        set => Change(() => _anchoredPosition = value);
    }

    /// <summary>The size minus the size of the anchor rectangle (the size itself when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(() => _sizeDelta = value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - offsetMin;
            _sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - offsetMax;
            _sizeDelta += shift;
            anchoredPosition += shift * _pivot;
        }
    }

    /// <summary>The rectangle in local UI space: its lower-left corner is at −pivot × size.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis without moving the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var d = _sizeDelta;
        var anchorSpan = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        var parentAxis = i == 0 ? parentSize.X : parentSize.Y;
        var delta = size - parentAxis * anchorSpan;
        sizeDelta = i == 0 ? new Vector2(delta, d.Y) : new Vector2(d.X, delta);
    }

    /// <summary>Stretches the rectangle over its parent (anchors 0…1, no offsets).</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The four corners in UI world space (screen pixels, y up from the bottom-left): lower-left, upper-left,
    /// upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <inheritdoc cref="GetWorldCorners(Vector3[])"/>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        EnsureLayout();
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.x, r.y, 0));
        corners[1] = transform.TransformPoint(new Vector3(r.x, r.yMax, 0));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.y, 0));
    }

    /// <summary>The corners in screen pixels from the top-left, in the order of <see cref="GetWorldCorners(Vector3[])"/>.</summary>
    public Vector2[] GetScreenCorners()
    {
        var corners = new Vector2[4];
        GetScreenCorners(corners);
        return corners;
    }

    /// <summary>
    /// <see cref="GetScreenCorners()"/> into <paramref name="corners"/>: the interface is drawn and hit-tested every
    /// frame, rectangle by rectangle, and this makes no garbage.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var h = Screen.height;
        for (var i = 0; i < 4; i++)
            corners[i] = new Vector2(world[i].X, h - world[i].Y);
    }

    /// <summary>The screen-aligned rectangle (pixels from the top-left) that holds the rectangle, rotated or not.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var (minX, minY, maxX, maxY) = (c[0].X, c[0].Y, c[0].X, c[0].Y);
        for (var i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, c[i].X);
            minY = MathF.Min(minY, c[i].Y);
            maxX = MathF.Max(maxX, c[i].X);
            maxY = MathF.Max(maxY, c[i].Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The rectangle's centre in screen pixels from the top-left.</summary>
    public Vector2 GetScreenCenter()
    {
        EnsureLayout();
        var r = rect;
        var w = transform.TransformPoint(new Vector3(r.x + r.width / 2f, r.y + r.height / 2f, 0));
        return new Vector2(w.X, Screen.height - w.Y);
    }

    /// <summary>Brings this rectangle and its parents up to date with the screen size and their anchors.</summary>
    public void EnsureLayout()
    {
        // Parents first; a walk up by recursion rather than a list, as this runs for every rectangle drawn.
        parentRect?.EnsureLayout();
        SyncTransform();
    }

    /// <summary>Writes the laid-out position into the transform; parents must be in step already.</summary>
    internal void SyncTransform()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
        {
            canvas.PlaceOnScreen();
            return;
        }
        AbsorbTransformMove();
        var reference = AnchorReference();
        var target = reference + _anchoredPosition;
        var lp = transform.localPosition;
        if (lp.X != target.X || lp.Y != target.Y)
            transform.localPosition = new Vector3(target, lp.Z);
        _writtenLocal = target;
        _writtenReference = reference;
        _writtenParent = transform.parent;
        _synced = true;
    }

    internal Vector2 Size()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
            return canvas.referenceSize;
        var parentSize = ParentSize();
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 ParentSize() => parentRect?.Size() ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var parent = parentRect;
        if (parent == null)
            return Vector2.Zero;
        var pr = parent.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y);
    }

    // Code that moves the transform itself (a handle following a finger, a re-parenting that keeps the world
    // position) moves the rectangle: the new local position becomes the anchored position.
    private void AbsorbTransformMove()
    {
        if (!_synced)
            return;
        var lp = transform.localPosition;
        if (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y)
        {
            var reference = transform.parent == _writtenParent ? _writtenReference : AnchorReference();
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            _writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    private void Change(Action apply)
    {
        AbsorbTransformMove();
        apply();
        SyncTransform();
    }
}
