using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Controls;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Scenes.Menu;

/// <summary>
/// The controls page: a row per driving action with its key slots and pad slots. Pressing a slot waits for
/// the next key (or, in a pad slot, the next pad button or stick or trigger push) and gives it to that slot;
/// wherever else it was bound is emptied and the notice says so. Esc stops waiting and leaves the slot as it
/// was. While the page waits, the menu's own keyboard and pad navigation is off, so the pressed key only binds.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public const string WaitingKeyText = "请按键…";
    public const string WaitingPadText = "请按手柄…";

    /// <summary>Slot buttons by action (row) and column: the key slots, then the pad slots.</summary>
    public Button[,] cells = new Button[0, 0];

    public Text? notice;

    public BindingSet bindings = BindingSet.Defaults;

    private (DrivingAction Action, int Column)? _waiting;
    private int _waitingSince = -1;
    private float[] _axesAtRest = [];
    private bool _navigationHeld;

    public static int Columns => ActionBinding.KeySlots + ActionBinding.PadSlots;

    public bool Waiting => _waiting != null;

    /// <summary>Reads the stored bindings into the page (when it opens).</summary>
    public void Load()
    {
        bindings = BindingStore.Load();
        CancelWaiting();
        SetNotice("");
        Refresh();
    }

    /// <summary>A slot was pressed: wait for the input to put there.</summary>
    public void StartWaiting(DrivingAction action, int column)
    {
        _waiting = (action, column);
        _waitingSince = Time.frameCount;
        _axesAtRest = InputCapture.AxesNow();
        HoldNavigation();
        Refresh();
        SetNotice(IsKeyColumn(column) ? "按下新的按键（Esc 取消）" : "按下手柄按键或推动摇杆、扳机（Esc 取消）");
    }

    public void CancelWaiting()
    {
        if (_waiting == null)
            return;
        _waiting = null;
        SetNotice("");
        Refresh();
    }

    public void ResetToDefaults()
    {
        CancelWaiting();
        BindingStore.ResetToDefaults();
        bindings = BindingSet.Defaults;
        SetNotice("已恢复默认按键");
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting is { } w && Time.frameCount > _waitingSince)
            Capture(w.Action, w.Column);
        // Navigation comes back once the key that bound (or cancelled) is let go, so it does not also move or press.
        if (_waiting == null && _navigationHeld && !InputCapture.AnyKeyHeld() && !InputCapture.AnyPadHeld())
        {
            _navigationHeld = false;
            EventSystem.current.sendNavigationEvents = true;
        }
    }

    protected override void OnDisable()
    {
        _waiting = null;
        if (_navigationHeld)
        {
            _navigationHeld = false;
            if (EventSystem.existing is { } events)
                events.sendNavigationEvents = true;
        }
    }

    private void Capture(DrivingAction action, int column)
    {
        if (EngineInput.GetKeyDown(KeyCode.Escape))
        {
            CancelWaiting();
            return;
        }
        List<BindingSet.Moved> moved;
        string name;
        if (IsKeyColumn(column))
        {
            var key = InputCapture.PressedKey();
            if (key == KeyCode.None)
                return;
            moved = bindings.BindKey(action, column, key);
            name = InputNames.Of(key);
        }
        else
        {
            var pad = InputCapture.PressedPad(_axesAtRest);
            if (pad.IsNone)
                return;
            moved = bindings.BindPad(action, column - ActionBinding.KeySlots, pad);
            name = InputNames.Of(pad);
        }
        _waiting = null;
        BindingStore.Save(bindings);
        Refresh();
        var from = moved.Select(m => DrivingActions.Label(m.Action)).Distinct().ToArray();
        SetNotice(from.Length == 0
            ? $"{DrivingActions.Label(action)}：{name}"
            : $"{name} 已从「{string.Join("、", from)}」移到「{DrivingActions.Label(action)}」");
    }

    private void HoldNavigation()
    {
        _navigationHeld = true;
        EventSystem.current.sendNavigationEvents = false;
    }

    private static bool IsKeyColumn(int column) => column < ActionBinding.KeySlots;

    /// <summary>The text a slot shows: its input, or the waiting prompt.</summary>
    public string CellText(DrivingAction action, int column)
    {
        if (_waiting is { } w && w.Action == action && w.Column == column)
            return IsKeyColumn(column) ? WaitingKeyText : WaitingPadText;
        var b = bindings[action];
        return IsKeyColumn(column) ? InputNames.Of(b.Keys[column]) : InputNames.Of(b.Pads[column - ActionBinding.KeySlots]);
    }

    private void Refresh()
    {
        if (cells.GetLength(0) != DrivingActions.All.Length)
            return;
        foreach (var action in DrivingActions.All)
        {
            for (var c = 0; c < Columns; c++)
            {
                var cell = cells[(int)action, c];
                if (cell.GetComponentInChildren<Text>() is { } label)
                    label.text = CellText(action, c);
                var waiting = _waiting is { } w && w.Action == action && w.Column == c;
                cell.GetComponent<Image>()!.color = waiting ? MenuWidgets.Orange : c < ActionBinding.KeySlots ? MenuWidgets.Grey : MenuWidgets.Blue;
            }
        }
    }

    private void SetNotice(string text)
    {
        if (notice != null)
            notice.text = text;
    }
}
