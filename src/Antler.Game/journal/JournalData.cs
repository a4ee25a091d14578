using System.Text.Json;
using System.Text.Json.Serialization;

namespace Antler.Game;

/// <summary>One animal taken: what it was, the zone that killed it, from how far, with what, where and when.</summary>
public sealed record KillEntry
{
    /// <summary>The animal's kind as the level briefings name it ("red stag").</summary>
    public string Kind { get; init; } = "";

    /// <summary>Its deer number (1 to 8), as the zone tags carry it.</summary>
    public int Deer { get; init; }

    /// <summary>"head", "body" or "leg".</summary>
    public string Zone { get; init; } = "";

    /// <summary>Metres from where the bullet left to where it struck, to a tenth.</summary>
    public float Distance { get; init; }

    public string Weapon { get; init; } = "";
    public int Build { get; init; }
    public string Level { get; init; } = "";

    /// <summary>The animal must not be shot on that level.</summary>
    public bool Wrong { get; init; }

    public DateTimeOffset At { get; init; }

    /// <summary>The animal's measure and medal; none for a wrong shot, and none in entries written before trophies were kept.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public TrophyMeasure? Trophy { get; init; }

    /// <summary>Fields a later version wrote; kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>"Red stag · head · 143 m" (a wrong one: "Wrong shot: hound · head · 12 m"): what the harvest card and the journal's list say.</summary>
    public string Caption() => Wrong
        ? $"Wrong shot: {Kind} · {Zone} · {JournalText.Metres(Distance)}"
        : $"{Capitalised(Kind)} · {Zone} · {JournalText.Metres(Distance)}";

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}

/// <summary>One hunt as it ended: shots and hits for the accuracy, its kills and its longest shot.</summary>
public sealed record HuntEntry
{
    public int Build { get; init; }
    public string Level { get; init; } = "";

    /// <summary>How it ended: clear, fail, restart, next, menu, left or quit.</summary>
    public string Outcome { get; init; } = "";

    public int Shots { get; init; }
    public int Hits { get; init; }
    public int Kills { get; init; }
    public float Longest { get; init; }

    /// <summary>Seconds the level's clock had run when the hunt was cleared or failed, to a tenth; 0 for a hunt left.</summary>
    public float Seconds { get; init; }

    public DateTimeOffset Started { get; init; }
    public DateTimeOffset Ended { get; init; }

    /// <summary>Fields a later version wrote; kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>Everything the journal file holds.</summary>
public sealed class JournalData
{
    public const string CurrentFormat = "antler-journal/1";

    public string Format { get; set; } = CurrentFormat;
    public List<KillEntry> Kills { get; set; } = [];
    public List<HuntEntry> Hunts { get; set; } = [];

    /// <summary>Fields a later version wrote; kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = false,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(JournalData))]
internal sealed partial class JournalJson : JsonSerializerContext;

/// <summary>How the journal writes its numbers.</summary>
public static class JournalText
{
    /// <summary>Whole metres: "143 m".</summary>
    public static string Metres(float distance) =>
        MathF.Round(distance).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";

    /// <summary>A share of shots that hit, in whole per cent; "-" without shots.</summary>
    public static string Accuracy(int hits, int shots) =>
        shots <= 0 ? "-" : Percent(hits, shots).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static int Percent(int hits, int shots) => shots <= 0 ? 0 : (int)MathF.Round(100f * hits / shots);
}
