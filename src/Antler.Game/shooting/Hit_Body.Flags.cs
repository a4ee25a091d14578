namespace Antler.Game;

public partial class Hit_Body
{
    /// <summary>Hits received by any hit zone since the world started; never reset.</summary>
    public static int count { get => GameState.Current.Hit_Body_count; set => GameState.Current.Hit_Body_count = value; }

    /// <summary>Kills since the last hunt reset.</summary>
    public static int killcounter { get => GameState.Current.Hit_Body_killcounter; set => GameState.Current.Hit_Body_killcounter = value; }

    /// <summary>A wrong shot has failed the hunt.</summary>
    public static bool _Fail { get => GameState.Current.Hit_Body__Fail; set => GameState.Current.Hit_Body__Fail = value; }
}
