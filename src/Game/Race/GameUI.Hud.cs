using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;

namespace LoopRacer.Game.Race;

/// <summary>The driving HUD: gauges, warnings, race clock, progress and rank.</summary>
public sealed partial class GameUI
{
    public static readonly Color GearForward = new(0f, 1f, 0f, 1f);
    public static readonly Color GearReverse = new(1f, 0f, 0f, 1f);
    public static readonly Color GearNeutral = Color.white;
    public static readonly Color BrakeWarningOn = new(1f, 1f, 1f, 1f);
    public static readonly Color BrakeWarningOff = new(1f, 1f, 1f, 0.2f);

    /// <summary>Gauges: speed, gear, rev needle and boost bar of the player's car.</summary>
    public void ShowCarUI()
    {
        var car = AIControl.CurrentVehicle;
        if (car == null || !car.IsAlive)
            return;
        gearst = car.currentGear;
        var ui = carUI;
        if (ui.speedText != null)
            ui.speedText.text = ShownSpeedText(car.speed);
        if (ui.GearText != null)
        {
            var (text, color) = GearDisplay(gearst, car.speed);
            ui.GearText.text = text;
            ui.GearText.color = color;
        }
        thisAngle = NeedleAngle(car.motorRPM);
        if (ui.tachometerNeedle != null)
            ui.tachometerNeedle.rectTransform.transform.rotation = NeedleRotation(thisAngle);
        if (ui.barShiftGUI != null)
            ui.barShiftGUI.fillAmount = car.powerShift / 100f;
    }

    /// <summary>The speed truncated towards zero, in decimal.</summary>
    public static string SpeedText(float speed) => SpeedFigure(speed).ToString(CultureInfo.InvariantCulture);

    private static int SpeedFigure(float speed) => float.IsFinite(speed) ? (int)MathF.Truncate(Math.Clamp(speed, -1e9f, 1e9f)) : 0;

    // The speed and progress texts change far less often than frames pass: each is made again only when the
    // figure it shows changed.
    private string? _speedText;
    private int _speedFigure;
    private string? _progressText;
    private string? _progressFigure;

    private string ShownSpeedText(float speed)
    {
        var figure = SpeedFigure(speed);
        if (_speedText == null || figure != _speedFigure)
            (_speedText, _speedFigure) = (figure.ToString(CultureInfo.InvariantCulture), figure);
        return _speedText;
    }

    private string ShownProgressText(string progress)
    {
        if (_progressText == null || progress != _progressFigure)
            (_progressText, _progressFigure) = (TTOFormatHelper.TTOFormat("进度：{0}", progress), progress);
        return _progressText;
    }

    /// <summary>A forward gear in green while moving, "R" in red while moving otherwise, "N" in white at a standstill.</summary>
    public static (string Text, Color Color) GearDisplay(int gear, float speed)
    {
        if (gear >= 1 && speed > 1f)
            return (gear.ToString(CultureInfo.InvariantCulture), GearForward);
        if (speed > 1f)
            return ("R", GearReverse);
        return ("N", GearNeutral);
    }

    /// <summary>rpm / 20 − 175, clamped to [−180, 90].</summary>
    public static float NeedleAngle(float motorRpm) => Mathf.Clamp(motorRpm / 20f - 175f, -180f, 90f);

    /// <summary>The needle's world rotation: Euler (0, 0, −angle), a turn about the screen's normal.</summary>
    public static Quaternion NeedleRotation(float angle) => EulerMath.FromEuler(new Vector3(0f, 0f, -angle));

    /// <summary>Indicators and texts, in their fixed order; the rank once a second.</summary>
    private void UpdateIndicators()
    {
        var play = panels.gamePlay;
        if (carPenalty)
            penaltyTime += Time.deltaTime;
        if (play.penaltyText != null)
            play.penaltyText.color = carPenalty ? Color.red : Color.white;
        if (play.wrongWay != null && play.wrongWay.activeSelf != carWrongWay)
            play.wrongWay.SetActive(carWrongWay);
        if (play.brakeWarning != null)
            play.brakeWarning.color = carBrakeWarning ? BrakeWarningOn : BrakeWarningOff;
        var hero = (AIControl.manage is { IsAlive: true } d ? d : AIControl.Inst)?.HeroAI;
        if (play.currentTime != null && hero != null)
            play.currentTime.text = "时间: " + GameUIData.Inst.FormatSeconds(hero.playerCurrentTime);
        var director = AIControl.manage is { IsAlive: true } m ? m : AIControl.Inst;
        if (gameStarted && director != null && play.t_quanNum != null)
            play.t_quanNum.text = ShownProgressText(director.GetJinDu());
        else if (gameStarted && director != null)
            director.GetJinDu();
        dTime -= Time.deltaTime;
        if (dTime > 0f)
            return;
        dTime = 1f;
        if (director == null || play.t_rank == null)
            return;
        play.t_rank.gameObject.SetActive(director.IsShowRank());
        play.t_rank.text = TTOFormatHelper.TTOFormat("排名：{0}/{1}", director.GetRankNum(), director.ALlNumAIPlayer);
    }
}
