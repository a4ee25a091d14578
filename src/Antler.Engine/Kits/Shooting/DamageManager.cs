namespace Antler.Engine.Kits;

/// <summary>
/// The death of something that can be shot: swaps in a dead body posed like the living one, hides and removes the
/// living object, and tells the scene's <see cref="ScoreKeeper"/>.
/// </summary>
public class DamageManager : MonoBehaviour
{
    /// <summary>Dead-body templates; the first one is used.</summary>
    public Prefab[] DeadbodyModel = [];

    /// <summary>Points handed to the score keeper for a death.</summary>
    public int Score = 1;

    /// <summary>How long the living object stays (hidden) after its death before it is removed.</summary>
    public float RemoveDelay = 1f;

    /// <summary>How long a dead body lies.</summary>
    public float DeadBodyLifeTime = 10f;

    /// <summary>Deaths so far; an object without a dead body stays in place and can die again.</summary>
    public int Deaths { get; private set; }

    /// <summary>The last dead body spawned, if any.</summary>
    public GameObject? LastDeadBody { get; private set; }

    /// <summary>The death operation. <paramref name="suffix"/> is passed on to the score keeper (how the death came).</summary>
    public void Dead(int suffix)
    {
        Deaths++;
        if (DeadbodyModel.Length > 0 && DeadbodyModel[0] is { } template)
        {
            var body = Instantiate(template, Transform.Position, Transform.Rotation);
            body.Transform.LocalScale = Transform.LossyScale;
            CopyPose(Transform, body.Transform);
            LastDeadBody = body;
            GameObject.SetActive(false);
            Destroy(GameObject, RemoveDelay);
            Destroy(body, DeadBodyLifeTime);
        }
        World.FindObjectOfType<ScoreKeeper>()?.AddScore(Score, GameObject.Tag, suffix);
    }

    // Parts of the dead body that share a name with parts of the living model take their local pose.
    private static void CopyPose(Transform from, Transform to)
    {
        for (int i = 0; i < to.ChildCount; i++)
        {
            var child = to.GetChild(i);
            var match = FindChild(from, child.GameObject.Name);
            if (match is null) continue;
            child.LocalPosition = match.LocalPosition;
            child.LocalRotation = match.LocalRotation;
            CopyPose(match, child);
        }
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }
}

/// <summary>Keeps the scene's score: told of every death by the damage managers.</summary>
public class ScoreKeeper : MonoBehaviour
{
    public int Score { get; private set; }
    public int Kills { get; private set; }
    public string? LastTag { get; private set; }
    public int LastSuffix { get; private set; }

    public void AddScore(int score, string tag, int suffix)
    {
        Score += score;
        Kills++;
        LastTag = tag;
        LastSuffix = suffix;
    }
}
