/*
 * Runs short input scripts through a ScriptRunner in a headless host and checks what reaches the
 * keyboard state, the UI controls and the log. Play builds a runner from script lines and attaches
 * it to the host's loop; lines are parsed at once, but steps play only as the test advances frames
 * with Step or RunFor. Outcomes are read from button listeners, from the two probe behaviours at
 * the end of the class, and from _log, which is filled through an event subscribed in the
 * constructor and released in Dispose.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class ScriptRunnerTests : UiTestHost
{
    private readonly List<(string Message, LogType Type)> _log = new();

    /// <summary>
    /// Subscribes after the base constructor has built the host, so messages logged during that
    /// set-up are not collected.
    /// </summary>
    public ScriptRunnerTests() => Log.MessageReceived += Record;

    public override void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and feed it messages
        // from later tests. Unsubscribing first also keeps messages from the host's shutdown out
        // of _log.
        Log.MessageReceived -= Record;
        base.Dispose();
    }

    private void Record(string message, string stack, LogType type)
    {
        // List<T> does not support concurrent writes, so the lock keeps entries intact if messages
        // arrive from several threads.
        lock (_log)
            _log.Add((message, type));
    }

    /// <summary>
    /// The name passed to the runner is the prefix of its log lines, as in "test.script:4:". A test
    /// may call this more than once; each call attaches a separate runner that starts from its own
    /// first line.
    /// </summary>
    private ScriptRunner Play(params string[] lines)
    {
        var runner = new ScriptRunner(lines, Host.VirtualInput, null, "test.script");
        runner.Attach(Host.Loop);
        return runner;
    }

    [Theory]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait soon", "wait needs a number of seconds")]
    [InlineData("wait -1", "wait needs a number of seconds")]
    [InlineData("click", "click needs the name of a control")]
    [InlineData("key hyperspace", "unknown key name 'hyperspace'")]
    [InlineData("keydown", "unknown key name ''")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("quit now", "quit takes no argument")]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("tap", "tap needs the name of a control")]
    [InlineData("point", "point needs the name of a control")]
    [InlineData("hold b_Accel", "hold needs the name of a control and a number of seconds")]
    [InlineData("hold 2", "hold needs the name of a control and a number of seconds")]
    [InlineData("swipe LevleLoopContent -200 0", "swipe needs the name of a control, the travel DX DY and a number of seconds")]
    [InlineData("wheel LevleLoopContent lots", "wheel needs the name of a control and a number of notches")]
    [InlineData("pad trigger", "unknown gamepad button 'trigger'")]
    public void Malformed_line_is_reported_with_its_number_and_skipped(string bad, string message)
    {
        // The comment and the blank line yield no step but still count as lines, which makes the
        // bad line number 4. The valid keys on both sides show that parsing goes on after an
        // error. No frame is run, so the error must come from parsing alone.
        var runner = Play("# a comment", "", "key a", bad, "key b");

        Assert.Equal(new[] { ScriptStepKind.Key, ScriptStepKind.Key }, runner.Steps.Select(s => s.Kind));
        var error = Assert.Single(runner.ParseErrors);
        Assert.Equal(4, error.Line);
        Assert.Contains(message, error.Message);
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.StartsWith("test.script:4:", StringComparison.Ordinal));
    }

    [Fact]
    public void Key_taps_and_holds_reach_the_game_input()
    {
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        // The key name "page up" contains a space, so the rest of the line has to be read as one
        // name.
        Play("key page up", "keydown space", "wait 0.1", "keyup space", "wait 0.05", "key escape");

        Host.RunFor(0.5f);

        Assert.Equal(1, probe.Pressed[KeyCode.PageUp]);
        Assert.Equal(1, probe.Pressed[KeyCode.Space]);
        Assert.Equal(1, probe.Released[KeyCode.Space]);
        // 0.1 × 60 = 6 frames, with one more allowed for where the wait ends within a frame.
        Assert.InRange(probe.HeldFrames[KeyCode.Space], 6, 7); // 0.1 s at 60 frames a second
        Assert.Equal(1, probe.Pressed[KeyCode.Escape]);
    }

    [Fact]
    public void Wait_counts_unscaled_game_time()
    {
        // With a scale of 0 scaled time stands still, so a wait that used it would never end and
        // quit would not be reached.
        Time.timeScale = 0f; // a paused game still plays its script
        var runner = Play("wait 1", "quit");

        // 59 frames are about 0.98 s, just short of the wait; two more bring it to about 1.02 s
        // and let quit run.
        Host.Step(59);
        Assert.False(Application.quitRequested);
        Host.Step(2);
        Assert.True(Application.quitRequested);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void Click_presses_the_named_control_and_a_missing_name_does_not_stop_the_script()
    {
        var button = UIObjects.CreateButton("btn_SvaeColor", Canvas, new Vector2(100, 0), new Vector2(200, 60), "保存");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var probe = new GameObject("probe").AddComponent<KeyProbe>();

        // The first line fails at run time, not in parsing, as the name can only be looked up in
        // the live scene. The later steps must still run, and the screenshot ends in a warning
        // because a headless host has no window.
        Play("click NoSuchButton", "click btn_SvaeColor", "key a", "screenshot shot.png");
        Host.Step(3);

        Assert.Equal(1, clicks);
        Assert.Equal(1, probe.Pressed[KeyCode.A]);
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.Contains("test.script:1: click NoSuchButton"));
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Message.Contains("screenshot shot.png needs a window"));
    }

    [Fact]
    public void Click_on_a_covered_or_hidden_control_is_an_error_line()
    {
        var button = UIObjects.CreateButton("NextGame", Canvas, Vector2.Zero, new Vector2(200, 60), "下一关");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Created after the button on the same canvas, so it lies on top, and at 400×300 it hides
        // the whole 200×60 button. Being half transparent does not let the press through.
        var cover = UIObjects.CreateImage("Dialog", Canvas, Vector2.Zero, new Vector2(400, 300), new Color(0, 0, 0, 0.5f));

        Play("click NextGame");
        Host.Step(2);

        Assert.Equal(0, clicks);
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Message.Contains("covered by Dialog"));
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.Contains("click NextGame: the control could not be pressed"));

        // Hiding the cover leaves the button as it was, so the second script shows that the cover
        // alone blocked the first.
        cover.gameObject.SetActive(false);
        Play("click NextGame");
        Host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Script_file_that_cannot_be_read_is_an_error_not_a_crash()
    {
        // The random name ensures that the path does not exist; Start reports this by returning
        // null and logging instead of throwing.
        var runner = ScriptRunner.Start(Host, Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.script"));

        Assert.Null(runner);
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.StartsWith("cannot read input script", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_of_one_key_in_a_row_are_each_seen()
    {
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        // The key has to be seen as released between taps. If two taps ran together into one hold,
        // the probe would count fewer than three presses.
        Play("key a", "key a", "key a");

        Host.Step(5);

        Assert.Equal(3, probe.Pressed[KeyCode.A]);
    }

    [Fact]
    public void A_held_finger_runs_alongside_a_tap_on_another_control()
    {
        var pedal = UIObjects.CreateButton("b_Accel", Canvas, new Vector2(450, -200), new Vector2(140, 200), "油门");
        var camera = UIObjects.CreateButton("B_CameraSwitch", Canvas, new Vector2(-450, 200), new Vector2(120, 80), "视角");
        var journal = new List<string>();
        var heldFrames = 0;
        pedal.onPress.AddListener(() => journal.Add("pedal down"));
        pedal.onRelease.AddListener(() => journal.Add("pedal up"));
        camera.onClick.AddListener(() => journal.Add("camera"));
        // Samples the pedal once at the end of each frame, so the total is the length of the hold
        // in frames.
        Host.Loop.FrameEnded += () => heldFrames += pedal.isPointerDown ? 1 : 0;

        // The hold does not block the script: the tap comes about 0.1 s into the 0.5 s hold, which
        // puts "camera" between the pedal's down and up. A blocking hold would put it last.
        var runner = Play("hold b_Accel 0.5", "wait 0.1", "tap B_CameraSwitch", "tap NoSuchControl", "wait 0.1");
        Host.RunFor(1f);

        Assert.Equal(new[] { "pedal down", "camera", "pedal up" }, journal);
        Assert.InRange(heldFrames, 30, 33); // half a second at 60 frames a second
        Assert.True(runner.IsFinished);
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.Contains("test.script:4: tap NoSuchControl"));
    }

    [Fact]
    public void Swipe_and_wheel_scroll_a_list_and_press_none_of_its_cells()
    {
        var list = UIObjects.CreateRect("LevleLoopContent", Canvas, Vector2.Zero, new Vector2(500, 150)).gameObject.AddComponent<RecyclingScrollList>();
        var pressed = 0;
        list.cellPrefab = new Prefab("cell", () =>
        {
            var cell = UIObjects.CreateImage("cell", Canvas, Vector2.Zero, new Vector2(100, 150), Color.white);
            cell.gameObject.AddComponent<Button>().onClick.AddListener(() => pressed++);
            return cell.gameObject;
        });
        list.inertia = false;
        list.totalCount = 15;

        // Dragging left by 220 raises the scroll position by 220; the wheel notch below then adds
        // one cell spacing of 110, giving 330.
        Play("swipe LevleLoopContent -220 0 0.2", "wait 0.3");
        Host.RunFor(0.5f);
        Assert.Equal(220f, list.scrollPosition, 1);

        Play("wheel LevleLoopContent -1");
        Host.Step(2);
        Assert.Equal(330f, list.scrollPosition, 1);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Pad_steps_move_focus_and_press_and_point_hovers_a_control()
    {
        var top = UIObjects.CreateButton("CurrentPanel(1)", Canvas, new Vector2(0, 100), new Vector2(200, 60), "车库");
        var bottom = UIObjects.CreateButton("CurrentPanel(2)", Canvas, new Vector2(0, -100), new Vector2(200, 60), "关卡");
        var presses = new List<string>();
        top.onClick.AddListener(() => presses.Add("top"));
        bottom.onClick.AddListener(() => presses.Add("bottom"));
        var hovered = new List<bool>();
        var hover = top.gameObject.AddComponent<HoverProbe>();
        // Replaces the probe's own list with the local one, so the assertion reads what the probe
        // records.
        hover.Seen = hovered;

        Play("pad down", "pad down", "pad south", "point CurrentPanel(1)", "wait 0.05", "point CurrentPanel(2)");
        // The 0.05 s wait takes three of these frames at 60 a second, leaving the pointer on the
        // top button before it moves off. The hover list therefore gets one enter and one exit.
        Host.Step(8);

        Assert.Equal(new[] { "bottom" }, presses); // the first move shows focus on the top button, the second moves down
        Assert.True(LoopRacer.Engine.Input.Input.gamepadConnected);
        Assert.Equal(new[] { true, false }, hovered);
    }

    private sealed class HoverProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<bool> Seen { get; set; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Seen.Add(true);

        public void OnPointerExit(PointerEventData eventData) => Seen.Add(false);
    }

    /// <summary>
    /// Reads the input state in Update, as a game behaviour would, and counts what it sees per
    /// frame. Each dictionary starts with a zero for each watched key, so a test can index it even
    /// when nothing happened; a key missing from Watched throws on lookup and must be added there
    /// first.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        private static readonly KeyCode[] Watched = { KeyCode.PageUp, KeyCode.Space, KeyCode.Escape, KeyCode.A };

        public Dictionary<KeyCode, int> Pressed { get; } = Watched.ToDictionary(k => k, _ => 0);

        public Dictionary<KeyCode, int> Released { get; } = Watched.ToDictionary(k => k, _ => 0);

        public Dictionary<KeyCode, int> HeldFrames { get; } = Watched.ToDictionary(k => k, _ => 0);

        protected internal override void Update()
        {
            foreach (var k in Watched)
            {
                // Counts transitions, so a long hold adds one here while HeldFrames grows with
                // each frame the key is down.
                if (LoopRacer.Engine.Input.Input.GetKeyDown(k))
                    Pressed[k]++;
                if (LoopRacer.Engine.Input.Input.GetKeyUp(k))
                    Released[k]++;
                if (LoopRacer.Engine.Input.Input.GetKey(k))
                    HeldFrames[k]++;
            }
        }
    }
}
