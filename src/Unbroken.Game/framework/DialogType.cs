namespace Unbroken.Framework;

/// <summary>Dialog kinds; the value indexes the controller's template array.</summary>
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    Shop = 5,
    Win = 6,
    RateGame = 7,
    Keys = 8,
}
