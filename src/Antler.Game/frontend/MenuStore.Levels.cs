using Antler.Engine;

namespace Antler.Game;

// Level selection and launch. Every level the menus offer comes from the level catalogue, by its number in the menus;
// the members named after one level (_Level1, Gamelevel1, level1 ...) are the scene's and the scripts' names for it.
public partial class MenuStore
{
    private const float LaunchDelaySeconds = 8f;

    /// <summary>The levels with a number in the menus (the free level has none).</summary>
    public static int LevelCount => LevelCatalogue.MenuLevels.Count;

    /// <summary>The levels behind a lock, in the menus' order: Level[k] and Locked[k] belong to LockLevels[k].</summary>
    internal static readonly LevelRow[] LockLevels = [.. LevelCatalogue.MenuLevels.Where(r => r.OpenedBy is not null)];

    /// <summary>Lock rows in order: the cleared mark and value that open Level[k] / Locked[k].</summary>
    internal static readonly (string Key, int Value)[] LockRows = Array.ConvertAll(LockLevels, r => r.OpenedBy!.Value);

    /// <summary>Locked[LockRowWithExtra] also covers Locked[ExtraLock].</summary>
    public const int LockRowWithExtra = 3;

    /// <summary>How many levels wait behind a lock.</summary>
    public static int LockCount => LockRows.Length;

    /// <summary>After the lock plates: the second mode's note, then the plate under the fourth lock.</summary>
    public static int ModeNote => LockCount;
    public static int ExtraLock => LockCount + 1;

    /// <summary>The lock row of a menu level, or -1 for a level that is always open.</summary>
    public static int LockRowOf(int menuLevel) => Array.FindIndex(LockLevels, r => r.MenuLevel == menuLevel);

    // The delayed launch of each level (the free one too) carries the name of its operation: Gamelevel1 .. Gamelevel21.
    internal static readonly string[] s_gamelevelOps = [.. LevelCatalogue.Levels.Select(r => LaunchName(r.BuildIndex))];

    private static string LaunchName(int build) => "Gamelevel" + (build - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The picked level, by its number in the menus (index 0 unused).
    private readonly bool[] _picked = new bool[LevelCount + 1];

    /// <summary>The flag of menu level 1..LevelCount.</summary>
    internal ref bool LevelFlag(int n)
    {
        if (n < 1 || n > LevelCount) throw new ArgumentOutOfRangeException(nameof(n));
        return ref _picked[n];
    }

    public bool level1 { get => LevelFlag(1); set => LevelFlag(1) = value; }
    public bool level2 { get => LevelFlag(2); set => LevelFlag(2) = value; }
    public bool level3 { get => LevelFlag(3); set => LevelFlag(3) = value; }
    public bool level4 { get => LevelFlag(4); set => LevelFlag(4) = value; }
    public bool level5 { get => LevelFlag(5); set => LevelFlag(5) = value; }
    public bool level6 { get => LevelFlag(6); set => LevelFlag(6) = value; }
    public bool level7 { get => LevelFlag(7); set => LevelFlag(7) = value; }
    public bool level8 { get => LevelFlag(8); set => LevelFlag(8) = value; }
    public bool level9 { get => LevelFlag(9); set => LevelFlag(9) = value; }
    public bool level10 { get => LevelFlag(10); set => LevelFlag(10) = value; }
    public bool level11 { get => LevelFlag(11); set => LevelFlag(11) = value; }
    public bool level12 { get => LevelFlag(12); set => LevelFlag(12) = value; }
    public bool level13 { get => LevelFlag(13); set => LevelFlag(13) = value; }
    public bool level14 { get => LevelFlag(14); set => LevelFlag(14) = value; }
    public bool level15 { get => LevelFlag(15); set => LevelFlag(15) = value; }
    public bool level16 { get => LevelFlag(16); set => LevelFlag(16) = value; }
    public bool level17 { get => LevelFlag(17); set => LevelFlag(17) = value; }
    public bool level18 { get => LevelFlag(18); set => LevelFlag(18) = value; }
    public bool level19 { get => LevelFlag(19); set => LevelFlag(19) = value; }
    public bool level20 { get => LevelFlag(20); set => LevelFlag(20) = value; }

    // Read from the store every frame, never cached: a mark written by a level shows as soon as the menu runs.
    private void UpdateLevelLocks()
    {
        var p = Profile;
        for (int k = 0; k < LockRows.Length; k++)
        {
            // The mark must equal the row's value exactly; a higher number leaves the level locked
            // too.
            bool open = p.GetInt(LockRows[k].Key) == LockRows[k].Value;
            Locked[k].SetActive(!open);
            Level[k].SetActive(open);
            if (k == LockRowWithExtra) Locked[ExtraLock].SetActive(!open);
        }
    }

    /// <summary>Picks menu level <paramref name="n"/> for the next hunt: what each level button does.</summary>
    public void PickLevel(int n)
    {
        Click();
        On(HuntPlayMode);
        for (int i = 1; i <= LevelCount; i++) LevelFlag(i) = i == n;
    }

    public void _Level1() => PickLevel(1);
    public void _Level2() => PickLevel(2);
    public void _Level3() => PickLevel(3);
    public void _Level4() => PickLevel(4);
    public void _Level5() => PickLevel(5);
    public void _Level6() => PickLevel(6);
    public void _Level7() => PickLevel(7);
    public void _Level8() => PickLevel(8);
    public void _Level9() => PickLevel(9);
    public void _Level10() => PickLevel(10);
    public void _Level11() => PickLevel(11);
    public void _Level12() => PickLevel(12);
    public void _Level13() => PickLevel(13);
    public void _Level14() => PickLevel(14);
    public void _Level15() => PickLevel(15);
    public void _Level16() => PickLevel(16);
    public void _Level17() => PickLevel(17);
    public void _Level18() => PickLevel(18);
    public void _Level19() => PickLevel(19);
    public void _Level20() => PickLevel(20);

    private bool WeaponEquippedInStore
    {
        get
        {
            // Tests the stored id and not the static equip flags. A number outside 1..WeaponCount,
            // such as 0, counts as no weapon.
            int gun = Profile.GetInt(ProfileKeys.Gun);
            return gun >= 1 && gun <= WeaponCount;
        }
    }

    public void Hunt_Game()
    {
        if (!WeaponEquippedInStore)
        {
            On(EquippedWeaponToplay);
            Device.Vibrate();
            Invoke(nameof(EquippedWeaponfirst), MessageSeconds);
            return;
        }
        if (!LevelCatalogue.EnoughForLaunch(Profile.GetFloat(ProfileKeys.Energy)))
        {
            Device.Vibrate();
            On(EnergyRequired);
            Invoke(nameof(EquippedWeaponfirst), MessageSeconds);
            return;
        }
        EnergyAmount -= LevelCatalogue.EnergyStep;
        Profile.SetFloat(ProfileKeys.Energy, EnergyAmount);
        Profile.Save();
        Invoke(nameof(load), 0f);
        for (int n = 1; n <= LevelCount; n++)
            if (LevelFlag(n)) Launch(LevelCatalogue.BuildOfMenuLevel(n));
        if (ads is not null && !ads.IsDestroyed) ads.IntAdcall();
    }

    public void _FreeLevel()
    {
        Click();
        if (WeaponEquippedInStore)
        {
            Invoke(nameof(load), 0f);
            Launch(LevelCatalogue.FreeLevelBuild);
            return;
        }
        On(EquippedWeaponToplay);
        Device.Vibrate();
        Invoke(nameof(EquippedWeaponfirst), MessageSeconds);
    }

    // The level loads once the loading screen has stood its time; the loading screen's skip hurries it by its name.
    private void Launch(int build) => Invoke(LaunchName(build), () => Scenes.LoadScene(build), LaunchDelaySeconds);

    public void load() => On(Loading);

    /// <summary>
    /// Closes both launch messages, so one closer serves the weapon refusal and the energy refusal.
    /// </summary>
    public void EquippedWeaponfirst() => Off(EquippedWeaponToplay, EnergyRequired);

    public void _Mode2Description()
    {
        On(Locked[ModeNote]);
        Invoke(nameof(_mode2off), MessageSeconds);
    }

    public void _mode2off() => Off(Locked[ModeNote]);

    // Level N is build index N + 1; the free level (21) is build index 22.
    private void LoadLevel(int n) => Scenes.LoadScene(LevelCatalogue.BuildOfMenuLevel(n));

    /// <summary>
    /// Invoke takes a method name and no argument, which is why each level needs a method of its
    /// own.
    /// </summary>
    public void Gamelevel1() => LoadLevel(1);
    public void Gamelevel2() => LoadLevel(2);
    public void Gamelevel3() => LoadLevel(3);
    public void Gamelevel4() => LoadLevel(4);
    public void Gamelevel5() => LoadLevel(5);
    public void Gamelevel6() => LoadLevel(6);
    public void Gamelevel7() => LoadLevel(7);
    public void Gamelevel8() => LoadLevel(8);
    public void Gamelevel9() => LoadLevel(9);
    public void Gamelevel10() => LoadLevel(10);
    public void Gamelevel11() => LoadLevel(11);
    public void Gamelevel12() => LoadLevel(12);
    public void Gamelevel13() => LoadLevel(13);
    public void Gamelevel14() => LoadLevel(14);
    public void Gamelevel15() => LoadLevel(15);
    public void Gamelevel16() => LoadLevel(16);
    public void Gamelevel17() => LoadLevel(17);
    public void Gamelevel18() => LoadLevel(18);
    public void Gamelevel19() => LoadLevel(19);
    public void Gamelevel20() => LoadLevel(20);
    public void Gamelevel21() => LoadLevel(21);
}
