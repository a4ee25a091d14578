using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// What the game keeps beyond its scenes: the hunt flags, the profile mirrors, the bullet camera's setting and a few
/// once-a-run marks. Each world holds its own and no scene load touches it, so two worlds never share a flag. Game
/// code and scripts use the owners' static names (<c>AS_Bullet.head</c>, <c>MenuStore.equipsniper2</c>), which reach
/// the state of the world the thread runs (<see cref="World.Current"/>). <see cref="Rows"/> describes every value once:
/// what a new world starts with, and which values a recording sets in its header and compares at its end.
/// </summary>
public sealed class GameState
{
    public GameState() => Reset();

    /// <summary>The state of the world this thread runs.</summary>
    public static GameState Current => (World.Current ?? throw NoWorld()).Features.Get<GameState>();

    public static GameState Of(World world) => world.Features.Get<GameState>();

    /// <summary>Puts every value back to what a new world starts with.</summary>
    public void Reset()
    {
        foreach (var row in Rows) row.Reset(this);
    }

    private static InvalidOperationException NoWorld() =>
        new("The game's state belongs to a world and this thread runs none: make the world current first (World.MakeCurrent).");

    // The values, named owner_name; the owners' static properties carry the names the game and scripts use.
    internal bool AS_Bullet_headshot, AS_Bullet_bodyshot, AS_Bullet_legshot, AS_Bullet_perfectshot, AS_Bullet_doublehit, AS_Bullet_wrongshot;
    internal int AS_Bullet_head, AS_Bullet_body, AS_Bullet_leg;
    // Hits per deer (index 0 is deer 1), by zone.
    internal readonly int[] AS_Bullet_HeadDeer = new int[DeerCount], AS_Bullet_BodyDeer = new int[DeerCount], AS_Bullet_LegDeer = new int[DeerCount];
    internal int Hit_Body_count, Hit_Body_killcounter;
    internal bool Hit_Body__Fail;
    internal bool Gameplay_isInMyTimer, Gameplay_clearlevel, Gameplay_faillevel;
    internal bool Tiggerfail_fail;
    internal int Animal_attack_counter;
    internal int move_counter;
    internal int GunHanddle_GunIndex;
    internal bool FPSPlayerControl_slider, FPSPlayerControl_Binoslider, FPSPlayerControl_Fire;
    internal bool KillCam_Ride;
    internal float KillCam_RideBeyond;
    internal int MenuStore_cashamount, MenuStore_coinamount, MenuStore_savecash, MenuStore_savecoin, MenuStore_Xp;
    internal float MenuStore_EnergyAmount;
    // The equip flag of each weapon (index 0 is weapon 1).
    internal readonly bool[] MenuStore_equip = new bool[WeaponTable.Count];
    internal int Menu_cashamount, Menu_coinamount, Menu_lifevalue;
    internal bool BinocularView_HintGiven;
    internal bool AdsController_isCreated;
    internal bool AdsController_HouseCards;
    internal float BreathHold_SwayStrength;
    internal int Trophies_Seed, Trophies_Drawn;

    internal const int DeerCount = 8;

    private const bool Unrecorded = false;

    /// <summary>Every value of the state, once: its owner and name, its type, what a new world starts with, whether it is recorded.</summary>
    public static IReadOnlyList<GameStateRow> Rows { get; } =
    [
        Row(typeof(AS_Bullet), nameof(AS_Bullet.headshot), false, s => ref s.AS_Bullet_headshot),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.bodyshot), false, s => ref s.AS_Bullet_bodyshot),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.legshot), false, s => ref s.AS_Bullet_legshot),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.perfectshot), false, s => ref s.AS_Bullet_perfectshot),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.doublehit), false, s => ref s.AS_Bullet_doublehit),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.wrongshot), false, s => ref s.AS_Bullet_wrongshot),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.head), 0, s => ref s.AS_Bullet_head),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.body), 0, s => ref s.AS_Bullet_body),
        Row(typeof(AS_Bullet), nameof(AS_Bullet.leg), 0, s => ref s.AS_Bullet_leg),
        .. DeerRows("HeadDeer", s => s.AS_Bullet_HeadDeer),
        .. DeerRows("BodyDeer", s => s.AS_Bullet_BodyDeer),
        .. DeerRows("LegDeer", s => s.AS_Bullet_LegDeer),
        Row(typeof(Hit_Body), nameof(Hit_Body.count), 0, s => ref s.Hit_Body_count),
        Row(typeof(Hit_Body), nameof(Hit_Body.killcounter), 0, s => ref s.Hit_Body_killcounter),
        Row(typeof(Hit_Body), nameof(Hit_Body._Fail), false, s => ref s.Hit_Body__Fail),
        Row(typeof(Gameplay), nameof(Gameplay.isInMyTimer), false, s => ref s.Gameplay_isInMyTimer),
        Row(typeof(Gameplay), nameof(Gameplay.clearlevel), false, s => ref s.Gameplay_clearlevel),
        Row(typeof(Gameplay), nameof(Gameplay.faillevel), false, s => ref s.Gameplay_faillevel),
        Row(typeof(Tiggerfail), nameof(Tiggerfail.fail), false, s => ref s.Tiggerfail_fail),
        Row(typeof(Animal_attack), nameof(Animal_attack.counter), 0, s => ref s.Animal_attack_counter),
        Row(typeof(move), nameof(move.counter), 1, s => ref s.move_counter),
        Row(typeof(GunHanddle), nameof(GunHanddle.GunIndex), 0, s => ref s.GunHanddle_GunIndex),
        Row(typeof(FPSPlayerControl), nameof(FPSPlayerControl.slider), false, s => ref s.FPSPlayerControl_slider),
        Row(typeof(FPSPlayerControl), nameof(FPSPlayerControl.Binoslider), false, s => ref s.FPSPlayerControl_Binoslider),
        Row(typeof(FPSPlayerControl), nameof(FPSPlayerControl.Fire), false, s => ref s.FPSPlayerControl_Fire),
        Row(typeof(KillCam), nameof(KillCam.Ride), true, s => ref s.KillCam_Ride),
        Row(typeof(KillCam), nameof(KillCam.RideBeyond), 100f, s => ref s.KillCam_RideBeyond),
        Row(typeof(MenuStore), nameof(MenuStore.cashamount), 0, s => ref s.MenuStore_cashamount),
        Row(typeof(MenuStore), nameof(MenuStore.coinamount), 0, s => ref s.MenuStore_coinamount),
        Row(typeof(MenuStore), nameof(MenuStore.savecash), 0, s => ref s.MenuStore_savecash),
        Row(typeof(MenuStore), nameof(MenuStore.savecoin), 0, s => ref s.MenuStore_savecoin),
        Row(typeof(MenuStore), nameof(MenuStore.EnergyAmount), 0f, s => ref s.MenuStore_EnergyAmount),
        Row(typeof(MenuStore), nameof(MenuStore.equipM4), false, s => ref s.MenuStore_equip[0]),
        Row(typeof(MenuStore), nameof(MenuStore.equipMP5), false, s => ref s.MenuStore_equip[1]),
        Row(typeof(MenuStore), nameof(MenuStore.equipAk47), false, s => ref s.MenuStore_equip[2]),
        Row(typeof(MenuStore), nameof(MenuStore.equipsniper1), false, s => ref s.MenuStore_equip[3]),
        Row(typeof(MenuStore), nameof(MenuStore.equipsniper2), false, s => ref s.MenuStore_equip[4]),
        Row(typeof(MenuStore), nameof(MenuStore.equipsniper3), false, s => ref s.MenuStore_equip[5]),
        Row(typeof(MenuStore), nameof(MenuStore.equipshotgun1), false, s => ref s.MenuStore_equip[6]),
        Row(typeof(MenuStore), nameof(MenuStore.equipshotgun2), false, s => ref s.MenuStore_equip[7]),
        Row(typeof(MenuStore), nameof(MenuStore.Xp), 0, s => ref s.MenuStore_Xp),
        Row(typeof(Menu), nameof(Menu.cashamount), 0, s => ref s.Menu_cashamount),
        Row(typeof(Menu), nameof(Menu.coinamount), 0, s => ref s.Menu_coinamount),
        Row(typeof(Menu), nameof(Menu.lifevalue), 10, s => ref s.Menu_lifevalue),
        Row(typeof(AdsController), nameof(AdsController.HouseCards), false, s => ref s.AdsController_HouseCards),
        Row(typeof(BreathHold), nameof(BreathHold.SwayStrength), 1f, s => ref s.BreathHold_SwayStrength),
        Row(typeof(Trophies), nameof(Trophies.Seed), 0, s => ref s.Trophies_Seed),
        Row(typeof(Trophies), nameof(Trophies.Drawn), 0, s => ref s.Trophies_Drawn),
        // Marks of the run that a replay's world makes for itself.
        Row(typeof(BinocularView), nameof(BinocularView.HintGiven), false, s => ref s.BinocularView_HintGiven, Unrecorded),
        Row(typeof(AdsController), "isCreated", false, s => ref s.AdsController_isCreated, Unrecorded),
    ];

    private static GameStateRow<T> Row<T>(Type owner, string name, T initial, StateSlot<T> slot, bool recorded = true) =>
        new(owner, name, initial, recorded, slot);

    private static IEnumerable<GameStateRow> DeerRows(string name, Func<GameState, int[]> counters)
    {
        for (int i = 0; i < DeerCount; i++)
        {
            int deer = i;
            yield return Row(typeof(AS_Bullet), name + (deer + 1), 0, s => ref counters(s)[deer]);
        }
    }
}

internal delegate ref T StateSlot<T>(GameState state);

/// <summary>One value of the game's state, as resets, recordings and scripts know it.</summary>
public abstract class GameStateRow(Type owner, string name, Type type, bool recorded)
{
    /// <summary>The type whose static member of the same name reads and writes the value.</summary>
    public Type Owner { get; } = owner;
    public string Name { get; } = name;
    public Type Type { get; } = type;

    /// <summary>Whether a recording sets it in its header and compares it at its end.</summary>
    public bool Recorded { get; } = recorded;

    /// <summary>The name a script gives it (<c>Antler.Game.AS_Bullet.head</c>).</summary>
    public string Path => $"{Owner.FullName}.{Name}";

    /// <summary>What a new world starts with.</summary>
    public abstract object? Initial { get; }

    public abstract object? Get(GameState state);
    public abstract void Set(GameState state, object? value);
    internal abstract void Reset(GameState state);
}

internal sealed class GameStateRow<T>(Type owner, string name, T initial, bool recorded, StateSlot<T> slot)
    : GameStateRow(owner, name, typeof(T), recorded)
{
    public override object? Initial => initial;
    public override object? Get(GameState state) => slot(state);
    public override void Set(GameState state, object? value) => slot(state) = (T)value!;
    internal override void Reset(GameState state) => slot(state) = initial;
}
