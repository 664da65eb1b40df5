using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Ads;

namespace LoopRacer.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>Alpha every smoke colour is shown with, whatever alpha the colour has.</summary>
    public const float SmokeAlpha = 0.2f;

    /// <summary>Top of the random colour draws: channels may exceed 1 a little and are kept as they are.</summary>
    private const float RandomChannelMax = 1.1f;

    private enum PaintPart
    {
        None,
        Body,
        Rims,
        Smoke,
    }

    private PaintPart SelectedPart
    {
        get
        {
            var on = toggleGroup?.GetFirstActiveToggle();
            if (on == null)
                return PaintPart.None;
            if (on == toggle_body)
                return PaintPart.Body;
            if (on == toggle_While)
                return PaintPart.Rims;
            return on == toggle_Smoke ? PaintPart.Smoke : PaintPart.None;
        }
    }

    /// <summary>Shows the car's saved body, rim and smoke colours on it (white where none is saved).</summary>
    public void SetColorByCar(VehicleSetting car)
    {
        var data = GameControlData.Inst;
        var smoke = data.GetSmokeColor(car.CarID);
        ApplyColours(car, data.GetCheTiColor(car.CarID), data.GetLunGuColor(car.CarID), smoke);
    }

    /// <summary>Previews random colours on all three parts, or white when <paramref name="reset"/>; nothing is stored.</summary>
    public void RandColorByCar(VehicleSetting? car, bool reset)
    {
        // Nine draws whatever the mode, so a reset uses up the same random numbers as a random preview.
        CheTiColor = RandomOpaque();
        LunGuColor = RandomOpaque();
        SmokeColor = RandomOpaque();
        if (reset)
            CheTiColor = LunGuColor = SmokeColor = Color.white;
        if (car != null)
            ApplyColours(car, CheTiColor, LunGuColor, SmokeColor);
    }

    private static Color RandomOpaque() => new(
        GameRandom.Range(0f, RandomChannelMax), GameRandom.Range(0f, RandomChannelMax), GameRandom.Range(0f, RandomChannelMax), 1f);

    private static void ApplyColours(VehicleSetting car, Color body, Color rims, Color smoke)
    {
        var root = car.vehicle;
        if (root == null)
            return;
        root.GetComponentInChildren<CheTiRender>()?.GetComponent<MeshRenderer>()?.material
            .SetColor(Material.DiffuseColorProperty, body);
        foreach (var rim in root.GetComponentsInChildren<LunGuRender>())
            rim.GetComponent<MeshRenderer>()?.material.SetColor(Material.DiffuseColorProperty, rims);
        car.wheelSmokes?.SetActive(true);
        foreach (var puff in root.GetComponentsInChildren<SmokeRender>())
            puff.GetComponent<Renderer>()?.material.SetColor(Material.TintColorProperty, smoke with { a = SmokeAlpha });
    }

    /// <summary>Collects the car's paint targets for the picker: body renderer, rim renderers, smoke renderers.</summary>
    public void OpenGaiZhuang(VehicleSetting car)
    {
        lgList.Clear();
        smokeList.Clear();
        var root = car.vehicle;
        if (root == null)
            return;
        ctMeshRender = root.GetComponentInChildren<CheTiRender>()?.GetComponent<MeshRenderer>();
        foreach (var rim in root.GetComponentsInChildren<LunGuRender>())
        {
            if (rim.GetComponent<MeshRenderer>() is { } r)
                lgList.Add(r);
        }
        car.wheelSmokes?.SetActive(true);
        foreach (var puff in root.GetComponentsInChildren<SmokeRender>())
        {
            if (puff.GetComponent<Renderer>() is { } r)
                smokeList.Add(r);
        }
        car.wheelSmokes?.SetActive(false);
    }

    /// <summary>The selected part's own material on the car on show (the one the preview copies).</summary>
    public Material? oldMat
    {
        get
        {
            var car = ShownCar;
            var part = SelectedPart;
            if (part == PaintPart.None || car == null)
            {
                Log.Info("error _oldMat");
                return _oldMat;
            }
            _oldMat = part switch
            {
                PaintPart.Body => car.CheTiMat,
                PaintPart.Rims => car.ringMat,
                _ => car.smokeMat,
            };
            return _oldMat;
        }
    }

    /// <summary>
    /// The preview material: a copy of <see cref="oldMat"/>, kept while its name still contains the source's
    /// name (the same part stays selected) and renewed otherwise.
    /// </summary>
    public Material? TempMat
    {
        get
        {
            var source = oldMat;
            if (source == null)
                return _TempMat;
            if (_TempMat == null)
            {
                _TempMat = new Material(source);
            }
            else if (!_TempMat.name.Contains(source.name, StringComparison.Ordinal))
            {
                _TempMat.Destroy();
                _TempMat = new Material(source);
            }
            return _TempMat;
        }
    }

    /// <summary>The picker let go: shows its colour on the selected part through the preview material.</summary>
    public void ActiveCurrentColor(Color32 _RGB)
    {
        mainColor = _RGB.ToColor();
        switch (SelectedPart)
        {
            case PaintPart.Body:
                if (ctMeshRender != null && TempMat is { } body)
                {
                    body.SetColor(Material.DiffuseColorProperty, mainColor);
                    ctMeshRender.sharedMaterial = body;
                    ctMeshRender.material = body;
                }
                break;
            case PaintPart.Smoke:
                ShownCar?.wheelSmokes?.SetActive(true);
                if (TempMat is { } smoke)
                {
                    smoke.SetColor(Material.TintColorProperty, mainColor with { a = SmokeAlpha });
                    foreach (var r in smokeList)
                    {
                        r.sharedMaterial = smoke;
                        r.material = smoke;
                    }
                }
                break;
            case PaintPart.Rims:
                if (TempMat is { } rims)
                {
                    rims.SetColor(Material.DiffuseColorProperty, mainColor);
                    Log.Info(Material.DiffuseColorProperty);
                    foreach (var r in lgList)
                    {
                        r.sharedMaterial = rims;
                        r.material = rims;
                    }
                }
                break;
        }
    }

    /// <summary>Stores the picked colour for the selected part of the car on show, then returns to the garage.</summary>
    public void SaveCarColor()
    {
        var car = ShownCar;
        if (car != null)
        {
            var id = car.CarID;
            var rgb = new Vector3(mainColor.r, mainColor.g, mainColor.b);
            var data = GameControlData.Inst;
            switch (SelectedPart)
            {
                case PaintPart.Body:
                    data.SetCheTiColor(id, rgb);
                    ctMeshRender?.material.SetColor(Material.DiffuseColorProperty, mainColor);
                    Log.Info(Material.DiffuseColorProperty);
                    break;
                case PaintPart.Rims:
                    data.SetLunGuColor(id, rgb);
                    foreach (var r in lgList)
                    {
                        r.material.SetColor(Material.DiffuseColorProperty, mainColor);
                        Log.Info(Material.DiffuseColorProperty);
                    }
                    break;
                case PaintPart.Smoke:
                    data.SetSmokeColor(id, rgb);
                    foreach (var r in smokeList)
                        r.material.SetColor(Material.TintColorProperty, mainColor with { a = SmokeAlpha });
                    break;
            }
        }
        CurrentPanel((int)Panels.SelectVehicle);
    }

    /// <summary>Puts the car's own materials back on the collected targets.</summary>
    public void MatReset()
    {
        var car = ShownCar;
        if (car == null)
            return;
        car.wheelSmokes?.SetActive(SelectedPart == PaintPart.Smoke);
        if (ctMeshRender != null && car.CheTiMat != null)
            Assign(ctMeshRender, car.CheTiMat);
        if (car.ringMat != null)
        {
            foreach (var r in lgList)
                Assign(r, car.ringMat);
        }
        if (car.smokeMat != null)
        {
            foreach (var r in smokeList)
                Assign(r, car.smokeMat);
        }
    }

    public void MeshCheack(MeshRenderer m) => MeshCheack((Renderer)m);

    public void MeshCheack(Renderer m)
    {
        if (oldMat is { } material)
            Assign(m, material);
    }

    private static void Assign(Renderer r, Material m)
    {
        r.sharedMaterial = m;
        r.material = m;
    }

    /// <summary>
    /// Random paint mode: new random colours on the car's shared rim and smoke materials (so every object using
    /// them changes), kept as colour records by garage position.
    /// </summary>
    public void RandomColor()
    {
        randomColorActive = true;
        menuGUI.wheelColor?.gameObject.SetActive(false);
        menuGUI.smokeColor?.gameObject.SetActive(false);
        var car = ShownCar;
        if (car?.ringMat == null || car.smokeMat == null)
            return;
        car.ringMat.SetColor(Material.ColorProperty, RandomOpaque());
        car.smokeMat.SetColor(Material.TintColorProperty, RandomOpaque() with { a = SmokeAlpha });
        var index = _currentVehicleNumber.ToString(CultureInfo.InvariantCulture);
        PlayerPrefsX.SetColor("VehicleWheelsColor" + index, car.ringMat.GetColor(Material.ColorProperty));
        PlayerPrefsX.SetColor("VehicleSmokeColor" + index, car.smokeMat.GetColor(Material.TintColorProperty));
    }

    /// <summary>A rim swatch was chosen: its marker shows and becomes the rim marker.</summary>
    public void ActiveWheelColor(Image activeImage)
    {
        randomColorActive = false;
        activeImage.gameObject.SetActive(true);
        menuGUI.wheelColor = activeImage;
        menuGUI.smokeColor?.gameObject.SetActive(false);
    }

    /// <summary>A smoke swatch was chosen: its marker shows (the garage then previews the smoke).</summary>
    public void ActiveSmokeColor(Image activeImage)
    {
        randomColorActive = false;
        activeImage.gameObject.SetActive(true);
        menuGUI.smokeColor = activeImage;
        menuGUI.wheelColor?.gameObject.SetActive(false);
    }

    public void OutCustomizeVehicle()
    {
        randomColorActive = false;
        menuGUI.wheelColor?.gameObject.SetActive(false);
        menuGUI.smokeColor?.gameObject.SetActive(false);
    }

    /// <summary>The save button: the development build saves at once, the game asks for a video first.</summary>
    private void RequestSaveColors()
    {
        if (Application.isEditor)
            SavePreviewColors();
        else
            b_VideoTips?.SetActive(true);
    }

    public void PlaySaveColorVideo() => ADMgr.Inst?.ShowRewardedAd(AdPositon.SaveColor, () => Inst?.SaveColorVideoRewarded());

    internal void SaveColorVideoRewarded()
    {
        SavePreviewColors();
        b_VideoTips?.SetActive(false);
        CurrentPanel((int)Panels.SelectVehicle);
    }

    /// <summary>Stores the previewed colours; before any preview they are black, which is what gets stored.</summary>
    private void SavePreviewColors()
    {
        var car = currentVehicle;
        if (car == null)
            return;
        var data = GameControlData.Inst;
        data.SetCheTiColor(car.CarID, Rgb(CheTiColor));
        data.SetLunGuColor(car.CarID, Rgb(LunGuColor));
        data.SetSmokeColor(car.CarID, Rgb(SmokeColor));
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
