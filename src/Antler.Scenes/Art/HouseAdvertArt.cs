using Antler.Engine;
using Antler.Engine.Kits;

namespace Antler.Scenes.Art;

/// <summary>Our own house adverts: weapons of our store, pictured from their own meshes.</summary>
internal static class HouseAdvertArt
{
    private static readonly Lazy<Texture> s_pump = new(() => MeshPicture.SideView(GunArt.Mesh(8), 192, 64, "advert-pump"));
    private static readonly Lazy<Texture> s_rifle = new(() => MeshPicture.SideView(GunArt.Mesh(5), 192, 64, "advert-rifle"));

    /// <summary>The adverts; <paramref name="open"/> gives each its store page's opener (or none where there is no store).</summary>
    public static HouseAdverts AddTo(GameObject host, Func<int, Action?> open, Func<bool>? available = null)
    {
        var ads = host.AddComponent<HouseAdverts>();
        string label = open(8) is null ? "" : "See it in the store";
        ads.Adverts.Add(new HouseAdvert("Pump shotgun", "Seven pellets a shot. 400 cash in our store.", s_pump.Value, label, open(8), available));
        ads.Adverts.Add(new HouseAdvert("Scoped rifle", "Two zoom steps for the long shot. 800 cash.", s_rifle.Value, label, open(5), available));
        return ads;
    }
}
