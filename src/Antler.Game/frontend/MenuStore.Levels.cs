/*
 * Locks and opens the level buttons, remembers which level was picked and starts it after a
 * loading delay. UpdateLevelLocks is called from Update and sets Locked and Level from the stored
 * cleared marks. A level button goes through PickLevel, which sets one flag; Hunt_Game then checks
 * weapon and energy, pays the energy and schedules by name the Gamelevel method of the flagged
 * level, which ends in LoadLevel. The free level uses neither flag nor energy and schedules
 * Gamelevel21 itself. Start clears the flags, so the pick has to come before Hunt_Game within the
 * same run of the menu scene.
 */
using Antler.Engine;

namespace Antler.Game;

// Level selection and launch.
public partial class MenuStore
{
    /// <summary>
    /// LevelFlag must have a case for each number from 1 to this count, or the loops in Start,
    /// PickLevel and Hunt_Game throw. The free level, 21, lies outside it and has no flag.
    /// </summary>
    private const int LevelCount = 20;
    private const float LaunchDelaySeconds = 8f;

    /// <summary>
    /// Lock rows in order: the cleared mark and value that open Level[k] / Locked[k]. These are the marks the levels
    /// before them write on their clear screen, so they come from the catalogue in build order.
    /// </summary>
    internal static readonly (string Key, int Value)[] LockRows = BuildLockRows();

    /// <summary>Locked[LockRowWithExtra] also covers Locked[ExtraLock].</summary>
    private const int LockRowWithExtra = 3;
    /// <summary>
    /// The highest fixed index into Locked, so the scene must fill that array with at least 20
    /// entries.
    /// </summary>
    private const int ExtraLock = 19;
    /// <summary>
    /// This entry of Locked serves as a timed message: _Mode2Description shows it and _mode2off
    /// takes it away.
    /// </summary>
    private const int ModeNote = 18;

    // Gamelevel1 .. Gamelevel21 by level number; the free level is number 21.
    internal static readonly string[] s_gamelevelOps =
    [
        nameof(Gamelevel1), nameof(Gamelevel2), nameof(Gamelevel3), nameof(Gamelevel4), nameof(Gamelevel5),
        nameof(Gamelevel6), nameof(Gamelevel7), nameof(Gamelevel8), nameof(Gamelevel9), nameof(Gamelevel10),
        nameof(Gamelevel11), nameof(Gamelevel12), nameof(Gamelevel13), nameof(Gamelevel14), nameof(Gamelevel15),
        nameof(Gamelevel16), nameof(Gamelevel17), nameof(Gamelevel18), nameof(Gamelevel19), nameof(Gamelevel20),
        nameof(Gamelevel21),
    ];

    /// <summary>
    /// A level without a cleared key adds no row, so the index counts rows and not catalogue
    /// entries: if only the first of four entries had no key, entry 2 would be row 0 and entry 4
    /// row 2. Adding or moving a keyed level therefore shifts which Locked and Level objects the
    /// later rows drive.
    /// </summary>
    private static (string, int)[] BuildLockRows()
    {
        var rows = new List<(string, int)>();
        foreach (var level in LevelCatalogue.Levels)
            if (level.ClearedKey is { } key) rows.Add((key, level.ClearedValue));
        return [.. rows];
    }

    /// <summary>The flag of level 1..20.</summary>
    internal ref bool LevelFlag(int n)
    {
        // The result is a reference to the field itself, so callers can assign through it as well
        // as read it.
        switch (n)
        {
            case 1: return ref level1;
            case 2: return ref level2;
            case 3: return ref level3;
            case 4: return ref level4;
            case 5: return ref level5;
            case 6: return ref level6;
            case 7: return ref level7;
            case 8: return ref level8;
            case 9: return ref level9;
            case 10: return ref level10;
            case 11: return ref level11;
            case 12: return ref level12;
            case 13: return ref level13;
            case 14: return ref level14;
            case 15: return ref level15;
            case 16: return ref level16;
            case 17: return ref level17;
            case 18: return ref level18;
            case 19: return ref level19;
            case 20: return ref level20;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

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

    private void PickLevel(int n)
    {
        Click();
        On(HuntPlayMode);
        // Rewrites the whole set, so a later pick replaces an earlier one: after 3 and then 7,
        // only level7 is true.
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
        // The test above reads the store, but the payment is taken from the EnergyAmount mirror
        // and written over the stored value, so the two must agree beforehand. Start and BuyEnergy
        // both leave them equal.
        EnergyAmount -= LevelCatalogue.EnergyStep;
        Profile.SetFloat(ProfileKeys.Energy, EnergyAmount);
        Profile.Save();
        Invoke(nameof(load), 0f);
        // With level7 set, index 6 gives Gamelevel7, which loads build index 8 once the delay is
        // over.
        for (int n = 1; n <= LevelCount; n++)
            if (LevelFlag(n)) Invoke(s_gamelevelOps[n - 1], LaunchDelaySeconds);
        if (ads is not null && !ads.IsDestroyed) ads.IntAdcall();
    }

    public void _FreeLevel()
    {
        // Only a weapon is required here: energy is neither tested nor spent.
        Click();
        if (WeaponEquippedInStore)
        {
            Invoke(nameof(load), 0f);
            Invoke(nameof(Gamelevel21), LaunchDelaySeconds);
            return;
        }
        On(EquippedWeaponToplay);
        Device.Vibrate();
        Invoke(nameof(EquippedWeaponfirst), MessageSeconds);
    }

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
