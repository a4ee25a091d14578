using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// A free-roaming animal: every so many frames it picks a random point of the level and runs to it or stands idle,
/// turning towards it all the while, and it falls under a gravity of its own.
/// </summary>
public class Enemy : MonoBehaviour
{
    public float GravityMult = 1f;
    public float Slip = 10f;

    /// <summary>Vertical part of the move. It only ever grows downwards: landing does not reset it.</summary>
    public float fallvelocity;

    public Vector3 moveDirection;
    public Transform? Myself;
    public float Speed = 3f;
    public Vector3 targetPosition;

    /// <summary>Frames left until the next think step.</summary>
    public int timethink;

    public string RunPose = "Run";
    public string IdlePose = "Idle";

    /// <summary>0 runs, 1 stands; anything else keeps the last move.</summary>
    public int state;

    public CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    private const float Gravity = -90f;

    private ClipAnimation? _clips;
    private Transform? _clipsOwner;

    protected override void Start()
    {
        if (Myself is null || Myself.IsDestroyed) Myself = Transform;
        characterController = GetComponent<CharacterController>();
        ClipsOfMyself()?.PlayQueued(IdlePose);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        // Counted in frames, not seconds: the decision comes round faster at higher frame rates.
        if (timethink <= 0)
        {
            int x = Random.Range(-200, 200);
            int z = Random.Range(-200, 200);
            targetPosition = new Vector3(x, 0f, z);
            timethink = Random.Range(100, 500);
            state = Random.Range(0, 2);
        }
        else
        {
            timethink--;
        }

        isGrounded = GroundChecking();

        Vector3 position = Transform.Position;
        targetPosition.Y = position.Y;
        Vector3 heading = Vectors.NormalizedOrZero(targetPosition - position);

        // Turns in every state, idle included.
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(heading), 5f * dt);

        if (state == 0)
        {
            ClipsOfMyself()?.CrossFade(RunPose, 0.3f);
            moveDirection = Vector3.Lerp(moveDirection, heading, Math.Clamp(Slip * dt, 0f, 1f));
        }
        else if (state == 1)
        {
            ClipsOfMyself()?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.Zero;
        }

        moveDirection.Y = fallvelocity;
        // Speed scales the whole move, the fall included.
        characterController?.Move(moveDirection * Speed * dt);

        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
    }

    /// <summary>Whether the animal stands on something this frame.</summary>
    public bool GroundChecking()
    {
        var collider = GetComponent<Collider>();
        if (collider is null || collider.IsDestroyed) return false;
        if (characterController is not null && !characterController.IsDestroyed && characterController.IsGrounded) return true;
        return Physics.Raycast(collider.Bounds.Center, -Vector3.UnitY, out _, DistanceToGround + 0.1f, Physics.DefaultRaycastLayers);
    }

    // The clip animation of Myself, looked up again only when Myself changes.
    private ClipAnimation? ClipsOfMyself()
    {
        if (Myself is null || Myself.IsDestroyed) return null;
        if (!ReferenceEquals(_clipsOwner, Myself) || _clips is null || _clips.IsDestroyed)
        {
            _clipsOwner = Myself;
            _clips = Myself.GetComponent<ClipAnimation>();
        }
        return _clips;
    }
}
