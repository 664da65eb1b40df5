using System.Numerics;
using LoopRacer.Engine.Input;
using InputApi = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Engine.UI;

/// <summary>
/// Routes the player's input to the UI, once per frame: the mouse and touches are hit-tested against the
/// raycast-target graphics (topmost canvas and last drawn first) and become enter, exit, down, up, click, drag and
/// scroll notifications; the keyboard and the gamepad move a focus between controls (Tab and Shift-Tab in order,
/// arrows, d-pad and left stick by direction), press the focused control (Enter, Space, gamepad South) and raise
/// <see cref="onBack"/> (Escape, gamepad East). One lives in each scene that has a canvas, created on demand.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels a press must travel before it becomes a drag (and stops being a click).</summary>
    public const float DragThreshold = 10f;

    /// <summary>Pointer id of presses made by <see cref="Click"/>.</summary>
    public const int ScriptedPointerId = -100;

    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.1f;
    private const float StickThreshold = 0.5f;

    private static EventSystem? _current;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private GameObject? _selected;
    private GameObject? _submitTarget;
    private MoveDirection _heldDirection = MoveDirection.None;
    private float _nextRepeat;

    static EventSystem() => StaticReset.Register(() => _current = null);

    /// <summary>The scene's event system, created on first use.</summary>
    public static EventSystem current => EnsureExists();

    /// <summary>The event system in use, without creating one.</summary>
    public static EventSystem? existing => _current is { IsAlive: true } es && es.gameObject.scene.isLoaded ? es : null;

    /// <summary>Raised by Escape and the gamepad's East button: the game's "back".</summary>
    public UnityEvent onBack { get; } = new();

    /// <summary>False stops keyboard and gamepad navigation (the race, where arrows steer); pointers still work.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Where focus starts when the player first navigates; null starts at the first control in Tab order.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>The control with keyboard focus, or null.</summary>
    public GameObject? currentSelectedGameObject => _selected is { IsAlive: true } s && s.activeInHierarchy ? s : null;

    /// <summary>True when focus came from the keyboard or gamepad, so it is highlighted and Enter/Space press it.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>The last screen position of the mouse or the first touch.</summary>
    public Vector2 pointerPosition { get; private set; }

    public static EventSystem EnsureExists()
    {
        if (existing is { } es)
            return es;
        var found = GameObject.FindObjectOfType<EventSystem>();
        if (found != null)
        {
            _current = found;
            return found;
        }
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Presses <paramref name="control"/> as a tap at its centre would: enter, down, up, click, exit. The press goes
    /// to whatever is on top at that point, so a covered, hidden or clipped control cannot be pressed; false (with
    /// a warning saying why) when the control did not receive the click.
    /// </summary>
    public static bool Click(GameObject control) => current.ClickAt(control);

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, fromPointer: false);

    internal void SetSelectedGameObject(GameObject? go, bool fromPointer)
    {
        _selected = go;
        focusVisible = go != null && !fromPointer;
    }

    /// <summary>A press on this object was cancelled: letting go later is no click and no release.</summary>
    internal void ForgetPress(GameObject go)
    {
        foreach (var e in _pointers.Values)
        {
            if (e.pointerPress == go)
            {
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
        }
    }

    /// <summary>Is the mouse or any touch over a raycast-target graphic of a canvas?</summary>
    public bool IsPointerOverGameObject() =>
        _pointers.Values.Any(p => p.pointerId != ScriptedPointerId && p.pointerEnter != null);

    protected internal override void OnEnable() => _current = this;

    protected internal override void OnDisable()
    {
        if (_current == this)
            _current = null;
    }

    protected internal override void Update()
    {
        if (existing != this)
            return;
        ProcessMouse();
        ProcessTouches();
        if (sendNavigationEvents)
            ProcessNavigation();
    }

    private bool ClickAt(GameObject control)
    {
        if (!control.IsAlive || !control.activeInHierarchy)
        {
            Log.Warning($"click {control.name}: the control is not showing");
            return false;
        }
        var rt = control.GetComponent<RectTransform>();
        if (rt == null)
        {
            Log.Warning($"click {control.name}: it is not a UI control");
            return false;
        }
        var centre = rt.GetScreenCenter();
        var hit = UIRaycast.TopHit(centre)?.gameObject;
        if (hit == null || !hit.transform.IsChildOf(control.transform) && !control.transform.IsChildOf(hit.transform))
        {
            Log.Warning($"click {control.name}: its centre {centre} is covered by {hit?.name ?? "nothing pressable"}");
            return false;
        }
        if (control.GetComponent<Selectable>() is { } s && !s.IsInteractable())
        {
            Log.Warning($"click {control.name}: the control is not interactable");
            return false;
        }
        var e = new PointerEventData(ScriptedPointerId) { position = centre, button = InputButton.Left };
        UpdateHover(e, hit);
        Press(e, hit);
        var clicked = e.pointerPress != null && e.eligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) != null;
        Release(e, hit);
        UpdateHover(e, null);
        if (!clicked)
            Log.Warning($"click {control.name}: nothing there handles a click");
        return clicked;
    }

    private void ProcessMouse()
    {
        var position = InputApi.mousePosition;
        var left = Pointer(PointerEventData.MouseLeftId);
        var delta = position - left.position;
        pointerPosition = position;
        var hit = MouseNeedsHit(left) ? UIRaycast.TopHit(position)?.gameObject : null;
        for (var b = 0; b < 3; b++)
        {
            var e = Pointer(-1 - b);
            e.button = (InputButton)b;
            e.delta = delta;
            e.position = position;
            if (b == 0)
                UpdateHover(e, hit);
            if (InputApi.GetMouseButtonDown(b))
                Press(e, hit);
            if (InputApi.GetMouseButton(b) || InputApi.GetMouseButtonDown(b))
                Drag(e);
            if (InputApi.GetMouseButtonUp(b))
                Release(e, hit);
        }
        var wheel = InputApi.mouseScrollDelta;
        if (wheel != 0f && hit != null)
            Scroll(left, hit, wheel);
    }

    // Apart from the frame loop so its closure is only made when the wheel turns.
    private static void Scroll(PointerEventData e, GameObject hit, float wheel) =>
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(e, wheel));

    // A game's own decision: code-driven input whose mouse was never moved or pressed (a headless race, most
    // tests) has no pointer, so it hovers nothing rather than whatever lies at the corner pixel, and costs no
    // hit test. A real mouse, or a virtual one once used, is tested every frame, so a control that moves under
    // a resting pointer still gets its enter and exit.
    private static bool MouseNeedsHit(PointerEventData left)
    {
        if (InputApi.Virtual is not { MouseUsed: false })
            return true;
        if (left.pointerEnter != null || InputApi.mouseScrollDelta != 0f)
            return true;
        for (var b = 0; b < 3; b++)
        {
            if (InputApi.GetMouseButton(b) || InputApi.GetMouseButtonDown(b) || InputApi.GetMouseButtonUp(b))
                return true;
        }
        return false;
    }

    private void ProcessTouches()
    {
        var count = InputApi.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = InputApi.GetTouch(i);
            // The mouse is reported as touch 0 as well; it is handled as the mouse.
            if (count == 1 && touch.fingerId == 0 && touch.position == InputApi.mousePosition &&
                (InputApi.GetMouseButton(0) || InputApi.GetMouseButtonDown(0) || InputApi.GetMouseButtonUp(0)))
                continue;
            var e = Pointer(touch.fingerId);
            e.button = InputButton.Left;
            e.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - e.position;
            e.position = touch.position;
            pointerPosition = touch.position;
            var hit = UIRaycast.TopHit(touch.position)?.gameObject;
            UpdateHover(e, hit);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(e, hit);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    Drag(e);
                    break;
                default:
                    Release(e, hit);
                    UpdateHover(e, null);
                    _pointers.Remove(touch.fingerId);
                    break;
            }
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var e))
        {
            e = new PointerEventData(id);
            _pointers[id] = e;
        }
        return e;
    }

    // Exits go to the objects the pointer left, enters to those it reached; shared parents get neither.
    private static void UpdateHover(PointerEventData e, GameObject? hit)
    {
        var old = e.pointerEnter is { IsAlive: true } o ? o : null;
        if (old != hit)
            MoveHover(e, old, hit);
    }

    private static void MoveHover(PointerEventData e, GameObject? old, GameObject? hit)
    {
        var oldChain = Chain(old);
        var newChain = Chain(hit);
        e.pointerEnter = hit;
        foreach (var go in oldChain.Where(go => !newChain.Contains(go)))
            ExecuteEvents.Execute<IPointerExitHandler>(go, h => h.OnPointerExit(e));
        foreach (var go in newChain.Where(go => !oldChain.Contains(go)))
            ExecuteEvents.Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(e));
    }

    private static List<GameObject> Chain(GameObject? go)
    {
        var list = new List<GameObject>();
        for (var t = go?.transform; t != null; t = t.parent)
            list.Add(t.gameObject);
        return list;
    }

    private void Press(PointerEventData e, GameObject? hit)
    {
        // A pointer press hides the keyboard focus; a pressed control may take it over, unhighlighted.
        if (e.button == InputButton.Left)
            focusVisible = false;
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(e));
        e.pointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        e.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData e)
    {
        var target = e.pointerDrag;
        if (target == null || !target.IsAlive)
            return;
        if (!e.dragging)
        {
            var immediate = target.GetComponent<Slider>() != null;
            if (!immediate && Vector2.Distance(e.position, e.pressPosition) < DragThreshold)
                return;
            e.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(target, h => h.OnBeginDrag(e));
            if (e.pointerPress != null && e.pointerPress != target)
            {
                // Dragging a list by one of its buttons scrolls the list and does not press the button.
                ExecuteEvents.Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.delta != Vector2.Zero || e.pressPosition == e.position)
            ExecuteEvents.Execute<IDragHandler>(target, h => h.OnDrag(e));
    }

    private static void Release(PointerEventData e, GameObject? hit)
    {
        var pressed = e.pointerPress;
        if (pressed != null)
            ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed != null && e.eligibleForClick && clickTarget != null &&
            (clickTarget == pressed || pressed.transform.IsChildOf(clickTarget.transform)))
            ExecuteEvents.Execute<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
        if (e.dragging && e.pointerDrag != null)
            ExecuteEvents.Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
    }

    private void ProcessNavigation()
    {
        if (InputApi.GetKeyDown(KeyCode.Escape) || InputApi.GetGamepadButtonDown(GamepadButton.East))
            onBack.Invoke();
        if (InputApi.GetKeyDown(KeyCode.Tab))
        {
            var backwards = InputApi.GetKey(KeyCode.LeftShift) || InputApi.GetKey(KeyCode.RightShift);
            var from = ValidSelection();
            var next = focusVisible || from == null ? Navigator.Next(from, backwards) : from;
            if (next != null)
                SetSelectedGameObject(next.gameObject);
        }
        ProcessMoves();
        ProcessSubmit();
    }

    private void ProcessMoves()
    {
        var now = Time.unscaledTime;
        var pressed = PressedDirection();
        var held = HeldDirection();
        if (pressed != MoveDirection.None)
        {
            Move(pressed);
            // A tap (pressed and let go within the frame) leaves nothing held to repeat.
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
        }
        else if (held == MoveDirection.None)
        {
            _heldDirection = MoveDirection.None;
        }
        else if (held != _heldDirection)
        {
            Move(held);
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
        }
        else if (now >= _nextRepeat)
        {
            Move(held);
            _nextRepeat = now + RepeatInterval;
        }
    }

    private void Move(MoveDirection dir)
    {
        var from = ValidSelection();
        if (from == null || !focusVisible)
        {
            // The first move shows where focus is (or puts it on the first control).
            var start = from ?? FirstSelectable();
            if (start != null)
                SetSelectedGameObject(start.gameObject);
            return;
        }
        var e = new AxisEventData(dir);
        for (var t = from.transform; t != null && !e.used; t = t.parent)
            ExecuteEvents.Execute<IMoveHandler>(t.gameObject, h => h.OnMove(e));
        if (e.used)
            return;
        var target = Navigator.Find(from, dir);
        if (target != null)
            SetSelectedGameObject(target.gameObject);
    }

    private void ProcessSubmit()
    {
        var submitDown = InputApi.GetKeyDown(KeyCode.Return) || InputApi.GetKeyDown(KeyCode.Space) ||
                         InputApi.GetGamepadButtonDown(GamepadButton.South);
        if (submitDown && focusVisible && ValidSelection() is { } selected)
        {
            var e = new AxisEventData(MoveDirection.None);
            _submitTarget = ExecuteEvents.ExecuteHierarchy<ISubmitHandler>(selected.gameObject, h => h.OnSubmit(e));
        }
        if (_submitTarget == null)
            return;
        var stillHeld = InputApi.GetKey(KeyCode.Return) || InputApi.GetKey(KeyCode.Space) ||
                        InputApi.GetGamepadButton(GamepadButton.South);
        if (!stillHeld)
        {
            var target = _submitTarget;
            _submitTarget = null;
            ExecuteEvents.Execute<ISubmitReleaseHandler>(target, h => h.OnSubmitRelease(new AxisEventData(MoveDirection.None)));
        }
    }

    private Selectable? ValidSelection()
    {
        var go = currentSelectedGameObject;
        var s = go?.GetComponent<Selectable>();
        return s != null && Navigator.IsNavigable(s) ? s : null;
    }

    private Selectable? FirstSelectable()
    {
        if (firstSelectedGameObject?.GetComponent<Selectable>() is { } first && Navigator.IsNavigable(first))
            return first;
        return Navigator.Next(null, backwards: false);
    }

    private static MoveDirection PressedDirection()
    {
        if (InputApi.GetKeyDown(KeyCode.UpArrow) || InputApi.GetGamepadButtonDown(GamepadButton.DPadUp))
            return MoveDirection.Up;
        if (InputApi.GetKeyDown(KeyCode.DownArrow) || InputApi.GetGamepadButtonDown(GamepadButton.DPadDown))
            return MoveDirection.Down;
        if (InputApi.GetKeyDown(KeyCode.LeftArrow) || InputApi.GetGamepadButtonDown(GamepadButton.DPadLeft))
            return MoveDirection.Left;
        if (InputApi.GetKeyDown(KeyCode.RightArrow) || InputApi.GetGamepadButtonDown(GamepadButton.DPadRight))
            return MoveDirection.Right;
        return MoveDirection.None;
    }

    // The left stick reports up as negative y, as the pad does.
    private static MoveDirection HeldDirection()
    {
        if (InputApi.GetKey(KeyCode.UpArrow) || InputApi.GetGamepadButton(GamepadButton.DPadUp))
            return MoveDirection.Up;
        if (InputApi.GetKey(KeyCode.DownArrow) || InputApi.GetGamepadButton(GamepadButton.DPadDown))
            return MoveDirection.Down;
        if (InputApi.GetKey(KeyCode.LeftArrow) || InputApi.GetGamepadButton(GamepadButton.DPadLeft))
            return MoveDirection.Left;
        if (InputApi.GetKey(KeyCode.RightArrow) || InputApi.GetGamepadButton(GamepadButton.DPadRight))
            return MoveDirection.Right;
        var x = InputApi.GetGamepadAxis(GamepadAxis.LeftX);
        var y = InputApi.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
            return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y))
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Down : MoveDirection.Up;
    }
}
