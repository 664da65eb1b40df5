namespace LoopRacer.Game.Controls;

/// <summary>The driving actions a player can bind a key or gamepad input to, in the order the controls page lists them.</summary>
public enum DrivingAction
{
    SteerLeft,
    SteerRight,
    Forward,
    Back,
    HandBrake,
    Boost,
    Camera,
    Pause,
}

public static class DrivingActions
{
    public static readonly DrivingAction[] All = Enum.GetValues<DrivingAction>();

    /// <summary>The name the controls page shows.</summary>
    public static string Label(DrivingAction action) => action switch
    {
        DrivingAction.SteerLeft => "左转",
        DrivingAction.SteerRight => "右转",
        DrivingAction.Forward => "加速",
        DrivingAction.Back => "刹车/倒车",
        DrivingAction.HandBrake => "手刹",
        DrivingAction.Boost => "氮气",
        DrivingAction.Camera => "视角",
        DrivingAction.Pause => "暂停",
        _ => action.ToString(),
    };

    /// <summary>
    /// Steering and the pedals follow a stick or trigger by how far it is moved; the other actions treat an
    /// axis as a button pressed past half-way.
    /// </summary>
    public static bool IsAnalog(DrivingAction action) =>
        action is DrivingAction.SteerLeft or DrivingAction.SteerRight or DrivingAction.Forward or DrivingAction.Back;

    /// <summary>Camera and pause act once per press (a shortcut for their button); the others are held.</summary>
    public static bool IsTap(DrivingAction action) => action is DrivingAction.Camera or DrivingAction.Pause;
}
