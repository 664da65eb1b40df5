using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

public sealed class ScriptRunnerTests : UiTestHost
{
    private readonly List<(string Message, LogType Type)> _log = new();

    public ScriptRunnerTests() => Log.MessageReceived += Record;

    public override void Dispose()
    {
        Log.MessageReceived -= Record;
        base.Dispose();
    }

    private void Record(string message, string stack, LogType type)
    {
        lock (_log)
            _log.Add((message, type));
    }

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
    public void Malformed_line_is_reported_with_its_number_and_skipped(string bad, string message)
    {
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
        Play("key page up", "keydown space", "wait 0.1", "keyup space", "wait 0.05", "key escape");

        Host.RunFor(0.5f);

        Assert.Equal(1, probe.Pressed[KeyCode.PageUp]);
        Assert.Equal(1, probe.Pressed[KeyCode.Space]);
        Assert.Equal(1, probe.Released[KeyCode.Space]);
        Assert.InRange(probe.HeldFrames[KeyCode.Space], 6, 7); // 0.1 s at 60 frames a second
        Assert.Equal(1, probe.Pressed[KeyCode.Escape]);
    }

    [Fact]
    public void Wait_counts_unscaled_game_time()
    {
        Time.timeScale = 0f; // a paused game still plays its script
        var runner = Play("wait 1", "quit");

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
        var cover = UIObjects.CreateImage("Dialog", Canvas, Vector2.Zero, new Vector2(400, 300), new Color(0, 0, 0, 0.5f));

        Play("click NextGame");
        Host.Step(2);

        Assert.Equal(0, clicks);
        Assert.Contains(_log, l => l.Type == LogType.Warning && l.Message.Contains("covered by Dialog"));
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.Contains("click NextGame: the control could not be pressed"));

        cover.gameObject.SetActive(false);
        Play("click NextGame");
        Host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Script_file_that_cannot_be_read_is_an_error_not_a_crash()
    {
        var runner = ScriptRunner.Start(Host, Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.script"));

        Assert.Null(runner);
        Assert.Contains(_log, l => l.Type == LogType.Error && l.Message.StartsWith("cannot read input script", StringComparison.Ordinal));
    }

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
