using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// What a host may ask of the game and tell it, beside the input it feeds and the scenes it draws: the window, the
/// script runner and the recorder go through here instead of into the game's components.
/// </summary>
public interface IGameDoor
{
    /// <summary>The control that takes the gun after the one in hand, or null with fewer than two guns to go through.</summary>
    string? NextGunControl(World world);

    /// <summary>The bullet-camera setting of a world: whether its long scoped kills ride the bullet camera.</summary>
    void SetBulletCamera(World world, bool on);

    /// <summary>Whether a world's advertising service has our house cards to show (off: it has nothing).</summary>
    void SetHouseCards(World world, bool on);

    /// <summary>The share of the view's sway a world's rig keeps (1 as designed, 0 none).</summary>
    void SetSwayStrength(World world, float share);

    /// <summary>Whether the gun in hand is zoomed in (scope, shotgun zoom or binoculars).</summary>
    bool Zoomed(World world);

    /// <summary>What the hunt's clock shows, for a recording to check where a replay ended; null outside a hunt.</summary>
    float? HuntTimer(World world);

    /// <summary>Writes the journal as an orderly exit leaves it (a hunt under way counts as ended).</summary>
    void CloseJournal(World world);

    /// <summary>How the hunt of a level stands, for the window's log; null outside a level.</summary>
    HuntReport? Hunt(World world);

    /// <summary>Seeds the stream the animals' measures are drawn from (a recording carries it, so a replay measures alike).</summary>
    void SeedTrophies(World world, int seed);

    /// <summary>Whether a hunt stands on its pause screen (where photo mode opens).</summary>
    bool HuntPaused(World world);

    /// <summary>Shots the hunt under way has fired, as its journal counts them (a replay watched skips to the next).</summary>
    int HuntShots(World world);

    /// <summary>The hunts the journal holds, oldest first (a saved replay is shown with the hunt it recorded).</summary>
    IReadOnlyList<HuntEntry> JournalHunts(World world);
}

/// <summary>
/// A level's hunt as the window reports it: whether it is over and how, the hounds' catches and whether they are
/// loose (guard levels only), and the clock.
/// </summary>
public readonly record struct HuntReport(bool Cleared, bool Failed, bool Guard, bool HoundsLoose, int Caught, float TimeLeft);

/// <summary>The game's door for hosts.</summary>
public sealed class GameDoor : IGameDoor
{
    public static IGameDoor Instance { get; } = new GameDoor();

    private GameDoor() { }

    public string? NextGunControl(World world)
    {
        var holder = world.FindObjectOfType<GunHanddle>();
        if (holder is null) return null;
        int count = Math.Min(GameControls.Weapons.Count, holder.Guns.Length);
        if (count < 2) return null;
        int next = (GameState.Of(world).GunHanddle_GunIndex + 1) % count;
        if (next < 0) next = 0;
        return GameControls.Weapons[next];
    }

    public void SetBulletCamera(World world, bool on) => GameState.Of(world).KillCam_Ride = on;

    public void SetHouseCards(World world, bool on) => GameState.Of(world).AdsController_HouseCards = on;

    public void SetSwayStrength(World world, float share) => GameState.Of(world).BreathHold_SwayStrength = Math.Clamp(share, 0f, 1f);

    public bool Zoomed(World world) =>
        world.FindObjectOfType<BinocularView>() is { Looking: true } || world.FindObjectOfType<GunHanddle>()?.CurrentGun is { Zooming: true };

    public float? HuntTimer(World world) => world.FindObjectOfType<Gameplay>()?.myTimer;

    public void CloseJournal(World world) => HunterJournal.Of(world)?.Close();

    public HuntReport? Hunt(World world)
    {
        var hunt = world.FindObjectOfType<Gameplay>();
        if (hunt is null || LevelCatalogue.Get(world.Scenes.ActiveBuildIndex) is not { } row) return null;
        var state = GameState.Of(world);
        // At the start of a hunt all three flags stand; a result screen keeps only its own.
        bool cleared = state.Gameplay_clearlevel && !state.Gameplay_isInMyTimer && !state.Gameplay_faillevel;
        bool failed = state.Gameplay_faillevel && !state.Gameplay_isInMyTimer && !state.Gameplay_clearlevel;
        bool loose = false;
        if (row.IsPredator)
        {
            loose = true;
            foreach (var tag in GameTags.Hounds)
                if (world.FindWithTag(tag)?.GetComponent<HoundBeat>() is not { Loose: true }) loose = false;
        }
        return new HuntReport(cleared, failed, row.IsPredator, loose, state.Animal_attack_counter, hunt.myTimer);
    }

    public void SeedTrophies(World world, int seed) => (GameState.Of(world).Trophies_Seed, GameState.Of(world).Trophies_Drawn) = (seed, 0);

    public bool HuntPaused(World world) => world.FindObjectOfType<Gameplay>()?.pausescreen is { ActiveInHierarchy: true };

    public int HuntShots(World world) => HunterJournal.Of(world)?.Hunt.Shots ?? 0;

    public IReadOnlyList<HuntEntry> JournalHunts(World world) => HunterJournal.Of(world)?.Data.Hunts ?? [];
}
