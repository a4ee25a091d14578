using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>An animal's call: its sound, the tag of the animals that make it ("" for one never seen), and its caption.</summary>
public readonly record struct AnimalCall(AudioClip Clip, string Tag, string Caption);

/// <summary>
/// The sound of the place: its bed (wind, birds, water, insects) and, now and then, a call of one of the animals
/// that live there, heard from one of them where one is about, else from somewhere out in the land. Calls come at
/// intervals from its own random numbers, never the world's, and where they come from has numbers of its own too.
/// </summary>
public sealed class AmbientSounds : MonoBehaviour
{
    public AudioSource? Bed;
    public AnimalCall[] Calls = [];
    public float MinGap = 8f;
    public float MaxGap = 18f;
    public float CallVolume = 0.45f;

    /// <summary>How far off a call from an unseen animal is heard, in metres.</summary>
    public float UnseenFrom = 60f, UnseenTo = 160f;

    private float _next;
    private uint _seed = 0x2545F491u;
    private uint _where = 0x9E3779B9u;

    public int CallsMade { get; private set; }

    /// <summary>Where the last call came from.</summary>
    public Vector3 LastCallAt { get; private set; }

    private static float Next01(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 16777216f;
    }

    private float Next01() => Next01(ref _seed);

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
        var call = Calls[Math.Min(Calls.Length - 1, (int)(Next01() * Calls.Length))];
        if (call.Clip is null) return;
        LastCallAt = From(call);
        World.Audio.PlayClipAtPoint(call.Clip, LastCallAt, CallVolume * (0.6f + 0.4f * Next01()));
        World.Audio.Caption(call.Caption, LastCallAt);
        CallsMade++;
    }

    private Vector3 From(in AnimalCall call)
    {
        if (call.Tag.Length > 0 && World.FindWithTag(call.Tag) is { } animal) return animal.Transform.Position;
        var centre = World.MainCamera is { } cam ? cam.Transform.Position : Transform.Position;
        float bearing = Next01(ref _where) * MathF.Tau;
        float far = UnseenFrom + (UnseenTo - UnseenFrom) * Next01(ref _where);
        return centre + new Vector3(MathF.Sin(bearing) * far, 0f, MathF.Cos(bearing) * far);
    }
}
