using System.Globalization;
using Antler.Engine;
using Antler.Game;

namespace Antler.Desktop;

/// <summary>
/// The settings the game itself reads (the bullet camera, the house cards, the view's sway), handed to a world when it
/// is made and again when one changes. Each change is also the console line that does the same, so a recording
/// carries what the page changed in the middle of a level.
/// </summary>
internal static class WorldSettings
{
    private static readonly string[] s_names = [nameof(HostSettings.BulletCamera), nameof(HostSettings.HouseCards), nameof(HostSettings.SwayStrength)];

    public static void ApplyAll(World world, HostSettings settings)
    {
        foreach (var name in s_names) Apply(world, settings, name);
    }

    /// <summary>Gives the world the named setting when the game reads it: the console line that does the same, else null.</summary>
    public static string? Apply(World world, HostSettings settings, string name)
    {
        var door = GameDoor.Instance;
        switch (name)
        {
            case nameof(HostSettings.BulletCamera):
                door.SetBulletCamera(world, settings.BulletCamera);
                return $"set static KillCam.Ride {(settings.BulletCamera ? "true" : "false")}";
            case nameof(HostSettings.HouseCards):
                door.SetHouseCards(world, settings.HouseCards);
                return $"set static AdsController.HouseCards {(settings.HouseCards ? "true" : "false")}";
            case nameof(HostSettings.SwayStrength):
                float share = SwayShare(settings);
                door.SetSwayStrength(world, share);
                return $"set static BreathHold.SwayStrength {share.ToString("R", CultureInfo.InvariantCulture)}";
            default:
                return null;
        }
    }

    /// <summary>The page's percent as the share the rig keeps (100 % is exactly 1).</summary>
    public static float SwayShare(HostSettings settings) => Math.Clamp(settings.SwayStrength, 0f, 100f) / 100f;
}
