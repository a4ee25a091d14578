using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The sound of the place: a looping bed (wind, birds, water, insects) and, now and then, a call of one of the animals
/// that live there. Calls come at intervals from its own random numbers, never the world's.
/// </summary>
public sealed class AmbientSounds : MonoBehaviour
{
    public AudioSource? Bed;
    public AudioClip[] Calls = [];
    public float MinGap = 8f;
    public float MaxGap = 18f;
    public float CallVolume = 0.45f;

    private float _next;
    private uint _seed = 0x2545F491u;

    public int CallsMade { get; private set; }

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 16777216f;
    }

    protected override void Start()
    {
        Bed?.Play();
        _next = MinGap * 0.5f + Next01() * MinGap;
    }

    protected override void Update()
    {
        if (Calls.Length == 0) return;
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        _next = MinGap + Next01() * (MaxGap - MinGap);
        var clip = Calls[Math.Min(Calls.Length - 1, (int)(Next01() * Calls.Length))];
        if (clip is null) return;
        World.Audio.PlayClipAtPoint(clip, Transform.Position, CallVolume * (0.6f + 0.4f * Next01()));
        CallsMade++;
    }
}
