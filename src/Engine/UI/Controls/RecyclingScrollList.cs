using System.Numerics;
using System.Reflection;
using LoopRacer.Engine.Input;
using InputApi = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Engine.UI;

/// <summary>
/// A horizontal list of <see cref="totalCount"/> items that keeps only the cells that are visible, plus one spare,
/// and reuses them while it scrolls. Whenever a cell is bound to an item index it is renamed
/// <see cref="cellNamePrefix"/> + index (when a prefix is set) and filled by <see cref="cellCallback"/>, or, without
/// a callback, by a <c>ScrollCellIndex(int)</c> method of the cell's components. Scrolls by drag (with inertia),
/// mouse wheel, focus moves (arrows, d-pad, stick; gamepad shoulders page) and <see cref="ScrollToIndex"/>.
/// </summary>
public sealed class RecyclingScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    IMoveHandler
{
    private const float DecelerationRate = 0.135f;
    private const float AnimateSpeed = 12f;

    private static readonly Dictionary<Type, MethodInfo?> CellMethods = new();

    private readonly List<(GameObject Cell, int Index)> _cells = new();
    private int _totalCount;
    private float _scroll;
    private float _velocity;
    private float? _animateTo;
    private bool _dragging;
    private RectTransform? _content;

    /// <summary>Builds a new cell; the list parents it under <see cref="content"/>.</summary>
    public Prefab? cellPrefab { get; set; }

    /// <summary>Fills a cell for an item index; null calls the cell's own <c>ScrollCellIndex(int)</c>.</summary>
    public Action<GameObject, int>? cellCallback { get; set; }

    /// <summary>When set, a bound cell is renamed this prefix followed by its item index ("LevelCell0").</summary>
    public string? cellNamePrefix { get; set; }

    /// <summary>Size of one cell in reference units; zero takes the size of the first cell built.</summary>
    public Vector2 cellSize { get; set; }

    public float spacing { get; set; } = 10f;

    public float paddingLeft { get; set; } = 10f;

    public float paddingRight { get; set; } = 10f;

    /// <summary>A released drag keeps gliding and slows down.</summary>
    public bool inertia { get; set; } = true;

    public int totalCount
    {
        get => _totalCount;
        set
        {
            _totalCount = Math.Max(0, value);
            SetScroll(_scroll);
        }
    }

    /// <summary>The moving strip that holds the cells.</summary>
    public RectTransform content => _content ??= BuildContent();

    /// <summary>How far the list is scrolled from its start, in reference units, 0…<see cref="maxScroll"/>.</summary>
    public float scrollPosition
    {
        get => _scroll;
        set
        {
            _animateTo = null;
            _velocity = 0f;
            SetScroll(value);
        }
    }

    public float maxScroll => MathF.Max(0f, contentWidth - viewportWidth);

    public float contentWidth => _totalCount == 0 ? 0f : paddingLeft + _totalCount * Stride - spacing + paddingRight;

    public float viewportWidth => UIObjects.RequireRect(gameObject).rect.width;

    /// <summary>The item indices that have a cell, in ascending order.</summary>
    public IReadOnlyList<int> BoundIndices => _cells.Where(c => c.Index >= 0).Select(c => c.Index).OrderBy(i => i).ToArray();

    /// <summary>Every cell built so far (bound or waiting to be reused).</summary>
    public IReadOnlyList<GameObject> Cells => _cells.Select(c => c.Cell).ToArray();

    /// <summary>The index of the first item at least partly in view, or −1 for an empty list.</summary>
    public int firstVisibleIndex => _totalCount == 0 ? -1 : VisibleRange().First;

    /// <summary>The cell bound to <paramref name="index"/>, or null when that item has no cell now.</summary>
    public GameObject? GetCell(int index) => _cells.FirstOrDefault(c => c.Index == index && index >= 0).Cell;

    /// <summary>The item index a cell (or a control inside it) shows, or −1.</summary>
    public int IndexOfCell(GameObject cellOrChild)
    {
        foreach (var (cell, index) in _cells)
        {
            if (index >= 0 && cellOrChild.transform.IsChildOf(cell.transform))
                return index;
        }
        return -1;
    }

    /// <summary>Scrolls so that item <paramref name="startIndex"/> comes first (as far as the list allows) and fills every cell again.</summary>
    public void RefillCells(int startIndex = 0)
    {
        _velocity = 0f;
        _animateTo = null;
        _scroll = Mathf.Clamp(OffsetOf(startIndex), 0f, maxScroll);
        for (var i = 0; i < _cells.Count; i++)
            _cells[i] = (_cells[i].Cell, -1);
        UpdateCells();
    }

    /// <summary>Fills the cells that are bound again, for the same indices (the items' data changed).</summary>
    public void RefreshCells()
    {
        foreach (var (cell, index) in _cells.ToArray())
        {
            if (index >= 0)
                Fill(cell, index);
        }
    }

    /// <summary>Scrolls so that item <paramref name="index"/> comes first (as far as the list allows).</summary>
    public void ScrollToIndex(int index, bool animate = false)
    {
        var target = Mathf.Clamp(OffsetOf(index), 0f, maxScroll);
        if (animate)
        {
            _animateTo = target;
            _velocity = 0f;
        }
        else
        {
            scrollPosition = target;
        }
    }

    /// <summary>Scrolls the least distance that shows item <paramref name="index"/> whole.</summary>
    public void EnsureVisible(int index)
    {
        if (index < 0 || index >= _totalCount)
            return;
        var left = paddingLeft + index * Stride;
        var right = left + CellWidth;
        var target = _animateTo ?? _scroll;
        if (left - paddingLeft < target)
            target = left - paddingLeft;
        else if (right + paddingRight > target + viewportWidth)
            target = right + paddingRight - viewportWidth;
        scrollPosition = target;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left)
            return;
        _dragging = true;
        _animateTo = null;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        var dx = eventData.delta.X / PixelsPerUnit();
        SetScroll(_scroll - dx);
        var dt = Time.unscaledDeltaTime;
        if (dt > 0f)
            _velocity = Mathf.Lerp(_velocity, -dx / dt, dt * 10f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia)
            _velocity = 0f;
    }

    public void OnScroll(PointerEventData eventData, float wheelDelta)
    {
        _animateTo = null;
        _velocity = 0f;
        SetScroll(_scroll - wheelDelta * Stride);
    }

    public void OnMove(AxisEventData eventData)
    {
        if (eventData.moveDir is not (MoveDirection.Left or MoveDirection.Right))
            return;
        var selected = EventSystem.existing?.currentSelectedGameObject;
        if (selected == null)
            return;
        var index = IndexOfCell(selected);
        if (index < 0)
            return;
        var target = index + (eventData.moveDir == MoveDirection.Right ? 1 : -1);
        if (target < 0 || target >= _totalCount)
            return;
        eventData.Use();
        FocusItem(target);
    }

    protected internal override void Awake()
    {
        var rt = UIObjects.RequireRect(gameObject);
        if (GetComponent<RectMask2D>() == null)
            gameObject.AddComponent<RectMask2D>();
        // A clear backdrop catches drags that start between cells.
        var hitArea = UIObjects.CreateStretched("Hit Area", rt);
        hitArea.gameObject.AddComponent<Image>().color = Color.clear;
        _ = content;
    }

    protected internal override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (_animateTo is { } target)
        {
            var next = Mathf.Lerp(_scroll, target, dt * AnimateSpeed);
            if (MathF.Abs(next - target) < 0.5f)
            {
                next = target;
                _animateTo = null;
            }
            SetScroll(next);
        }
        else if (!_dragging && _velocity != 0f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f)
                _velocity = 0f;
            var before = _scroll;
            SetScroll(_scroll + _velocity * dt);
            if (_scroll == before)
                _velocity = 0f;
        }
        PageWithShoulders();
        LayoutCells();
    }

    private void PageWithShoulders()
    {
        var es = EventSystem.existing;
        if (es is not { focusVisible: true, sendNavigationEvents: true } || es.currentSelectedGameObject is not { } selected)
            return;
        var index = IndexOfCell(selected);
        if (index < 0)
            return;
        var page = Math.Max(1, (int)(viewportWidth / Stride));
        if (InputApi.GetGamepadButtonDown(GamepadButton.RightShoulder))
            FocusItem(Math.Min(_totalCount - 1, index + page));
        else if (InputApi.GetGamepadButtonDown(GamepadButton.LeftShoulder))
            FocusItem(Math.Max(0, index - page));
    }

    private void FocusItem(int index)
    {
        EnsureVisible(index);
        var cell = GetCell(index);
        var selectable = cell?.GetComponentInChildren<Selectable>();
        if (selectable != null && EventSystem.existing is { } es)
            es.SetSelectedGameObject(selectable.gameObject);
    }

    private float Stride => CellWidth + spacing;

    private float CellWidth => cellSize.X > 0f ? cellSize.X : 100f;

    private float OffsetOf(int index) => Math.Max(0, index) * Stride;

    private float PixelsPerUnit()
    {
        var s = transform.lossyScale.X;
        return s == 0f ? 1f : MathF.Abs(s);
    }

    private void SetScroll(float value)
    {
        _scroll = Mathf.Clamp(float.IsNaN(value) ? 0f : value, 0f, maxScroll);
        UpdateCells();
    }

    private (int First, int Last) VisibleRange()
    {
        var w = CellWidth;
        var first = (int)MathF.Floor((_scroll - paddingLeft - w) / Stride) + 1;
        var last = (int)MathF.Ceiling((_scroll + viewportWidth - paddingLeft) / Stride) - 1;
        first = Math.Clamp(first, 0, Math.Max(0, _totalCount - 1));
        last = Math.Clamp(last, first, Math.Max(0, _totalCount - 1));
        return (first, last);
    }

    /// <summary>Binds a cell to every visible index and one spare, reusing the cells of indices out of view.</summary>
    private void UpdateCells()
    {
        if (cellSize.X <= 0f && _totalCount > 0 && _cells.Count == 0 && NewCell() is { } measured)
            _cells.Add((measured, -1));
        var wanted = new List<int>();
        if (_totalCount > 0 && (cellPrefab != null || _cells.Count > 0))
        {
            var (first, last) = VisibleRange();
            for (var i = first; i <= last; i++)
                wanted.Add(i);
            if (last + 1 < _totalCount)
                wanted.Add(last + 1);
            else if (first - 1 >= 0)
                wanted.Add(first - 1);
        }
        var free = new Queue<int>();
        for (var c = 0; c < _cells.Count; c++)
        {
            if (!wanted.Contains(_cells[c].Index))
            {
                _cells[c] = (_cells[c].Cell, -1);
                free.Enqueue(c);
            }
        }
        foreach (var index in wanted)
        {
            if (_cells.Any(c => c.Index == index))
                continue;
            int slot;
            if (free.Count > 0)
            {
                slot = free.Dequeue();
            }
            else
            {
                var made = NewCell();
                if (made == null)
                    break;
                _cells.Add((made, -1));
                slot = _cells.Count - 1;
            }
            var cell = _cells[slot].Cell;
            _cells[slot] = (cell, index);
            if (!cell.activeSelf)
                cell.SetActive(true);
            PlaceCell(cell, index);
            Fill(cell, index);
        }
        foreach (var slot in free)
        {
            if (_cells[slot].Index < 0 && _cells[slot].Cell.activeSelf)
                _cells[slot].Cell.SetActive(false);
        }
        LayoutCells();
    }

    private GameObject? NewCell()
    {
        if (cellPrefab == null)
            return null;
        var cell = cellPrefab.Instantiate();
        cell.transform.SetParent(content.transform, false);
        var rt = UIObjects.RequireRect(cell);
        if (cellSize.X <= 0f)
            cellSize = new Vector2(rt.rect.width, rt.rect.height);
        return cell;
    }

    private void Fill(GameObject cell, int index)
    {
        if (cellNamePrefix != null)
            cell.name = cellNamePrefix + index;
        if (cellCallback != null)
        {
            try
            {
                cellCallback(cell, index);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            return;
        }
        foreach (var c in cell.components.ToArray())
        {
            var method = CellMethod(c.GetType());
            if (method == null)
                continue;
            try
            {
                method.Invoke(c, new object[] { index });
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }
    }

    private static MethodInfo? CellMethod(Type type)
    {
        lock (CellMethods)
        {
            if (!CellMethods.TryGetValue(type, out var m))
            {
                m = type.GetMethod("ScrollCellIndex", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                    null, new[] { typeof(int) }, null);
                CellMethods[type] = m;
            }
            return m;
        }
    }

    private void PlaceCell(GameObject cell, int index)
    {
        var rt = UIObjects.RequireRect(cell);
        var size = new Vector2(CellWidth, cellSize.Y > 0f ? cellSize.Y : rt.rect.height);
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(0f, 0.5f);
        rt.sizeDelta = size;
        var left = paddingLeft + index * Stride;
        rt.anchoredPosition = new Vector2(left + rt.pivot.X * size.X, (rt.pivot.Y - 0.5f) * size.Y);
    }

    private void LayoutCells()
    {
        var c = content;
        c.sizeDelta = new Vector2(contentWidth, 0f);
        c.anchoredPosition = new Vector2(-_scroll, 0f);
    }

    private RectTransform BuildContent()
    {
        var rt = UIObjects.RequireRect(gameObject);
        var existing = transform.Find("Content")?.gameObject.GetComponent<RectTransform>();
        if (existing != null)
            return existing;
        var content = UIObjects.CreateRect("Content", rt, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        return content;
    }
}
