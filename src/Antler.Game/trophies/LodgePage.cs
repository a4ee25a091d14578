using System.Globalization;
using Antler.Engine;

namespace Antler.Game;

/// <summary>One place on the lodge's wall: the trophy's turning picture and its words, or the kind's name alone.</summary>
public sealed class LodgePlace
{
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

    private bool _fromJournal, _backToJournal;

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
            Set(place.Details, best is null ? "" : Details(best));
            if (place.Picture is { } picture)
            {
                var mesh = trophy is null ? null : MeshOf?.Invoke(trophy);
                if (picture.GetComponent<MeshPicture>() is { } p) p.Mesh = mesh;
                picture.SetActive(mesh is not null);
            }
        }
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
        if (!IsOpen || !World.Input.GetKeyDown(Key.Escape)) return;
        _backToJournal = _fromJournal;
        _fromJournal = false;
        Close();
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>"Green Meadow · 24 Dec 2026 · 143 m".</summary>
    public static string Details(KillEntry k) =>
        $"{k.Level} · {k.At.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)} · {JournalText.Metres(k.Distance)}";

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
