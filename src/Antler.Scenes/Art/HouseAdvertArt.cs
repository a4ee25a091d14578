using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Scenes.Art;

/// <summary>Our own house adverts: weapons of our store, pictured from their own meshes.</summary>
internal static class HouseAdvertArt
{
    private static readonly Lazy<Texture> s_pump = new(() => MeshPicture.SideView(GunArt.Mesh(WeaponTable.Shotgun2), 192, 64, "advert-pump"));
    private static readonly Lazy<Texture> s_rifle = new(() => MeshPicture.SideView(GunArt.Mesh(WeaponTable.Sniper2), 192, 64, "advert-rifle"));

    private static readonly string[] s_counts = ["No", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten"];

    /// <summary>The adverts; <paramref name="open"/> gives each its store page's opener (or none where there is no store).</summary>
    public static HouseAdverts AddTo(GameObject host, Func<int, Action?> open, Func<bool>? available = null)
    {
        var ads = host.AddComponent<HouseAdverts>();
        string label = open(WeaponTable.Shotgun2) is null ? "" : "See it in the store";
        // What each card says comes from the weapon table: a price changed there changes the advert too.
        var pump = WeaponTable.Get(WeaponTable.Shotgun2);
        var rifle = WeaponTable.Get(WeaponTable.Sniper2);
        ads.Adverts.Add(new HouseAdvert(pump.Title, $"{Count(pump.Handling.Pellets)} pellets a shot. {pump.PriceText} in our store.", s_pump.Value, label, open(pump.Id), available));
        ads.Adverts.Add(new HouseAdvert(rifle.Title, $"{Count(rifle.Handling.Zoom.Length)} zoom steps for the long shot. {rifle.PriceText}.", s_rifle.Value, label, open(rifle.Id), available));
        return ads;
    }

    private static string Count(int n) => n < s_counts.Length ? s_counts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
