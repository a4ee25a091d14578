/*
 * Keeps the shot flags and hit counters in GameState.Current, so each read or write goes to
 * whichever state is current at that moment and the class itself stores none of them. A bullet's
 * OnLaunch clears the six flags; RayShoot then handles a ray's hits nearest first, and ProcessHit
 * and Classify set flags and raise counters as they go. The flags are shared between bullets, so a
 * launch also clears what an earlier bullet set. Launching leaves the counters alone, so they add
 * up from shot to shot.
 */
namespace Antler.Game;

// The shot's flags and the hunt's hits, one set per world (GameState).
public partial class AS_Bullet
{
    /// <summary>
    /// Set by a hit on a head zone even when no object with the animal's tag is found. While it is
    /// set, later body hits are neither added to body nor passed to Strike.
    /// </summary>
    public static bool headshot { get => GameState.Current.AS_Bullet_headshot; set => GameState.Current.AS_Bullet_headshot = value; }
    public static bool bodyshot { get => GameState.Current.AS_Bullet_bodyshot; set => GameState.Current.AS_Bullet_bodyshot = value; }
    /// <summary>
    /// Blocks the counting of body hits just as headshot does, but does not hold back head hits or
    /// further leg hits.
    /// </summary>
    public static bool legshot { get => GameState.Current.AS_Bullet_legshot; set => GameState.Current.AS_Bullet_legshot = value; }
    public static bool perfectshot { get => GameState.Current.AS_Bullet_perfectshot; set => GameState.Current.AS_Bullet_perfectshot = value; }
    public static bool doublehit { get => GameState.Current.AS_Bullet_doublehit; set => GameState.Current.AS_Bullet_doublehit = value; }
    /// <summary>
    /// Set before the zone is classified, when the tag belongs to a hound and the level has
    /// WrongShotLevel; the hit is still counted and does its damage.
    /// </summary>
    public static bool wrongshot { get => GameState.Current.AS_Bullet_wrongshot; set => GameState.Current.AS_Bullet_wrongshot = value; }
    public static int head { get => GameState.Current.AS_Bullet_head; set => GameState.Current.AS_Bullet_head = value; }
    /// <summary>
    /// Rises only when the animal is found and neither headshot nor legshot is set: a ray through
    /// deer 1's leg and then its body adds 1 to leg, LegDeer1 and BodyDeer1, but 0 here.
    /// </summary>
    public static int body { get => GameState.Current.AS_Bullet_body; set => GameState.Current.AS_Bullet_body = value; }
    public static int leg { get => GameState.Current.AS_Bullet_leg; set => GameState.Current.AS_Bullet_leg = value; }
    // Hits per deer and zone.
    public static int HeadDeer1 { get => GameState.Current.AS_Bullet_HeadDeer[0]; set => GameState.Current.AS_Bullet_HeadDeer[0] = value; }
    /// <summary>
    /// Rises on every classified body hit, counted or not, so the per-deer body counts can add up
    /// to more than body.
    /// </summary>
    public static int BodyDeer1 { get => GameState.Current.AS_Bullet_BodyDeer[0]; set => GameState.Current.AS_Bullet_BodyDeer[0] = value; }
    public static int LegDeer1 { get => GameState.Current.AS_Bullet_LegDeer[0]; set => GameState.Current.AS_Bullet_LegDeer[0] = value; }
    public static int HeadDeer2 { get => GameState.Current.AS_Bullet_HeadDeer[1]; set => GameState.Current.AS_Bullet_HeadDeer[1] = value; }
    public static int BodyDeer2 { get => GameState.Current.AS_Bullet_BodyDeer[1]; set => GameState.Current.AS_Bullet_BodyDeer[1] = value; }
    public static int LegDeer2 { get => GameState.Current.AS_Bullet_LegDeer[1]; set => GameState.Current.AS_Bullet_LegDeer[1] = value; }
    public static int HeadDeer3 { get => GameState.Current.AS_Bullet_HeadDeer[2]; set => GameState.Current.AS_Bullet_HeadDeer[2] = value; }
    public static int BodyDeer3 { get => GameState.Current.AS_Bullet_BodyDeer[2]; set => GameState.Current.AS_Bullet_BodyDeer[2] = value; }
    public static int LegDeer3 { get => GameState.Current.AS_Bullet_LegDeer[2]; set => GameState.Current.AS_Bullet_LegDeer[2] = value; }
    public static int HeadDeer4 { get => GameState.Current.AS_Bullet_HeadDeer[3]; set => GameState.Current.AS_Bullet_HeadDeer[3] = value; }
    public static int BodyDeer4 { get => GameState.Current.AS_Bullet_BodyDeer[3]; set => GameState.Current.AS_Bullet_BodyDeer[3] = value; }
    public static int LegDeer4 { get => GameState.Current.AS_Bullet_LegDeer[3]; set => GameState.Current.AS_Bullet_LegDeer[3] = value; }
    public static int HeadDeer5 { get => GameState.Current.AS_Bullet_HeadDeer[4]; set => GameState.Current.AS_Bullet_HeadDeer[4] = value; }
    public static int BodyDeer5 { get => GameState.Current.AS_Bullet_BodyDeer[4]; set => GameState.Current.AS_Bullet_BodyDeer[4] = value; }
    public static int LegDeer5 { get => GameState.Current.AS_Bullet_LegDeer[4]; set => GameState.Current.AS_Bullet_LegDeer[4] = value; }
    public static int HeadDeer6 { get => GameState.Current.AS_Bullet_HeadDeer[5]; set => GameState.Current.AS_Bullet_HeadDeer[5] = value; }
    public static int BodyDeer6 { get => GameState.Current.AS_Bullet_BodyDeer[5]; set => GameState.Current.AS_Bullet_BodyDeer[5] = value; }
    public static int LegDeer6 { get => GameState.Current.AS_Bullet_LegDeer[5]; set => GameState.Current.AS_Bullet_LegDeer[5] = value; }
    public static int HeadDeer7 { get => GameState.Current.AS_Bullet_HeadDeer[6]; set => GameState.Current.AS_Bullet_HeadDeer[6] = value; }
    public static int BodyDeer7 { get => GameState.Current.AS_Bullet_BodyDeer[6]; set => GameState.Current.AS_Bullet_BodyDeer[6] = value; }
    public static int LegDeer7 { get => GameState.Current.AS_Bullet_LegDeer[6]; set => GameState.Current.AS_Bullet_LegDeer[6] = value; }
    /// <summary>
    /// Deer numbers start at 1 and array slots at 0, so deer 8 uses slot 7; Counter subtracts the
    /// same 1, and both must change together.
    /// </summary>
    public static int HeadDeer8 { get => GameState.Current.AS_Bullet_HeadDeer[7]; set => GameState.Current.AS_Bullet_HeadDeer[7] = value; }
    public static int BodyDeer8 { get => GameState.Current.AS_Bullet_BodyDeer[7]; set => GameState.Current.AS_Bullet_BodyDeer[7] = value; }
    public static int LegDeer8 { get => GameState.Current.AS_Bullet_LegDeer[7]; set => GameState.Current.AS_Bullet_LegDeer[7] = value; }
}
