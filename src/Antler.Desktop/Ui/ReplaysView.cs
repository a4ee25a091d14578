/*
 * Lists saved replays as a scrolling page of rows, and puts a bar of controls over a replay while
 * it plays. Fill builds the row texts once; after that List takes a frame's input and DrawList
 * draws the page, while Film and DrawFilm do the same for the playing replay. List starts nothing
 * itself: it hands the chosen path back to its caller, whereas Film acts directly on the
 * ReplayWatch it is given. Input and drawing use the same rectangles and the same scale and offset
 * from SettingsLayout.Frame, so a button moved in one place moves in both.
 */
using System.Globalization;
using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using EColor = Antler.Engine.Color;

namespace Antler.Desktop;

/// <summary>
/// The journal's replays page (every saved replay, with the hunt it recorded when the journal holds it, each with a
/// Watch button) and, while one plays, the film's bar of controls and its time. Laid out on the 1280×720 reference
/// frame like the settings page.
/// </summary>
internal sealed class ReplaysView(UiPainter painter)
{
    public const int RowsInView = 8;
    private static readonly EColor Plate = new(0.05f, 0.08f, 0.05f, 0.92f);
    private static readonly EColor Gold = Antler.Scenes.Palette.Gold;
    private static readonly EColor Cream = Antler.Scenes.Palette.Cream;
    private static readonly EColor Green = Antler.Scenes.Palette.ButtonGreen;
    private static readonly EColor Grey = Antler.Scenes.Palette.ButtonGrey;

    /// <summary>
    /// Title and detail are worked out in Fill, so drawing a frame only reads finished strings.
    /// </summary>
    private List<(ReplayShelf.Entry Entry, string Title, string Detail)> _rows = [];
    /// <summary>
    /// Index in _rows of the top row in view; List keeps it between 0 and the row count less
    /// RowsInView.
    /// </summary>
    private int _scroll;
    /// <summary>
    /// The left button as the last input call saw it. List and Film share it, so a button still
    /// held when the page gives way to the film is not taken for a new click there.
    /// </summary>
    private bool _leftWas;

    /// <summary>What the page says under its title (a replay that would not play says why).</summary>
    public string Note { get; set; } = "";

    public int Count => _rows.Count;

    /// <summary>Reads the shelf and the journal afresh (each time the page opens).</summary>
    public void Fill(string? folder, IReadOnlyList<Antler.Game.HuntEntry> hunts)
    {
        // Resets the scroll and the note with the rows, so a note meant for the reopened page has
        // to be set after this call. A null folder gives an empty list.
        _rows = [];
        _scroll = 0;
        Note = "";
        foreach (var e in folder is null ? [] : ReplayShelf.List(folder)) _rows.Add((e, Title(e), Detail(e, hunts)));
    }

    private static string Title(ReplayShelf.Entry e)
    {
        // A build the catalogue knows gives its title, with "Level 3 · " in front when MenuLevel
        // is 3 and nothing in front when it is 0; an unknown build 12 gives "Scene 12".
        string level = Antler.Game.LevelCatalogue.Get(e.Build) is { } row
            ? (row.MenuLevel > 0 ? $"Level {row.MenuLevel.ToString(CultureInfo.InvariantCulture)} · " : "") + row.Look.Title
            : "Scene " + e.Build.ToString(CultureInfo.InvariantCulture);
        return e.Started is { } at ? $"{level} · {at.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture)}" : level;
    }

    /// <summary>What a row says under its title: the hunt the replay recorded, as the journal keeps it, or its file.</summary>
    internal static string Detail(ReplayShelf.Entry e, IReadOnlyList<Antler.Game.HuntEntry> hunts)
    {
        // Decided before the journal is searched, so an unplayable replay shows its version even
        // when a hunt would match.
        if (!e.Playable) return $"Recorded by version {e.Version ?? "?"}: this version cannot play it";
        // The journal and the recording each read the clock as the level began, a moment apart in the window.
        Antler.Game.HuntEntry? hunt = null;
        // Takes the hunt of the same build that began nearest the recording, under five seconds
        // either way. With hunts 3 s and 1 s off, the second wins; on a tie the earlier in the
        // list stays. A replay without a start time matches none and falls through to its name.
        foreach (var c in hunts)
            if (c.Build == e.Build && e.Started is { } at && (c.Started - at).Duration() < TimeSpan.FromSeconds(5)
                && (hunt is null || (c.Started - at).Duration() < (hunt.Started - at).Duration())) hunt = c;
        if (hunt is { } h)
        {
            string outcome = h.Outcome switch
            {
                "clear" => "cleared", "fail" => "failed", "restart" => "restarted", "next" => "went on to the next level",
                "menu" => "left for the menu", "quit" => "the game was closed", _ => "left",
            };
            return FormattableString.Invariant($"{outcome} · {h.Shots} shots, {h.Hits} hits, {h.Kills} kills · longest {Antler.Game.JournalText.Metres(h.Longest)} · {e.Name}");
        }
        return e.Name;
    }

    // ---- the list ----

    private static Rect RowRect(int i) => new(140f, 150f + i * 62f, 1000f, 56f);
    internal static Rect WatchRect(int i) => new(1010f, 150f + i * 62f + 8f, 120f, 40f);
    private static readonly Rect BackRect = new(20f, 14f, 140f, 54f);
    private static readonly Rect UpRect = new(1060f, 96f, 80f, 40f), DownRect = new(970f, 96f, 80f, 40f);

    /// <summary>The page's input: the replay to watch, or <see cref="Leave"/> for Back or Esc; null for neither.</summary>
    public string? List(RawInput raw, int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        // Undoes the drawing camera's scale and offset, so the mouse is tested in reference-frame
        // units.
        var at = (raw.MousePosition - o) / k;
        // A click is the frame the button goes down; the second half catches a press and release
        // that both fell within one frame, where LeftHeld is already false.
        bool click = raw.LeftHeld && !_leftWas || raw.LeftPressed && !raw.LeftHeld;
        _leftWas = raw.LeftHeld;
        if (raw.KeysPressed.Contains(Key.Escape)) return Leave;
        int step = raw.Wheel < 0f || raw.KeysPressed.Contains(Key.Down) ? 1 : raw.Wheel > 0f || raw.KeysPressed.Contains(Key.Up) ? -1 : 0;
        if (click && UpRect.Contains(at)) step = -1;
        if (click && DownRect.Contains(at)) step = 1;
        // Moves at most one row a frame. With 11 rows the scroll stops at 3; with 8 or fewer it
        // stays 0, so Up and Down do nothing while they are not drawn.
        _scroll = Math.Clamp(_scroll + step, 0, Math.Max(0, _rows.Count - RowsInView));
        if (!click) return null;
        if (BackRect.Contains(at)) return Leave;
        // Slot i on screen is row _scroll + i, as in DrawList. Playable is not consulted: a grey
        // Watch button returns its path too.
        for (int i = 0; i < RowsInView && _scroll + i < _rows.Count; i++)
            if (WatchRect(i).Contains(at)) return _rows[_scroll + i].Entry.Path;
        return null;
    }

    public const string Leave = "";

    public void DrawList(int width, int height)
    {
        // Filled in window pixels before the camera is set, so the margins outside the scaled
        // frame are covered as well.
        painter.Fill(new Rect(0f, 0f, width, height), new EColor(0.02f, 0.03f, 0.02f, 1f), 0f);
        var (k, o) = SettingsLayout.Frame(width, height);
        Raylib_cs.Raylib.BeginMode2D(new Raylib_cs.Camera2D(o, Vector2.Zero, 0f, k));
        painter.Fill(new Rect(120f, 90f, 1040f, 610f), Plate, 0.04f);
        painter.DrawText("Replays", new Rect(0f, 24f, 1280f, 56f), 40f, Gold, TextAnchor.MiddleCenter, true, false);
        Button(BackRect, "Back", Grey);
        painter.DrawText(Note.Length > 0 ? Note : _rows.Count == 0 ? "No replay saved yet: \"Save replay\" on the pause, clear and fail screens keeps one." : "Watch a hunt again. A replay copied into the replays folder shows here too.",
            new Rect(140f, 96f, 820f, 44f), 18f, Cream, TextAnchor.MiddleLeft, false, true);
        if (_rows.Count > RowsInView)
        {
            Button(UpRect, "Up", Grey);
            Button(DownRect, "Down", Grey);
        }
        for (int i = 0; i < RowsInView && _scroll + i < _rows.Count; i++)
        {
            var (e, title, detail) = _rows[_scroll + i];
            var r = RowRect(i);
            // Striped by place on screen, not by row, so the bands stand still while the list
            // scrolls.
            if (i % 2 == 0) painter.Fill(r, new EColor(1f, 1f, 1f, 0.04f), 0f);
            painter.DrawText(title, new Rect(r.X + 12f, r.Y + 2f, 850f, 28f), 21f, Cream, TextAnchor.MiddleLeft, true, false);
            painter.DrawText(detail, new Rect(r.X + 12f, r.Y + 29f, 850f, 24f), 16f, new EColor(0.8f, 0.78f, 0.7f), TextAnchor.MiddleLeft, false, false);
            Button(WatchRect(i), "Watch", e.Playable ? Green : Grey);
        }
        Raylib_cs.Raylib.EndMode2D();
    }

    // ---- the film ----

    private static readonly string[] s_speedLabels = ["x1/2", "x1", "x2", "x4"];
    private static Rect BarButton(int i) => new(180f + i * 112f, 660f, 104f, 44f);
    /// <summary>
    /// Slots along the bar, left to right. The four speeds fill 1 to 4, so FirstSpeed + i must stay
    /// in step with ReplayWatch.Speeds and s_speedLabels; Back is last and bounds the hit test in
    /// Film.
    /// </summary>
    private const int PauseButton = 0, FirstSpeed = 1, NextShot = 5, Back = 6;

    /// <summary>
    /// The film's input: Space pauses, 1 to 4 pick ×½ to ×4, N skips to the next shot, the bar's buttons the same;
    /// true when Esc or Back asks to go back to the replays.
    /// </summary>
    public bool Film(RawInput raw, ReplayWatch watch, int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        var at = (raw.MousePosition - o) / k;
        bool click = raw.LeftHeld && !_leftWas || raw.LeftPressed && !raw.LeftHeld;
        _leftWas = raw.LeftHeld;
        int hit = -1;
        for (int i = 0; i <= Back && click; i++)
            if (BarButton(i).Contains(at)) hit = i;
        var keys = raw.KeysPressed;
        // Leaving comes first, so other keys pressed in the same frame leave the watch untouched.
        if (keys.Contains(Key.Escape) || hit == Back) return true;
        if (keys.Contains(Key.Space) || hit == PauseButton) watch.Paused = !watch.Paused;
        Key[] speedKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
        for (int i = 0; i < speedKeys.Length; i++)
            if (keys.Contains(speedKeys[i]) || hit == FirstSpeed + i) watch.Speed = ReplayWatch.Speeds[i];
        if (keys.Contains(Key.N) || hit == NextShot) watch.SkipToNextShot();
        return false;
    }

    public void DrawFilm(ReplayWatch watch, int width, int height)
    {
        var (k, o) = SettingsLayout.Frame(width, height);
        Raylib_cs.Raylib.BeginMode2D(new Raylib_cs.Camera2D(o, Vector2.Zero, 0f, k));
        painter.Fill(new Rect(160f, 650f, 960f, 64f), Plate, 0.3f);
        Button(BarButton(PauseButton), watch.Paused ? "Play" : "Pause", Grey);
        for (int i = 0; i < s_speedLabels.Length; i++)
            Button(BarButton(FirstSpeed + i), s_speedLabels[i], watch.Speed == ReplayWatch.Speeds[i] ? Green : Grey);
        Button(BarButton(NextShot), "Next shot", Grey);
        Button(BarButton(Back), "Back", Grey);
        painter.DrawText($"{ReplayWatch.Clock(watch.SecondsRun)} / {ReplayWatch.Clock(watch.SecondsTotal)}", new Rect(970f, 660f, 140f, 44f), 18f, Gold, TextAnchor.MiddleCenter, true, false);
        painter.Fill(new Rect(180f, 644f, 780f, 4f), new EColor(0f, 0f, 0f, 0.6f), 0f);
        // The cast keeps the division from truncating to 0, and no frames at all gives an empty
        // bar. 300 of 1200 frames is 0.25, a gold strip 195 wide out of 780.
        float share = watch.FramesTotal > 0 ? Math.Clamp(watch.FramesRun / (float)watch.FramesTotal, 0f, 1f) : 0f;
        painter.Fill(new Rect(180f, 644f, 780f * share, 4f), Gold, 0f);
        if (watch.State != WatchState.Playing)
        {
            painter.Fill(new Rect(290f, 280f, 700f, 150f), Plate, 0.1f);
            string head = watch.State == WatchState.Ended ? "The replay has ended" : "The replay went another way";
            painter.DrawText(head, new Rect(290f, 290f, 700f, 50f), 30f, Gold, TextAnchor.MiddleCenter, true, false);
            painter.DrawText($"{watch.Name}: {watch.Message}. Esc goes back to the replays.", new Rect(310f, 340f, 660f, 80f), 18f, Cream, TextAnchor.MiddleCenter, false, true);
        }
        Raylib_cs.Raylib.EndMode2D();
    }

    private void Button(Rect r, string label, EColor plate)
    {
        painter.Fill(r, plate, 0.3f);
        painter.DrawText(label, r, 19f, Cream, TextAnchor.MiddleCenter, true, false);
    }
}
