using System.Globalization;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The journal page of the main menu: kills per animal kind, the longest shot, the best accuracy of each level,
/// and the last kills in a list that scrolls (wheel, arrow keys or its buttons). An empty journal says how to fill it.
/// The page is worked out when it opens; it sits on an object that stays up, so a script can open it.
/// </summary>
public sealed class JournalPage : MonoBehaviour
{
    public GameObject? Page { get; set; }
    public GameObject? Filled { get; set; }
    public GameObject? Empty { get; set; }
    public UIText[] KindTexts { get; set; } = [];
    public UIText? Longest { get; set; }
    public UIText[] AccuracyTexts { get; set; } = [];
    /// <summary>The list's rows: what was taken (first line), and with what, where and when (second line).</summary>
    public UIText[] Rows { get; set; } = [];
    public UIText[] RowDetails { get; set; } = [];
    public UIText? Position { get; set; }

    /// <summary>The first of the recent kills in view.</summary>
    public int Scroll { get; private set; }

    public JournalSummary? Summary { get; private set; }

    protected override void Start() => Page?.SetActive(false);

    public void Open()
    {
        Summary = JournalSummary.Of(HunterJournal.Of(World)?.Data ?? new JournalData());
        Scroll = 0;
        Fill();
        Page?.SetActive(true);
    }

    public void Close() => Page?.SetActive(false);

    public void ScrollUp() => ScrollTo(Scroll - 1);

    public void ScrollDown() => ScrollTo(Scroll + 1);

    protected override void Update()
    {
        if (Page is null || !Page.ActiveSelf) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape)) { Close(); return; }
        int step = input.ScrollDelta < 0f ? 1 : input.ScrollDelta > 0f ? -1 : 0;
        if (input.GetKeyDown(Key.Down)) step = 1;
        if (input.GetKeyDown(Key.Up)) step = -1;
        if (step != 0) ScrollTo(Scroll + step * (input.ScrollDelta != 0f ? 3 : 1));
    }

    private int MaxScroll => Math.Max(0, (Summary?.Recent.Count ?? 0) - Rows.Length);

    private void ScrollTo(int first)
    {
        first = Math.Clamp(first, 0, MaxScroll);
        if (first == Scroll) return;
        Scroll = first;
        FillRows();
    }

    private void Fill()
    {
        var s = Summary!;
        bool any = s.TotalKills > 0 || s.BestAccuracy.Count > 0;
        Filled?.SetActive(any);
        Empty?.SetActive(!any);
        for (int i = 0; i < KindTexts.Length; i++)
            KindTexts[i].Text = i < s.Kinds.Count ? $"{Capital(s.Kinds[i].Kind)}  {s.Kinds[i].Count.ToString(CultureInfo.InvariantCulture)}" : "";
        if (Longest is not null)
            Longest.Text = s.Longest is { } l ? $"{l.Caption()} · {l.Weapon} · {l.Level}" : "No kill yet";
        for (int i = 0; i < AccuracyTexts.Length; i++)
            AccuracyTexts[i].Text = i < s.BestAccuracy.Count ? $"{s.BestAccuracy[i].Level}  {JournalText.Accuracy(s.BestAccuracy[i].Hits, s.BestAccuracy[i].Shots)}" : "";
        FillRows();
    }

    private void FillRows()
    {
        var recent = Summary?.Recent ?? [];
        for (int i = 0; i < Rows.Length; i++)
        {
            int k = Scroll + i;
            Rows[i].Text = k < recent.Count ? recent[k].Caption() : "";
            if (i < RowDetails.Length) RowDetails[i].Text = k < recent.Count ? Details(recent[k]) : "";
        }
        if (Position is not null)
            Position.Text = recent.Count == 0 ? ""
                : $"{(Scroll + 1).ToString(CultureInfo.InvariantCulture)}-{Math.Min(recent.Count, Scroll + Rows.Length).ToString(CultureInfo.InvariantCulture)} of {recent.Count.ToString(CultureInfo.InvariantCulture)}";
    }

    private static string Details(KillEntry k) =>
        $"{k.Weapon} · {k.Level} · {k.At.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture)}{(k.Wrong ? " · wrong shot" : "")}";

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
