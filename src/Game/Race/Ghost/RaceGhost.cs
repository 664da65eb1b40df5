using LoopRacer.Engine;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// The ghost of the best time in a race scene. It records the player's car every physics step from the start
/// signal until the finish is detected; when the results store a new best time for the level
/// (<see cref="NewBestTime"/>), that recording becomes the level's ghost. And when the level already has a
/// ghost, its translucent car drives the recording from the start signal, step for step, while the player's
/// ghost switch is on.
///
/// It only watches: it changes no flag, car, rank, clock or stored key, and in a scene without the race
/// screen (the driving rigs, the test track) it does nothing at all.
/// </summary>
public sealed class RaceGhost : GameInst<RaceGhost>
{
    public const string ObjectName = "RaceGhost";

    private GhostRecorder? _recorder;
    private long _raceSteps;

    /// <summary>The level's ghost loaded at the scene's start, or null.</summary>
    public GhostRecording? ghost { get; private set; }

    /// <summary>Its car, or null when the level has no usable ghost.</summary>
    public GhostCar? ghostCar { get; private set; }

    /// <summary>The race level this scene records and replays (0 until the start).</summary>
    public int level { get; private set; }

    /// <summary>True once the ghost has driven in this race (shown for at least one physics step).</summary>
    public bool drove { get; private set; }

    /// <summary>Whether the ghost is shown: the stored switch at the start, then what the pause panel's toggle says.</summary>
    public bool ghostsOn = true;

    /// <summary>The recording of this race so far.</summary>
    public GhostRecorder? recorder => _recorder;

    protected override void Start()
    {
        level = ADataModel.Inst.CurQiaID;
        ghostsOn = GhostSettings.Enabled;
        _recorder = new GhostRecorder(Time.fixedDeltaTime);
        ghost = GhostStore.Load(level, Time.fixedDeltaTime);
        if (ghost != null)
            ghostCar = GhostCarBuilder.Build(ghost.Template, ghost.Body, ghost.Rim);
    }

    /// <summary>
    /// Runs in every physics step. Steps are counted from the first one that sees the start signal, for the
    /// recording and the replay alike, so the ghost stands on physics step k where its car stood on step k.
    /// </summary>
    protected override void FixedUpdate()
    {
        var ui = GameUI.manage is { IsAlive: true } m ? m : GameUI.Inst;
        if (ui == null || !ui.HasRaceScreen || !ui.gameStarted)
            return;
        if (!ui.gameFinished && AIControl.CurrentVehicle is { IsAlive: true } player)
            _recorder?.Step(player);
        Drive(_raceSteps);
        _raceSteps++;
    }

    private void Drive(long step)
    {
        if (ghost == null || ghostCar == null || !ghostCar.IsAlive)
            return;
        var show = ghostsOn && step <= ghost.LastStep;
        if (ghostCar.gameObject.activeSelf != show)
            ghostCar.gameObject.SetActive(show);
        if (!show)
            return;
        ghostCar.Apply(ghost.PoseAtStep(step));
        drove = true;
    }

    /// <summary>The pause panel's ghost toggle: stores the switch and shows or hides the ghost from the next step.</summary>
    public static void SetGhostsOn(bool on)
    {
        GhostSettings.Enabled = on;
        if (Inst is { } scene)
        {
            scene.ghostsOn = on;
            if (!on && scene.ghostCar is { IsAlive: true } car)
                car.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Called by the results exactly when they store <paramref name="raceTime"/> as the level's new best time:
    /// this race's recording replaces the level's ghost.
    /// </summary>
    public static void NewBestTime(float raceTime)
    {
        if (Inst is not { _recorder: { } recorder } scene)
            return;
        var recording = recorder.Finish(scene.level, raceTime);
        if (recording == null)
        {
            Log.Warning(recorder.Overflowed
                ? $"the race ran past the longest ghost ({GhostCodec.MaxSamples} samples): the level's ghost is kept"
                : "this race recorded nothing: the level's ghost is kept");
            return;
        }
        GhostStore.Save(recording);
    }
}
