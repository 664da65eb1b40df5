/*
 * Builds the ads lab entirely in code: Build makes two ADMgr objects that differ only in curType,
 * one canvas, and an AdLabStatus that is handed both managers and the text it writes. Column then
 * lays out one panel of buttons per manager. A click goes to that column's manager, and the reward
 * callback passed along with the request ends in AdLabStatus.Rewarded, so the counts on screen
 * rise only when a manager calls back.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Ads;

namespace LoopRacer.Game.Scenes;

/// <summary>
/// A development screen for the ads (start it with --scene 92): one manager on each ad service and a button for
/// every request, so the video overlay, the banners and the rewards can be tried by hand or by a script.
/// </summary>
public static class AdLabScene
{
    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 0.95f);
    private static readonly Color Accent = new(1f, 0.78f, 0.2f);

    public static void Build(Scene scene)
    {
        var network = new GameObject("ADMgr").AddComponent<ADMgr>();
        network.curType = AdType.AdNet;
        var mediation = new GameObject("ADMgrMed").AddComponent<ADMgr>();
        mediation.curType = AdType.Mediation;

        var canvas = UIObjects.CreateCanvas("AdLab");
        var backdrop = UIObjects.CreateImage("Backdrop", canvas, Vector2.Zero, Vector2.Zero, new Color(0.07f, 0.08f, 0.11f));
        backdrop.rectTransform.StretchToParent();
        backdrop.raycastTarget = false;
        var title = Label(canvas, "Title", new Vector2(0, 200), new Vector2(1000, 50), "广告 Ads lab", 34);
        title.color = Accent;
        var status = Label(canvas, "AdLabStatus", new Vector2(0, -250), new Vector2(1200, 90), "", 18);
        // The readout shares the canvas object, and its Update does nothing until status is
        // assigned on the next line.
        var lab = canvas.gameObject.AddComponent<AdLabStatus>();
        lab.status = status;
        lab.network = network;
        lab.mediation = mediation;

        Column(canvas, "AdNet", -300, network, lab);
        Column(canvas, "Med", 300, mediation, lab);
    }

    /// <summary>
    /// The prefix does two jobs: it starts the name of each object in the column, which keeps the
    /// two columns' buttons apart for a script, and it picks the heading. Any prefix other than
    /// "AdNet" is headed "Mediation".
    /// </summary>
    private static void Column(Canvas canvas, string prefix, float x, ADMgr manager, AdLabStatus lab)
    {
        var panel = UIObjects.CreateImage(prefix + "Panel", canvas, new Vector2(x, -10), new Vector2(480, 330), Panel);
        panel.cornerRadius = 12f;
        panel.raycastTarget = false;
        Label(panel, prefix + "Heading", new Vector2(0, 135), new Vector2(440, 36),
            prefix == "AdNet" ? "Rewarded-video network" : "Mediation", 24);
        var y = 75f;
        foreach (var position in new[] { AdPositon.rewardedVideo, AdPositon.SaveColor, AdPositon.banner })
        {
            var p = position;
            var label = p switch
            {
                AdPositon.rewardedVideo => "金币视频 rewardedVideo",
                AdPositon.SaveColor => "保存颜色 SaveColor",
                _ => "banner (video request)",
            };
            var button = UIObjects.CreateButton($"{prefix}_{p}", panel, new Vector2(0, y), new Vector2(400, 48), label, 20);
            // The reward is counted under the type the manager has when the callback runs, and
            // under the position this button was made for.
            button.onClick.AddListener(() => manager.ShowRewardedAd(p, () => lab.Rewarded(manager.curType, p)));
            y -= 60f;
        }
        // The loop has moved y from 75 through 15 and -45 to -105, so this button takes the fourth
        // row.
        var banner = UIObjects.CreateButton($"{prefix}_ShowBanner", panel, new Vector2(0, y), new Vector2(400, 48), "ShowBanner", 20);
        banner.onClick.AddListener(manager.ShowBanner);
    }

    private static Text Label(Component parent, string name, Vector2 at, Vector2 size, string text, int fontSize)
    {
        var label = UIObjects.CreateText(name, parent, at, size, text, fontSize);
        label.raycastTarget = false;
        return label;
    }
}
