using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;
using Quolex;

namespace LoopRacer.Game.Race;

/// <summary>The race director's refereeing: the player's progress, the rank and the finish.</summary>
public sealed partial class AIControl
{
    /// <summary>
    /// The progress text "n/100" of the player's car, and the record of the distinct waypoints it has reached
    /// since it last stood on waypoint 1 (the HUD calls this every frame from the start signal on). The
    /// waypoint number is the car's progress index, which a waypoint whose name is not a number leaves at the
    /// last numbered waypoint, so bad track data never makes progress jump.
    /// </summary>
    public string GetJinDu()
    {
        if (HeroAI == null || HeroAI.currentNode == null)
            return "0/100";
        var n = HeroAI.CurrentIndex;
        if (n == 1 && mSuckList.Count > 0)
            mSuckList.Clear();
        if (!mSuckList.Contains(n))
            mSuckList.Add(n);
        return ProgressText(n, MapMaxNode);
    }

    /// <summary>"{0}/100" with waypoint <paramref name="n"/> of <paramref name="mapMaxNode"/> as a whole percentage; "0/100" from the finishing index on.</summary>
    public static string ProgressText(int n, int mapMaxNode)
    {
        if (n >= mapMaxNode)
            return "0/100";
        var percent = (float)n / mapMaxNode * 100f;
        return TTOFormatHelper.TTOFormat("{0}/100", percent.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The finish detection: once the player's car has reached <see cref="suckNode"/> distinct waypoints.</summary>
    public void IsSuck()
    {
        var ui = GameUI.manage is { IsAlive: true } m ? m : GameUI.Inst;
        if (ui == null || ui.gameFinished || mSuckList.Count < suckNode || HeroAI == null)
            return;
        ui.gameFinished = true;
        HeroAI.playerLastTime = HeroAI.playerBestTime = HeroAI.playerCurrentTime;
        var levelId = ADataModel.Inst.CurQiaID;
        AppLogger.onSubEnd("map" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppLogger.onPassFail(true);
        GameControlData.Inst.MaxQiaIndex = levelId;
        var play = GameInst<GameUI>.Inst?.panels.gamePlay.root;
        if (play != null && play.IsAlive)
            play.SetActive(false);
    }

    /// <summary>Map 5 shows its finish object in the frame its 21st distinct waypoint is recorded.</summary>
    internal void MapFiveFinishObject()
    {
        if (FinishState || mSuckList.Count < FinishObjectWaypoints)
            return;
        if (GameFinish != null && GameFinish.IsAlive)
            GameFinish.SetActive(true);
        FinishState = true;
    }

    /// <summary>The player's rank, 1 = leading: finished computer cars + 1 once one has finished, else by waypoint.</summary>
    public int GetRankNum()
    {
        if (GameRankOver)
            return RankNum + 1;
        var n = HeroAI?.CurrentIndex ?? 0;
        var ahead = 0;
        foreach (var driver in aiVList)
        {
            if (driver != null && driver.CurrentIndex >= n)
                ahead++;
        }
        return 1 + ahead;
    }

    /// <summary>Whether the HUD shows the rank: the player's car has a waypoint below the finishing index.</summary>
    public bool IsShowRank() => HeroAI != null && HeroAI.currentNode != null && HeroAI.CurrentIndex < MapMaxNode;
}
