using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The hunter's journal: lives beside the scenes (it survives loads), watches the hunting bullets and writes down
/// every kill as it happens, counts each hunt's shots and hits, and keeps the lot in journal.json. It only reads
/// the hunt: a hunt ends for the journal when the controller shows its clear or fail screen or the level is left,
/// and that is when the journal is saved (and again on an orderly exit).
/// </summary>
public sealed class HunterJournal : MonoBehaviour, IShotObserver
{
    /// <summary>The file; null keeps the journal in memory (tests, tools).</summary>
    public JournalFile? File { get; set; }

    private JournalData? _data;
    private Scene? _scene;
    private bool _sawHunting;
    // The latest shots, newest at _shotCount - 1: a bullet lives a few seconds, so its shot is always still here,
    // and a long hunt holds no more than this.
    private const int RecentShots = 256;
    private readonly (long Frame, string Weapon, bool Hit)[] _shots = new (long, string, bool)[RecentShots];
    private int _shotCount;
    private bool _dirty;
    // The file's trouble at load was told already (to the profile's log), so the first frame need not tell it.
    private bool _toldAtLoad;

    /// <summary>The hunt now running (or just ended, until the next level begins).</summary>
    public HuntTally Hunt { get; } = new();

    /// <summary>Every kill and every finished hunt (read from the file when the journal is attached).</summary>
    public JournalData Data => _data ??= File?.Load() ?? new JournalData();

    /// <summary>The newest kill of this session, and how many kills this session has recorded.</summary>
    public KillEntry? LastKill { get; private set; }

    public int KillsThisSession { get; private set; }

    /// <summary>How many times the file was written (tests and tools).</summary>
    public int Saves { get; private set; }

    /// <summary>
    /// Where the journal stands now, so the entries made from here on can be told apart (a replay compares them). A
    /// hunt open with shots ends at the next scene's first frame as the old scene's; that entry belongs to before.
    /// </summary>
    public JournalMark Mark() => new(Data.Kills.Count, Data.Hunts.Count, Hunt.Open && Hunt.Shots + Hunt.Kills > 0 ? (Hunt.Build, Hunt.Started) : null);

    /// <summary>The kills and ended hunts written since <paramref name="mark"/>.</summary>
    public (List<KillEntry> Kills, List<HuntEntry> Hunts) Since(JournalMark mark)
    {
        var kills = Data.Kills.Skip(Math.Min(mark.Kills, Data.Kills.Count)).ToList();
        var hunts = Data.Hunts.Skip(Math.Min(mark.Hunts, Data.Hunts.Count)).ToList();
        if (mark.Open is { } open && hunts.Count > 0 && hunts[0].Build == open.Build && hunts[0].Started == open.Started) hunts.RemoveAt(0);
        return (kills, hunts);
    }

    /// <summary>The journal of a world, if it has one.</summary>
    public static HunterJournal? Of(World world) => world.FindObjectOfType<HunterJournal>();

    /// <summary>Gives a world its journal, on an object that outlives scene loads.</summary>
    public static HunterJournal Attach(World world, JournalFile? file)
    {
        var go = world.CreateObject("HunterJournal");
        world.DontDestroyOnLoad(go);
        var journal = go.AddComponent<HunterJournal>();
        journal.File = file;
        // Read before the first frame, so a long journal never stretches one. A file with a log of its own (the
        // profile's) tells a trouble with it at once; else the world's log tells it with the first frame.
        journal._toldAtLoad = file?.Log is not null;
        _ = journal.Data;
        if (file is not null) file.Log ??= world.Log;
        return journal;
    }

    protected override void Start()
    {
        if (!_toldAtLoad && File?.LoadNote is { } note) World.Log.Write(note);
    }

    protected override void Update()
    {
        var scene = Scenes.Active;
        if (!ReferenceEquals(scene, _scene))
        {
            if (Hunt.Open && _scene is not null) End(Leaving(_scene.BuildIndex, scene.BuildIndex));
            _scene = scene;
            Begin(scene);
        }
        if (!Hunt.Open || World.FindObjectOfType<Gameplay>() is null) return;
        if (Gameplay.isInMyTimer) { _sawHunting = true; return; }
        // The result screens as the controller's flags tell them; the intro carries the last level's flags, so
        // only a hunt seen running can end here.
        if (!_sawHunting) return;
        if (Gameplay.clearlevel && !Gameplay.faillevel) End("clear", HuntedSeconds(clear: true));
        else if (Gameplay.faillevel && !Gameplay.clearlevel) End("fail", HuntedSeconds(clear: false));
    }

    /// <summary>An orderly exit: the running hunt ends as "quit" and the journal is written if anything changed.</summary>
    public void Close()
    {
        if (Hunt.Open && Hunt.Shots + Hunt.Kills > 0) End("quit");
        else if (_dirty) Save();
    }

    private static string Leaving(int from, int to) =>
        to == from ? "restart"
        : to == LevelCatalogue.MenuBuild ? "menu"
        : LevelCatalogue.Get(to) is not null ? "next"
        : "left";

    private void Begin(Scene scene)
    {
        _sawHunting = false;
        _shotCount = 0;
        Hunt.Reset(scene.BuildIndex, NameOfLevel(scene.BuildIndex, scene), World.Clock.GetUtcNow());
    }

    // The level's clock as its controller counts it down: game time, so a replay reads the same. A clear counts to the
    // moment it was earned, not to the screen that comes up after it.
    private float HuntedSeconds(bool clear) =>
        World.FindObjectOfType<Gameplay>() is { } g && LevelCatalogue.Get(Hunt.Build) is { } row
            ? MathF.Round(Math.Clamp(row.TimeLimit - (clear ? g.ClearEarnedAt ?? g.myTimer : g.myTimer), 0f, row.TimeLimit) * 10f) / 10f
            : 0f;

    private void End(string outcome, float seconds = 0f)
    {
        Hunt.Open = false;
        if (Hunt.Shots + Hunt.Kills == 0 && !_dirty) return;
        if (Hunt.Shots + Hunt.Kills > 0)
        {
            Data.Hunts.Add(new HuntEntry
            {
                Build = Hunt.Build, Level = Hunt.Level, Outcome = outcome, Shots = Hunt.Shots, Hits = Hunt.Hits,
                Kills = Hunt.Kills, Longest = Hunt.Longest, Seconds = seconds, Started = Hunt.Started, Ended = World.Clock.GetUtcNow(),
            });
        }
        Save();
    }

    private void Save()
    {
        _dirty = false;
        if (File is null) return;
        if (File.Save(Data)) Saves++;
    }

    private static string NameOfLevel(int build, Scene? scene) => LevelCatalogue.Get(build)?.Look.Title ?? scene?.Name ?? "";

    /// <summary>The animal as the level's briefing names it: on the hound levels kinds 2 and 3 are the player's hounds.</summary>
    public static string KindOn(int build, int deer) =>
        LevelCatalogue.Get(build) is { IsPredator: true } && GameTags.IsHound(deer) ? "hound" : GameTags.KindName(deer);

    /// <summary>The weapon as its card names it ("Scoped rifle"), found by its model's name; another gun by its own name.</summary>
    private static string WeaponTitle(string gunName)
    {
        foreach (var w in WeaponTable.Rows)
            if (w.Name == gunName) return w.Title;
        return gunName;
    }

    /// <summary>The slot of the shot fired in <paramref name="frame"/>, or -1 when it is not of this hunt.</summary>
    private int ShotOf(long frame)
    {
        for (int n = _shotCount - 1; n >= 0 && n >= _shotCount - RecentShots; n--)
            if (_shots[n % RecentShots].Frame == frame) return n % RecentShots;
        return -1;
    }

    void IShotObserver.BulletLaunched(AS_Bullet bullet)
    {
        // The pellets of one shot leave together; a shot is one pull of the trigger.
        if (!Hunt.Open || ShotOf(bullet.ShotFrame) >= 0) return;
        Hunt.Shots++;
        _shots[_shotCount % RecentShots] = (bullet.ShotFrame, WeaponTitle(World.FindObjectOfType<GunHanddle>()?.CurrentGun?.GameObject.Name ?? ""), false);
        _shotCount++;
    }

    void IShotObserver.ZoneHit(AS_Bullet bullet, in ShotHit hit)
    {
        if (!Hunt.Open) return;
        int shot = ShotOf(bullet.ShotFrame);
        if (shot >= 0 && !_shots[shot].Hit)
        {
            _shots[shot].Hit = true;
            Hunt.Hits++;
        }
        if (!hit.Killed) return;
        int build = Scenes.ActiveBuildIndex;
        var kill = new KillEntry
        {
            Kind = KindOn(build, hit.Deer),
            Deer = hit.Deer,
            Zone = hit.Zone switch { ShotZone.Head => "head", ShotZone.Body => "body", _ => "leg" },
            Distance = MathF.Round(hit.Distance * 10f) / 10f,
            Weapon = shot >= 0 ? _shots[shot].Weapon : "",
            Build = build,
            Level = Hunt.Level,
            Wrong = hit.WrongShot,
            At = World.Clock.GetUtcNow(),
            Trophy = hit.WrongShot ? null : hit.Animal?.GetComponent<Trophy>()?.Measure,
        };
        Data.Kills.Add(kill);
        _dirty = true;
        LastKill = kill;
        KillsThisSession++;
        Hunt.Kills++;
        if (kill.Distance > Hunt.Longest) Hunt.Longest = kill.Distance;
    }
}

/// <summary>The journal's length at a moment, and the hunt then open with shots (whose ending is no entry of what follows).</summary>
public readonly record struct JournalMark(int Kills, int Hunts, (int Build, DateTimeOffset Started)? Open);

/// <summary>The running hunt's figures for the journal: what the result screens' extra line shows.</summary>
public sealed class HuntTally
{
    public bool Open { get; set; }
    public int Build { get; private set; }
    public string Level { get; private set; } = "";
    public int Shots { get; set; }
    public int Hits { get; set; }
    public int Kills { get; set; }

    /// <summary>The longest killing shot of the hunt, in metres.</summary>
    public float Longest { get; set; }

    public DateTimeOffset Started { get; private set; }

    internal void Reset(int build, string level, DateTimeOffset started)
    {
        Open = true;
        Build = build;
        Level = level;
        Shots = Hits = Kills = 0;
        Longest = 0f;
        Started = started;
    }

    /// <summary>"Shots 4 · Hits 3 · Accuracy 75% · Longest shot 143 m".</summary>
    public string Line() =>
        $"Shots {Shots} · Hits {Hits} · Accuracy {JournalText.Accuracy(Hits, Shots)} · Longest shot {(Kills > 0 ? JournalText.Metres(Longest) : "-")}";
}
