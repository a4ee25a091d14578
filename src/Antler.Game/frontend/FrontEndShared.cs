using Antler.Engine;

namespace Antler.Game;

/// <summary>The menus' click sound.</summary>
internal static class FrontEndSound
{
    public static void Click(Component owner, AudioClip? clip)
    {
        if (clip is null) return;
        owner.GetComponent<AudioSource>()?.PlayOneShot(clip, 1f);
    }
}

/// <summary>Opens the store pages of the rate buttons; only web addresses are handed to the device.</summary>
public static class FrontEndWeb
{
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>True when the address was opened.</summary>
    public static bool Open(IDevice device, string? address)
    {
        if (!IsWebAddress(address)) return false;
        device.OpenUrl(address!);
        return true;
    }
}
