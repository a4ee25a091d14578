using Antler.Engine;

namespace Antler.Game;

/// <summary>The result screens' extra line: this hunt's shots, hits, accuracy and longest shot, from the journal.</summary>
public sealed class HuntRecordLine : MonoBehaviour
{
    public UIText? Text { get; set; }

    private (int, int, int, float) _shown = (-1, 0, 0, 0f);

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Text is null || HunterJournal.Of(World) is not { } journal) return;
        var h = journal.Hunt;
        var now = (h.Shots, h.Hits, h.Kills, h.Longest);
        if (now == _shown) return;
        _shown = now;
        Text.Text = h.Line();
    }
}
