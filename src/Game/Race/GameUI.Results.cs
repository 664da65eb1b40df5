using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race;

/// <summary>The race results: stars, rank reward, level reward, best time, coins; shown once per race.</summary>
public sealed partial class GameUI
{
    /// <summary>Stars and rank reward by rank: 1st 3 and 400, 2nd 2 and 300, 3rd 1 and 200, otherwise 0 and 100.</summary>
    public static (int Stars, int Prize) RankReward(int rank) => rank switch
    {
        1 => (3, 400),
        2 => (2, 300),
        3 => (1, 200),
        _ => (0, 100),
    };

    /// <summary>The level reward: 510 + 10 × the level's 0-based index.</summary>
    public static int LevelReward(int levelIndex) => levelIndex * 10 + 510;

    /// <summary>A lower time is better; an equal time changes nothing; a stored 0 means none yet and is always replaced.</summary>
    public static bool IsNewBestTime(float time, float stored) => time < stored || stored == 0f;

    /// <summary>The results, once per race: guarded by the finish panel's visibility.</summary>
    public void GameSuckWinShwo()
    {
        var finish = panels.gameFinish;
        if (!gameFinished || finish.root == null || finish.root.activeSelf)
            return;
        var director = AIControl.manage is { IsAlive: true } d ? d : AIControl.Inst;
        AIVehicleScript = AIControl.CurrentVehicle?.AIVehicle ?? director?.HeroAI;
        var data = GameControlData.Inst;
        var format = GameUIData.Inst;
        var lastTime = AIVehicleScript?.playerLastTime ?? 0f;
        if (finish.yourTime != null)
            finish.yourTime.text = "时间: " + format.FormatSeconds(lastTime);

        var best = AIVehicleScript?.playerBestTime ?? 0f;
        if (IsNewBestTime(best, data.LevelBestTime))
        {
            data.LevelBestTime = best;
            Ghost.RaceGhost.NewBestTime(best);
        }
        if (finish.bestTime != null)
            finish.bestTime.text = "历史最佳: " + format.FormatSeconds(data.LevelBestTime);

        var rank = director?.GetRankNum() ?? 1;
        var (stars, prize) = RankReward(rank);
        var lit = new[] { finish.stars.Star1, finish.stars.Star2, finish.stars.Star3 };
        for (var i = 0; i < stars; i++)
        {
            if (lit[i] != null)
                lit[i]!.color = Color.white;
        }
        racePrize = prize;
        data.LevelStar = stars;

        levelPrize = LevelReward(ADataModel.Inst.CurQiaIndex);
        totalPrize = racePrize + levelPrize;
        resultRank = rank;
        resultStars = stars;
        SetText(finish.Rank, "排名 " + rank.ToString(CultureInfo.InvariantCulture));
        SetText(finish.RankCoin, "排名奖励: " + racePrize.ToString(CultureInfo.InvariantCulture));
        SetText(finish.driftPrize, "关卡奖励: " + levelPrize.ToString(CultureInfo.InvariantCulture));
        SetText(finish.totalPrize, "总计: " + totalPrize.ToString(CultureInfo.InvariantCulture));

        panels.gamePlay.root?.SetActive(false);
        panels.gamePuased.root?.SetActive(false);
        // There is no level after the last one: its results offer restart and menu only.
        finish.nextButton?.gameObject.SetActive(NextLevel() != null);
        finish.root.SetActive(true);
        // Keyboard and gamepad focus starts on "next level", or on the first button shown when there is none.
        var focus = finish.firstSelected is { } first && first.gameObject.activeInHierarchy
            ? first
            : finish.root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.isActiveAndEnabled);
        if (focus != null)
            EventSystem.current.SetSelectedGameObject(focus.gameObject);

        data.UserCoin += totalPrize;
        Log.Info($"results: rank {rank}, {stars} stars, time {format.FormatSeconds(lastTime)}, +{totalPrize} coins");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }

    /// <summary>The record of the level after the current one, or null on the last level.</summary>
    internal static LevelInfo? NextLevel() => ADataModel.Inst.getLevelInfo(ADataModel.Inst.CurQiaIndex + 2);
}
