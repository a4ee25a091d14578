/*
 * Holds shot state shared by every bullet: a launch clears the flags but not the counters, and
 * Classify raises both.
 */
namespace Antler.Game;

public partial class AS_Bullet
{
    public static bool headshot;
    public static bool bodyshot;
    public static bool legshot;
    public static bool perfectshot;
    public static bool doublehit;
    public static bool wrongshot;
    /// <summary>
    /// These totals skip a hit when no tagged animal is found, and a body hit once headshot or
    /// legshot is set.
    /// </summary>
    public static int head;
    public static int body;
    public static int leg;
    /// <summary>
    /// Classify raises these through Counter's ref return, even for zone hits the totals above
    /// skip.
    /// </summary>
    public static int HeadDeer1, BodyDeer1, LegDeer1;
    public static int HeadDeer2, BodyDeer2, LegDeer2;
    public static int HeadDeer3, BodyDeer3, LegDeer3;
    public static int HeadDeer4, BodyDeer4, LegDeer4;
    public static int HeadDeer5, BodyDeer5, LegDeer5;
    public static int HeadDeer6, BodyDeer6, LegDeer6;
    public static int HeadDeer7, BodyDeer7, LegDeer7;
    public static int HeadDeer8, BodyDeer8, LegDeer8;
}
