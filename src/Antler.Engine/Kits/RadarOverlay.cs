using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>How a mark is drawn: the shape tells kinds apart where the colours alone would not.</summary>
public enum BlipShape { Dot, Diamond }

/// <summary>One mark on the radar: where a tagged object lies relative to the centre, as seen from above, its colour and shape.</summary>
public readonly record struct RadarBlip(Vector2 Offset, string Tag, Color32 Colour, BlipShape Shape = BlipShape.Dot);

/// <summary>
/// A mini-map for the main camera. While enabled it collects, each frame, the objects carrying any of
/// <see cref="Tags"/> within <see cref="Range"/> of the centre, turned so that the centre's forward points up.
/// The host draws <see cref="Blips"/>; a disabled overlay shows nothing.
/// </summary>
public sealed class RadarOverlay : MonoBehaviour
{
    private readonly List<RadarBlip> _blips = new(32);
    private readonly List<GameObject> _found = new(32);

    /// <summary>The object the radar is centred on; the component's own object when unset.</summary>
    public Transform? Centre { get; set; }

    public List<string> Tags { get; } = [];

    /// <summary>The blip colour of a tag; a tag not listed here gets <see cref="BlipColour"/>.</summary>
    public Dictionary<string, Color32> Colours { get; } = [];

    public Color32 BlipColour { get; set; } = new(220, 220, 220);

    /// <summary>The blip shape of a tag; a dot when not listed.</summary>
    public Dictionary<string, BlipShape> Shapes { get; } = [];

    public float Range { get; set; } = 150f;

    /// <summary>Where the host draws the radar, in screen pixels.</summary>
    public Rect ScreenArea { get; set; } = new(20, 20, 160, 160);

    public IReadOnlyList<RadarBlip> Blips => _blips;

    protected override void OnDisable() => _blips.Clear();

    protected override void LateUpdate()
    {
        _blips.Clear();
        var centre = Centre is { IsDestroyed: false } c ? c : Transform;
        var origin = centre.Position;
        var forward = centre.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        float heading = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Y) : 0f;
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        float range2 = Range * Range;
        for (int t = 0; t < Tags.Count; t++)
        {
            var colour = Colours.TryGetValue(Tags[t], out var own) ? own : BlipColour;
            var shape = Shapes.TryGetValue(Tags[t], out var drawn) ? drawn : BlipShape.Dot;
            _found.Clear();
            World.FindAllWithTag(Tags[t], _found);
            for (int i = 0; i < _found.Count; i++)
            {
                var d = _found[i].Transform.Position - origin;
                if (d.X * d.X + d.Z * d.Z > range2) continue;
                // Rotate into the centre's heading: forward is +Y on the map, right is +X.
                var local = new Vector2(d.X * cos - d.Z * sin, d.X * sin + d.Z * cos);
                _blips.Add(new RadarBlip(local, Tags[t], colour, shape));
            }
        }
        _found.Clear();
    }

    /// <summary>
    /// Where a blip's mark is centred on a radar disc of <paramref name="radius"/> pixels about <paramref name="centre"/>
    /// (y down, forward up): to scale, but pulled in so a mark of <paramref name="markRadius"/> stays inside the rim.
    /// </summary>
    public static Vector2 OnDisc(Vector2 centre, float radius, float range, Vector2 offset, float markRadius)
    {
        var p = new Vector2(offset.X, -offset.Y) * (radius / range);
        float limit = MathF.Max(0f, radius - markRadius - 1f);
        float len = p.Length();
        if (len > limit) p *= limit / len;
        return centre + p;
    }
}
