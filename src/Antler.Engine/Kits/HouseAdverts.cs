namespace Antler.Engine.Kits;

/// <summary>One house advert: something of our own, its picture, and what its button does on this screen.</summary>
public sealed record HouseAdvert(string Title, string Line, Texture? Picture = null, string ActionLabel = "", Action? Open = null, Func<bool>? Available = null)
{
    /// <summary>Whether its button is offered now.</summary>
    public bool CanOpen => Open is not null && (Available is null || Available());
}

/// <summary>
/// The house adverts a scene offers the advertising service, shown in turn. A scene without any gets no advert:
/// the service never shows an empty panel.
/// </summary>
public sealed class HouseAdverts : MonoBehaviour
{
    private int _next;

    public List<HouseAdvert> Adverts { get; } = [];

    /// <summary>The next advert in turn, or none.</summary>
    public HouseAdvert? Next()
    {
        if (Adverts.Count == 0) return null;
        var a = Adverts[_next % Adverts.Count];
        _next++;
        return a;
    }
}
