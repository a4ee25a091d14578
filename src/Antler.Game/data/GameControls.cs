namespace Antler.Game;

/// <summary>
/// Every named control the game reads, whoever feeds it (the on-screen buttons, the window's keys, mouse and pad, a
/// script's taps). Scripts and settings files write these names, so their text never changes.
/// </summary>
public static class GameControls
{
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string Binoculars = "BinoButton";
    public const string Reload = "Reload";
    public const string Pause = "Pause";
    public const string HoldBreath = "HoldBreath";
    public const string Weapon1 = "Weapon1";
    public const string Weapon2 = "Weapon2";
    public const string Weapon3 = "Weapon3";

    /// <summary>The guns' controls by slot: the first three guns of the holder have one each.</summary>
    public static readonly IReadOnlyList<string> Weapons = [Weapon1, Weapon2, Weapon3];
}
