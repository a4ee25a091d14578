using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The hit marker: a cross that flashes over the crosshair when a bullet strikes an animal's zone (white) and when
/// it kills (red, larger, a little longer), with a soft tick. It only watches the hit and kill counts.
/// </summary>
public sealed class ShotFeedback : MonoBehaviour
{
    public Image? Marker;
    public UIRect? MarkerRect;
    public AudioClip? HitTick;
    public AudioClip? KillTick;

    public float HitSeconds = 0.28f;
    public float KillSeconds = 0.6f;

    private int _hits = -1, _kills = -1;
    private float _left, _length;
    private bool _kill;

    public bool Showing => _left > 0f;
    public bool ShowingKill => _left > 0f && _kill;

    protected override void Start()
    {
        _hits = Hit_Body.count;
        _kills = Hit_Body.killcounter;
        if (Marker is not null) Marker.Enabled = false;
    }

    protected override void Update()
    {
        int hits = Hit_Body.count, kills = Hit_Body.killcounter;
        if (kills > _kills) Show(true);
        else if (hits > _hits) Show(false);
        _hits = hits;
        _kills = kills;
        if (_left <= 0f || Marker is null) return;
        _left -= Time.UnscaledDeltaTime;
        float a = Math.Clamp(_left / (_length * 0.6f), 0f, 1f);
        var c = _kill ? new Color(0.95f, 0.18f, 0.12f, a) : new Color(1f, 1f, 1f, a);
        Marker.Color = c;
        if (_left <= 0f) Marker.Enabled = false;
    }

    private void Show(bool kill)
    {
        _kill = kill;
        _length = _left = kill ? KillSeconds : HitSeconds;
        if (Marker is not null) Marker.Enabled = true;
        if (MarkerRect is not null)
        {
            float s = kill ? 44f : 30f;
            MarkerRect.OffsetMin = new System.Numerics.Vector2(-s / 2f, -s / 2f);
            MarkerRect.OffsetMax = new System.Numerics.Vector2(s / 2f, s / 2f);
        }
        var clip = kill ? KillTick : HitTick;
        if (clip is not null) World.Audio.PlayClipAtPoint(clip, Transform.Position, kill ? 0.7f : 0.5f);
    }
}
