using System.Globalization;
using Antler.Engine;

namespace Antler.Game;

/// <summary>One place on the lodge's wall: the trophy's turning picture and its words, or the kind's name alone.</summary>
public sealed class LodgePlace
{
    public GameObject? Plate { get; init; }
    public GameObject? Picture { get; init; }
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

    /// <summary>The mesh that shows an animal with its trophy (the scene's art makes it).</summary>
    public Func<TrophyMeasure, Mesh?>? MeshOf { get; set; }

    /// <summary>The medal line's colour for each medal, none to record.</summary>
    public Color[] MedalColours { get; set; } = [];

    /// <summary>The journal page the lodge opens from: it steps aside while the lodge is up and comes back after.</summary>
    public GameObject? Journal { get; set; }

    public const string NotYet = "Not yet taken";

    /// <summary>Degrees a second a picture turns at most, swinging <see cref="Swing"/> either side of <see cref="Rest"/>.</summary>
    public float TurnSpeed { get; set; } = 30f;
    public float Swing { get; set; } = 35f;
    public float Rest { get; set; } = 60f;

    /// <summary>The place whose picture turns now.</summary>
    public int Turning { get; private set; } = -1;

    private bool _fromJournal, _backToJournal;
    private float _phase;

    protected override void Start() => Page?.SetActive(false);

    public bool IsOpen => Page?.ActiveSelf == true;

    public void Open()
    {
        var wall = LodgeBoard.Of(HunterJournal.Of(World)?.Data ?? new JournalData());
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
            if (place.Picture is { } picture)
            {
                var mesh = trophy is null ? null : MeshOf?.Invoke(trophy);
                if (picture.GetComponent<MeshPicture>() is { } p) p.Mesh = mesh;
                picture.SetActive(mesh is not null);
            }
        }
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

    // One picture turns at a time: the one under the pointer, else each trophy in turn for one swing. Each degree a
    // picture turns is drawn again into its own texture, a wait for the software rasteriser, and eight at once cost
    // the page its frame.
    private void Turn()
    {
        int hovered = -1;
        for (int i = 0; i < Places.Length; i++)
            if (Places[i].Picture is { ActiveInHierarchy: true } && Places[i].Plate?.GetComponent<UIRect>() is { } plate
                && plate.ScreenRect.Contains(World.Input.PointerPosition))
                hovered = i;
        if (hovered >= 0 && hovered != Turning) TurnNext(hovered);
        if (PictureOf(Turning) is not { } picture) { TurnNext(Turning + 1); return; }
        _phase += Time.UnscaledDeltaTime * TurnSpeed / Swing;
        if (_phase >= MathF.Tau && hovered < 0) { TurnNext(Turning + 1); return; }
        picture.Angle = Rest + Swing * MathF.Sin(_phase % MathF.Tau);
    }

    // The turning one comes to rest; the next taken place from `from` on starts its swing.
    private void TurnNext(int from)
    {
        if (PictureOf(Turning) is { } resting) resting.Angle = Rest;
        _phase = 0f;
        Turning = -1;
        for (int k = 0; k < Places.Length; k++)
        {
            int i = (from + k) % Places.Length;
            if (PictureOf(i) is null) continue;
            Turning = i;
            return;
        }
    }

    private MeshPicture? PictureOf(int i) =>
        i >= 0 && i < Places.Length && Places[i].Picture is { ActiveSelf: true } p ? p.GetComponent<MeshPicture>() : null;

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
