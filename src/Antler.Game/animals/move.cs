using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// The walk back: walks its animal home, then on to its idle spot where it stands looking at a point.
/// The stage is the shared <see cref="counter"/>, so the first mover home sends every mover on to its idle spot.
/// </summary>
public partial class move : MonoBehaviour
{
    public float speed;
    public Transform? model;
    public Transform? _me;
    public AnimationClip? walk;
    public AnimationClip? idle;
    public Transform? Defualtposition;
    public Transform? idleposition;
    public Transform? lookposition;

    protected override void Start()
    {
        counter = 1;
        if (walk is not null && model is not null && !model.IsDestroyed)
        {
            var clips = model.GetComponent<ClipAnimation>();
            if (clips is not null) clips[walk.Name].WrapMode = WrapMode.Loop;
        }
        if (_me is null || _me.IsDestroyed) _me = Transform;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var clips = GetComponent<ClipAnimation>();

        if (counter == 1 && Defualtposition is not null)
        {
            Head(Defualtposition.Position, dt);
            PlayAt(clips, walk, 0.3f);
        }
        if (counter == 2 && idleposition is not null)
        {
            Head(idleposition.Position, dt);
            if (model is not null && lookposition is not null) model.LookAt(lookposition.Position, Vector3.UnitY);
            PlayAt(clips, idle, 1f);
        }

        if (Defualtposition is not null && Vector3.DistanceSquared(Transform.Position, Defualtposition.Position) < 1e-10f)
            counter = 2;
    }

    // Straight at the goal, never past it, with _me turning to face it.
    private void Head(Vector3 goal, float dt)
    {
        Transform.Position = Vectors.MoveTowards(Transform.Position, goal, speed * dt);
        var me = _me ?? Transform;
        me.Rotation = Rotations.Slerp(me.Rotation, Rotations.LookRotation(goal - me.Position), 9f * dt);
    }

    private static void PlayAt(ClipAnimation? clips, AnimationClip? clip, float playbackSpeed)
    {
        if (clips is null || clip is null) return;
        clips[clip.Name].Speed = playbackSpeed;
        clips.Play(clip.Name);
    }
}
