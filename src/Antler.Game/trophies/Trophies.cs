using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Antler.Engine;

namespace Antler.Game;

/// <summary>One animal's trophy: its weight, and its antlers (points and score), horns or tusks, with the medal they earn.</summary>
public sealed record TrophyMeasure
{
    /// <summary>The kind's number as its table has it (<see cref="TrophyTable.Boar"/> for the boar).</summary>
    public int Kind { get; init; }

    /// <summary>Kilograms, to a tenth.</summary>
    public float Weight { get; init; }

    /// <summary>Antler points; 0 for a kind without antlers.</summary>
    public int Points { get; init; }

    /// <summary>The antlers' score, or the horns' or tusks' length in centimetres, to a tenth.</summary>
    public float Score { get; init; }

    /// <summary>"bronze", "silver", "gold", "record", or "" below bronze.</summary>
    public string Medal { get; init; } = "";

    /// <summary>Fields a later version wrote; kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    // Worked out from what is stored: never written to the journal.
    [JsonIgnore]
    public Medal Class => Medal switch
    {
        "bronze" => Game.Medal.Bronze,
        "silver" => Game.Medal.Silver,
        "gold" => Game.Medal.Gold,
        "record" => Game.Medal.Record,
        _ => Game.Medal.None,
    };

    [JsonIgnore]
    public TrophyRow? Row => TrophyTable.Of(Kind);

    /// <summary>"162.4 kg · 12 points · score 171.3" (horns and tusks in centimetres).</summary>
    public string Line()
    {
        var inv = CultureInfo.InvariantCulture;
        string weight = Weight.ToString("0.0", inv) + " kg";
        return Row?.Scored switch
        {
            TrophyScore.Antlers => $"{weight} · {Points.ToString(inv)} points · score {Score.ToString("0.0", inv)}",
            TrophyScore.Horns => $"{weight} · horns {Score.ToString("0.0", inv)} cm",
            TrophyScore.Tusks => $"{weight} · tusks {Score.ToString("0.0", inv)} cm",
            _ => weight,
        };
    }

    /// <summary>The line with its medal: "162.4 kg · 12 points · score 171.3 · Gold".</summary>
    public string Caption() => Medal.Length == 0 ? Line() : $"{Line()} · {Word(Class)}";

    public static string Word(Game.Medal medal) => medal switch
    {
        Game.Medal.Bronze => "Bronze",
        Game.Medal.Silver => "Silver",
        Game.Medal.Gold => "Gold",
        Game.Medal.Record => "Record",
        _ => "",
    };
}

/// <summary>
/// The animals' measures come from a stream of their own, never from the world's random, so drawing them moves no
/// other draw of the hunt. The stream is a seed and a count of draws, both kept in the game's state: a recording
/// carries them, so a replay's animals measure as the recorded ones did.
/// </summary>
public static class Trophies
{
    /// <summary>The stream's seed: 0 in a new world (scripts repeat), the clock's in the window (each session differs).</summary>
    public static int Seed { get => GameState.Current.Trophies_Seed; set => GameState.Current.Trophies_Seed = value; }

    /// <summary>Measures drawn so far.</summary>
    public static int Drawn { get => GameState.Current.Trophies_Drawn; set => GameState.Current.Trophies_Drawn = value; }

    /// <summary>The next animal's measure for kind <paramref name="kind"/> from <paramref name="world"/>'s stream; null for a kind without a table.</summary>
    public static TrophyMeasure? Draw(World world, int kind)
    {
        if (TrophyTable.Of(kind) is not { } row) return null;
        var state = GameState.Of(world);
        var draw = new Draw(state.Trophies_Seed, state.Trophies_Drawn++, kind);
        return Measure(row, draw);
    }

    internal static TrophyMeasure Measure(TrophyRow row, Draw d)
    {
        float quality = Quality(d.Next(), d.Next(), d.Next());
        // The weight goes with the quality, though not all the way; the score keeps close to it.
        float weight = row.Weight + row.WeightStep * (0.8f * quality + 0.6f * (d.Next() + d.Next() - 1f));
        float score = row.Score + row.ScoreStep * (quality + 0.15f * (2f * d.Next() - 1f));
        int points = row.Antlered ? Math.Max(2, (int)MathF.Round(row.Points + row.PointsStep * (quality + d.Next() - 0.5f))) : 0;
        score = Tenth(MathF.Max(score, row.Score * 0.3f));
        var medal = row.MedalOf(score);
        return new TrophyMeasure
        {
            Kind = row.Kind,
            Weight = Tenth(MathF.Max(weight, row.Weight * 0.4f)),
            Points = points,
            Score = score,
            Medal = medal == Medal.None ? "" : TrophyMeasure.Word(medal).ToLowerInvariant(),
        };
    }

    /// <summary>Three even draws from 0 to 1 made into one from -3 to 3, bunched round 0 with thin tails.</summary>
    public static float Quality(float a, float b, float c) => 2f * (a + b + c) - 3f;

    private static float Tenth(float v) => MathF.Round(v * 10f) / 10f;
}

/// <summary>The samples of one measure: each a pure function of the stream's seed, the draw's number, the kind and its place.</summary>
internal struct Draw(int seed, int number, int kind)
{
    private ulong _k;

    /// <summary>From 0 up to but not including 1.</summary>
    public float Next() => (Mix(Mix((ulong)(uint)seed << 32 | (uint)number) ^ ((ulong)(uint)kind << 8 | _k++)) >> 40) / 16777216f;

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The measure an animal was given when it appeared: looks and records only, nothing of the hunt reads it.</summary>
public sealed class Trophy : MonoBehaviour
{
    public TrophyMeasure? Measure { get; set; }
}
