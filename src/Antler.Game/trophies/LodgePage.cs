using System.Globalization;
using Antler.Engine;

namespace Antler.Game;

/// <summary>One place on the lodge's wall: the trophy's turning picture and its words, or the kind's name alone.</summary>
public sealed class LodgePlace
{
    public GameObject? Plate { get; init; }

    /// <summary>The turning picture, shown while this place's trophy turns; else <see cref="Still"/> shows it at rest.</summary>
    public GameObject? Picture { get; init; }
    public Image? Still { get; init; }
    public UIText? Name { get; init; }
    public UIText? Measure { get; init; }
    public UIText? Medal { get; init; }
    public UIText? Details { get; init; }
}

/// <summary>
/// The lodge, a page beside the journal: the best trophy of each herd kind as a picture of the animal turning with
/// its rack, its measure, medal, level, date and the shot's distance, and an empty place for each kind not yet taken.
/// Worked out when it opens, off the journal; it sits on an object that stays up, so a script can open it.
/// </summary>
public sealed class LodgePage : MonoBehaviour
{
    public GameObject? Page { get; set; }
    public LodgePlace[] Places { get; set; } = [];

    /// <summary>The mesh that shows an animal with its trophy, and a flat picture of it from the side (the scene's art makes both).</summary>
    public Func<TrophyMeasure, Mesh?>? MeshOf { get; set; }
    public Func<Mesh, Texture?>? StillOf { get; set; }

    /// <summary>The medal line's colour for each medal, none to record.</summary>
    public Color[] MedalColours { get; set; } = [];

    /// <summary>The journal page the lodge opens from: it steps aside while the lodge is up and comes back after.</summary>
    public GameObject? Journal { get; set; }

    public const string NotYet = "Not yet taken";

    /// <summary>Degrees a second a picture turns at most, swinging <see cref="Swing"/> either side of <see cref="Rest"/>.</summary>
    public float TurnSpeed { get; set; } = 30f;
    public float Swing { get; set; } = 35f;
    public float Rest { get; set; } = -90f;

    /// <summary>The place whose picture turns now.</summary>
    public int Turning { get; private set; } = -1;

    private bool _fromJournal, _backToJournal;
    private float _phase;
    private bool[] _taken = [];

    protected override void Start() => Page?.SetActive(false);

    public bool IsOpen => Page?.ActiveSelf == true;

    public void Open()
    {
        var wall = LodgeBoard.Of(HunterJournal.Of(World)?.Data ?? new JournalData());
        if (_taken.Length != Places.Length) _taken = new bool[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            var place = Places[i];
            var (kind, best) = i < wall.Count ? wall[i] : (null, null);
            var trophy = best?.Trophy;
            Set(place.Name, kind is null ? "" : Capital(kind.Name));
            Set(place.Measure, trophy?.Line() ?? (kind is null ? "" : NotYet));
            Set(place.Medal, trophy is null ? "" : trophy.Medal.Length == 0 ? "No medal" : TrophyMeasure.Word(trophy.Class));
            if (place.Medal is not null && trophy is not null && (int)trophy.Class < MedalColours.Length) place.Medal.Color = MedalColours[(int)trophy.Class];
            Set(place.Details, best is not null ? Details(best) : kind is null ? "" : WhereFound(kind.Kind));
            var mesh = trophy is null ? null : MeshOf?.Invoke(trophy);
            if (place.Picture?.GetComponent<MeshPicture>() is { } p) p.Mesh = mesh;
            place.Picture?.SetActive(false);
            if (place.Still is { } still)
            {
                still.Texture = mesh is null ? null : StillOf?.Invoke(mesh);
                still.GameObject.SetActive(still.Texture is not null);
            }
            _taken[i] = mesh is not null;
        }
        Turning = -1;
        TurnNext(0);
        _fromJournal = Journal?.ActiveSelf == true;
        Journal?.SetActive(false);
        Page?.SetActive(true);
    }

    public void Close()
    {
        Page?.SetActive(false);
        if (_fromJournal) Journal?.SetActive(true);
        _fromJournal = false;
    }

    protected override void Update()
    {
        // The journal comes back a frame after Esc closed the lodge, so the same press does not close it too.
        if (_backToJournal)
        {
            _backToJournal = false;
            Journal?.SetActive(true);
        }
        if (!IsOpen) return;
        Turn();
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        _backToJournal = _fromJournal;
        _fromJournal = false;
        Close();
    }

    // One picture turns at a time: the one under the pointer, else each trophy in turn for one swing; the others stand
    // as flat pictures. A turning picture is a texture drawn into each frame it moves, and eight of them on the page cost
    // the software rasteriser the frame.
    private void Turn()
    {
        int hovered = -1;
        for (int i = 0; i < Places.Length; i++)
            if (i < _taken.Length && _taken[i] && Places[i].Plate?.GetComponent<UIRect>() is { } plate
                && plate.ScreenRect.Contains(World.Input.PointerPosition))
                hovered = i;
        if (hovered >= 0 && hovered != Turning) TurnNext(hovered);
        if (PictureOf(Turning) is not { } picture) { TurnNext(Turning + 1); return; }
        _phase += Time.UnscaledDeltaTime * TurnSpeed / Swing;
        if (_phase >= MathF.Tau && hovered < 0) { TurnNext(Turning + 1); return; }
        picture.Angle = Rest + Swing * MathF.Sin(_phase % MathF.Tau);
    }

    // The turning one comes to rest as its flat picture; the next taken place from `from` on starts its swing.
    private void TurnNext(int from)
    {
        Show(Turning, turning: false);
        _phase = 0f;
        Turning = -1;
        for (int k = 0; k < Places.Length; k++)
        {
            int i = (from + k) % Places.Length;
            if (PictureOf(i) is null) continue;
            Turning = i;
            Show(i, turning: true);
            return;
        }
    }

    private void Show(int i, bool turning)
    {
        if (PictureOf(i) is not { } picture) return;
        picture.Angle = Rest;
        picture.GameObject.SetActive(turning);
        Places[i].Still?.GameObject.SetActive(!turning);
    }

    private MeshPicture? PictureOf(int i) =>
        i >= 0 && i < _taken.Length && _taken[i] ? Places[i].Picture?.GetComponent<MeshPicture>() : null;

    private static void Set(UIText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>Where to look for a kind not yet taken: "Roams Green Meadow and 9 more levels".</summary>
    public static string WhereFound(int kind)
    {
        string? first = null;
        int more = -1;
        foreach (var level in LevelCatalogue.Levels)
        {
            if (Array.IndexOf(level.Look.Herd, kind) < 0) continue;
            first ??= level.Look.Title;
            more++;
        }
        return first is null ? "" : more == 0 ? $"Roams {first}" : $"Roams {first} and {more.ToString(CultureInfo.InvariantCulture)} more levels";
    }

    /// <summary>"Green Meadow · 24 Dec 2026 · 143 m".</summary>
    public static string Details(KillEntry k) =>
        $"{k.Level} · {k.At.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)} · {JournalText.Metres(k.Distance)}";

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
