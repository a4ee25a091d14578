namespace Antler.Game;

public partial class Hit_Body
{
    /// <summary>Hits received by any hit zone since the process started; never reset.</summary>
    public static int count;

    /// <summary>Kills since the last hunt reset.</summary>
    public static int killcounter;

    /// <summary>A wrong shot has failed the hunt.</summary>
    public static bool _Fail;
}
