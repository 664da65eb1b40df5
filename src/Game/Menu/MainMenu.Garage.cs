/*
 * Runs the garage: browsing cars, buying them, earning coins by video and refreshing the display.
 * NextVehicle and PreviousVehicle go through ChangeVehicle, which moves the wrapped index, shows
 * that car's model and ends in BuyInfoShwo; BuyVehicle ends there too. The car on show is held
 * twice, as _currentVehicleNumber and as the cached currentVehicle, and code that moves one must
 * move the other. Coins and ownership live in GameControlData, while the chosen car is kept in
 * PlayerPrefs. AdvanceLoadingBar and PreviewSmoke advance one step per call and are also run by
 * Update.
 */
using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Ads;
using Quolex;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    public const string CurrentVehicleKey = "CurrentVehicle";
    public const int CoinVideoReward = 1000;

    /// <summary>
    /// The car on show. Unset, it is the first car whose template is the stored race car ("car_bmw_m6" on a fresh
    /// profile); a stored name no showroom car has falls back to the first car, so the garage always shows one.
    /// </summary>
    public VehicleSetting? currentVehicle
    {
        get
        {
            // The stored name is looked up only while nothing is cached; later reads return the
            // cached car until the setter replaces it, and setting null causes a new lookup.
            if (_currentVehicle == null)
            {
                var stored = PlayerPrefs.GetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), CarBuilder.DefaultCar);
                _currentVehicle = vehicleSetting.FirstOrDefault(v => v.templateName == stored);
                if (_currentVehicle == null && vehicleSetting.Length > 0)
                {
                    Log.Warning($"no showroom car has the stored template '{stored}'; showing {vehicleSetting[0].name}");
                    _currentVehicle = vehicleSetting[0];
                }
                if (_currentVehicle != null)
                    Log.Info("car id " + _currentVehicle.name);
            }
            return _currentVehicle;
        }
        set => _currentVehicle = value;
    }

    /// <summary>Index of the car on show; wraps at both ends and hands the car's id to the race.</summary>
    public int currentVehicleNumber
    {
        get
        {
            Log.Info("get _currentVehicleNumber id " + _currentVehicleNumber);
            return _currentVehicleNumber;
        }
        set
        {
            // With 5 cars, 5 becomes 0 and -1 becomes 4. Overshoot isn't carried over: 7 also
            // becomes 0.
            var count = vehicleSetting.Length;
            if (value >= count)
                value = 0;
            else if (value < 0)
                value = count - 1;
            // With no cars, stepping back leaves value at -1 here, so the clamp keeps the index at
            // 0.
            _currentVehicleNumber = Math.Max(0, value);
            Log.Info("set _currentVehicleNumber id " + _currentVehicleNumber);
            if (count > 0)
                GameControlData.Inst.currentVehicleID = vehicleSetting[_currentVehicleNumber].CarID;
        }
    }

    public int gameScore
    {
        get => GameControlData.Inst.UserCoin;
        set => GameControlData.Inst.UserCoin = value;
    }

    /// <summary>
    /// Follows the index, not the cached currentVehicle, and is null only when there are no cars.
    /// </summary>
    private VehicleSetting? ShownCar => vehicleSetting.Length == 0 ? null : vehicleSetting[_currentVehicleNumber];

    public void NextVehicle() => ChangeVehicle(+1);

    public void PreviousVehicle() => ChangeVehicle(-1);

    private void ChangeVehicle(int step)
    {
        menuGUI.wheelColor?.gameObject.SetActive(false);
        currentVehicleNumber += step;
        if (vehicleSetting.Length > 0)
            currentVehicleNumber %= vehicleSetting.Length;
        var number = _currentVehicleNumber;
        // Activates one model, hides the others and brings currentVehicle back in line with the
        // index.
        for (var i = 0; i < vehicleSetting.Length; i++)
        {
            var car = vehicleSetting[i];
            car.vehicle?.SetActive(i == number);
            if (i == number)
                currentVehicle = car;
        }
        BuyInfoShwo();
    }

    /// <summary>The garage refresh: loading bar, smoke preview, power bars, totals, and the owned or price state.</summary>
    public void BuyInfoShwo()
    {
        var dt = Time.deltaTime;
        AdvanceLoadingBar(dt);
        // Update runs the same preview but ignores its result, so hiding the smoke once the
        // preview ends is left to this refresh.
        if (!PreviewSmoke(dt))
            ShownCar?.wheelSmokes?.SetActive(false);

        var car = ShownCar;
        var gui = menuGUI;
        if (car != null)
        {
            SetBar(gui.VehicleSpeed, car.vehiclePower.speed);
            SetBar(gui.VehicleBraking, car.vehiclePower.braking);
            SetBar(gui.VehicleNitro, car.vehiclePower.nitro);
        }
        if (gui.GameScore != null)
            gui.GameScore.text = gameScore.ToString(CultureInfo.InvariantCulture);
        if (gui.GameStar != null)
            gui.GameStar.text = GameControlData.Inst.AllStar.ToString(CultureInfo.InvariantCulture);
        gui.customizeVehicle?.SetActive(true);
        // The coin and star totals above are refreshed even with no car to show.
        if (car == null)
            return;

        // Only an owned car is stored as the player's choice, so browsing past an unowned one
        // leaves the previous choice in place for the next start.
        if (GameControlData.Inst.IsGouMai(car.CarID.ToString(CultureInfo.InvariantCulture)))
        {
            gui.buyNewVehicle?.SetActive(false);
            SetText(gui.VehicleName, car.name);
            SetText(gui.VehiclePrice, "够买");
            PlayerPrefs.SetInt(CurrentVehicleKey, _currentVehicleNumber);
            PlayerPrefs.SetString(nameof(PlayerPrefsItem.CurrentVehicleTemplateName), car.templateName);
        }
        else
        {
            gui.buyNewVehicle?.SetActive(true);
            SetText(gui.VehicleName, car.name);
            SetText(gui.VehiclePrice, "价格" + car.price.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Buys the car on show when the coins reach its price; otherwise shows the not-enough-coins notice.</summary>
    public void BuyVehicle()
    {
        var car = ShownCar;
        if (car == null)
            return;
        var id = car.CarID.ToString(CultureInfo.InvariantCulture);
        var data = GameControlData.Inst;
        // A car already owned takes this branch too, so it is not charged twice.
        if (data.UserCoin < car.price || data.IsGouMai(id))
        {
            menuPanels.EnoughMoney?.SetActive(true);
        }
        else
        {
            data.GouMai(id);
            var balance = data.UserCoin - car.price;
            // The balance stored after a purchase is at least 1: 1500 coins at a price of 1000
            // leave 500, while exactly 1000 leave 1.
            data.UserCoin = balance <= 0 ? 1 : balance;
            AppLogger.onEvent(TTOFormatHelper.TTOFormat("buy car_{0}", id), "@last");
            car.Bought = data.IsGouMai(id);
        }
        // After a purchase this refresh finds the car owned, hides the buy panel and stores the
        // car as the choice.
        BuyInfoShwo();
    }

    /// <summary>The coin video: its reward runs when the ad service reports the video as shown.</summary>
    public void PlayCoinVideo() => ADMgr.Inst?.ShowRewardedAd(AdPositon.rewardedVideo, () => Inst?.CoinVideoRewarded());

    /// <summary>
    /// The ad callback looks up Inst when it fires, so without a menu at that moment no coins are
    /// added.
    /// </summary>
    internal void CoinVideoRewarded()
    {
        g_VideoCoinTips?.SetActive(true);
        gameScore += CoinVideoReward;
        CurrentPanel((int)Panels.SelectVehicle);
        AppLogger.onEvent("play video", "@last");
    }

    private void AdvanceLoadingBar(float dt)
    {
        var load = sceneLoadingOperation;
        var bar = menuGUI.loadingBar;
        if (load == null || bar == null)
            return;
        // The target runs 0.2 ahead of the real progress because activation waits for the bar to
        // pass that progress; aiming at the progress itself, the bar would stop level with it. At
        // 0.5 a second, an empty bar needs about 1.8 seconds to pass a progress of 0.9.
        bar.fillAmount = Mathf.MoveTowards(bar.fillAmount, load.progress + 0.2f, dt * 0.5f);
        if (bar.fillAmount > load.progress)
            load.allowSceneActivation = true;
    }

    /// <summary>Spins the rear wheels and shows the smoke while the smoke marker shows or random paint is on.</summary>
    private bool PreviewSmoke(float dt)
    {
        var car = ShownCar;
        // Random paint has to count separately, since RandomColor hides both markers when it turns
        // the mode on.
        var smokeMarkerShowing = menuGUI.smokeColor != null && menuGUI.smokeColor.gameObject.activeInHierarchy;
        if (car == null || !(smokeMarkerShowing || randomColorActive))
            return false;
        car.rearWheels?.Rotate(Vector3.UnitX, dt * 1000f);
        car.wheelSmokes?.SetActive(true);
        return true;
    }

    private static void SetBar(Engine.UI.Slider? bar, float value)
    {
        // Power figures are on a scale of 100 and the bar takes a fraction, so 75 shows as 0.75.
        if (bar != null)
            bar.value = value / 100f;
    }

    private static void SetText(Engine.UI.Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }
}
