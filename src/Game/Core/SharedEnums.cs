namespace LoopRacer.Game;

/// <summary>Who drives a car.</summary>
public enum VehicleMode
{
    Player = 0,
    AICar = 1,
    AIStop = 2,
}

/// <summary>Steering input mode; there is deliberately no member 0.</summary>
public enum ControlMode
{
    Simple = 1,
    Mobile = 2,
}

/// <summary>Names of stored profile keys. The member names are part of the save format: never rename.</summary>
public enum PlayerPrefsItem
{
    CurrentVehicleTemplateName = 0,
    CarHas = 1,
    CheTiColor = 2,
    SmokeColor = 3,
    LunGuColor = 4,
    BestTime = 5,
    MaxQiaIndex = 6,
    LevelStar = 7,
    AllStar = 8,
    UserCoin = 9,
}

/// <summary>Panels of the menu scene.</summary>
public enum Panels
{
    MainMenu = 0,
    SelectVehicle = 1,
    SelectLevel = 2,
    Settings = 3,
}

/// <summary>Declared behaviour of a computer driver; nothing depends on it.</summary>
public enum AiType
{
    Normal = 0,
    Follow = 1,
    OverTake = 2,
}
