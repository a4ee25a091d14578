using System.Collections;
using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// A predator that goes for whatever carries the tag "Death": it wakes when the target comes within
/// <see cref="ActivationDistance"/> of <see cref="animalForDist"/>, chases it, and within <see cref="attackDist"/>
/// of <see cref="_me"/> stops and strikes. A strike that lands removes the target and adds one to <see cref="counter"/>.
/// </summary>
public partial class Animal_attack : MonoBehaviour
{
    public NavAgent? agent;
    public float attackDist = 5f;
    public Transform? player;
    public AnimationClip? moveAnim;
    public AnimationClip? attackAnim;
    public AnimationClip? idleAnim;
    public Transform? model;
    public Transform? _me;
    public Transform? animalForDist;
    public Transform? playerForDist;
    public GameObject? Deathbody;
    public float tempspeed;
    public int ActivationDistance = 30;
    public float localSpeed = 5f;

    private const string TargetTag = GameTags.Quarry;

    private Rigidbody? _body;
    private ClipAnimation? _modelClips;
    private CapsuleCollider? _modelCapsule;
    private Transform? _cachedModel;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        tempspeed = localSpeed;
        if (_me is null || _me.IsDestroyed) _me = Transform;
        // Both are scene data; an unset one means "this object" rather than a failure in every frame.
        if (model is null || model.IsDestroyed) model = Transform;
        if (animalForDist is null || animalForDist.IsDestroyed) animalForDist = Transform;
        _body = GetComponent<Rigidbody>();

        var clips = ModelClips();
        if (clips is null) return;
        SetWrap(clips, moveAnim, WrapMode.Loop);
        if (attackAnim is not null) clips.Stop(attackAnim.Name);
        SetWrap(clips, attackAnim, WrapMode.Loop);
        SetWrap(clips, idleAnim, WrapMode.Once);
    }

    /// <summary>The attack target: any active "Death" object. One struck earlier in this frame is still found, so two strikes in one frame both count.</summary>
    internal static GameObject? FindTarget(World world) => world.FindWithTag(TargetTag);

    protected override void Update()
    {
        var target = FindTarget(World);
        if (target is null) return;

        player = target.Transform;
        playerForDist = target.Transform;
        Deathbody = target;

        var from = animalForDist ?? Transform;
        if (Vector3.Distance(playerForDist.Position, from.Position) > ActivationDistance)
        {
            Freeze();
            return;
        }

        agent?.SetDestination(player.Position);

        var me = _me ?? Transform;
        if (Vector3.Distance(me.Position, player.Position) > attackDist)
        {
            if (_body is not null)
            {
                _body.UseGravity = true;
                _body.Constraints = RigidbodyConstraints.None;
            }
            var clips = ModelClips();
            if (attackAnim is not null) clips?.Stop(attackAnim.Name);
            localSpeed = tempspeed;
            FaceTarget(me);
            StepForward(me);
            if (moveAnim is not null) clips?.Play(moveAnim.Name);
            return;
        }

        localSpeed = 0f;
        // The attack routine cross-fades at once and then only waits out the clip: starting a new one in every frame
        // of a strike piles up waiting routines (and garbage), so the cross-fade is made here.
        CrossFadeToAttack();
        Attack();
        Freeze();
    }

    /// <summary>The strike: face the target, reshape the body for the lunge and, while the attack clip plays, try to land it.</summary>
    public void Attack()
    {
        var me = _me ?? Transform;
        if (player is null || player.IsDestroyed) return;
        FaceTarget(me);
        StepForward(me);

        var capsule = ModelCapsule();
        if (capsule is not null)
        {
            capsule.Direction = 1; // upright, along Y
            capsule.Center = new Vector3(0f, 1f, 0.14f);
        }

        var clips = ModelClips();
        if (clips is null || attackAnim is null || !clips.IsPlaying(attackAnim.Name)) return;

        Vector3 origin = Transform.Position;
        Vector3 toTarget = Vectors.NormalizedOrZero(player.Position - origin);
        if (toTarget == Vector3.Zero) return;
        if (!Physics.Raycast(origin, toTarget, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        var hitObject = hit.Collider.GameObject;
        if (hitObject.CompareTag(TargetTag) || hitObject.CompareTag(GameTags.MainCamera) || hitObject.CompareTag("Animal"))
        {
            // The removal lands at the end of the frame, so a second predator striking this frame counts too.
            World.Destroy(Deathbody);
            counter++;
            if (Deathbody is not null) World.Audio.Caption(Array.IndexOf(GameTags.Hounds, Tag) >= 0 ? "The hounds caught the boar" : "An animal struck", Deathbody.Transform.Position);
        }
    }

    /// <summary>Plays the attack clip on this object's own clip animation and waits out its length.</summary>
    public IEnumerator AttackAnimation()
    {
        if (!CrossFadeToAttack()) yield break;
        float length = GetComponent<ClipAnimation>()![attackAnim!.Name].Length;
        yield return new WaitForSeconds(length);
    }

    private bool CrossFadeToAttack()
    {
        var clips = GetComponent<ClipAnimation>();
        if (clips is null || attackAnim is null) return false;
        clips.CrossFade(attackAnim.Name, 0.3f);
        return true;
    }

    private void FaceTarget(Transform me)
    {
        if (player is null) return;
        me.Rotation = Rotations.Slerp(me.Rotation, Rotations.LookRotation(player.Position - me.Position), 9f * Time.DeltaTime);
        me.EulerAngles = new Vector3(0f, me.EulerAngles.Y, 0f);
    }

    private void StepForward(Transform me)
    {
        if (_body is null) return;
        _body.MovePosition(_body.Position + me.Forward * localSpeed * Time.DeltaTime);
    }

    private void Freeze()
    {
        if (_body is not null) _body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    private static void SetWrap(ClipAnimation clips, AnimationClip? clip, WrapMode mode)
    {
        if (clip is null) return;
        // An unknown name gives a detached state: the write goes nowhere.
        clips[clip.Name].WrapMode = mode;
    }

    // The model's parts, found again only if the model is swapped.
    private ClipAnimation? ModelClips()
    {
        RefreshModel();
        return _modelClips;
    }

    private CapsuleCollider? ModelCapsule()
    {
        RefreshModel();
        return _modelCapsule;
    }

    private void RefreshModel()
    {
        if (model is null || model.IsDestroyed)
        {
            _cachedModel = null;
            _modelClips = null;
            _modelCapsule = null;
            return;
        }
        if (ReferenceEquals(_cachedModel, model) && (_modelClips is null || !_modelClips.IsDestroyed)) return;
        _cachedModel = model;
        _modelClips = model.GetComponent<ClipAnimation>();
        _modelCapsule = model.GetComponent<CapsuleCollider>();
    }
}
