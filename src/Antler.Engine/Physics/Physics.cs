using System.Numerics;

namespace Antler.Engine;

/// <summary>
/// What a collision contact reports to the components of one of the objects involved. The physics hands the same
/// objects out again in later steps (contacts come in every frame animals bump into things): keep what you need of it,
/// not the object itself.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        Set(collider, point, normal, relativeVelocity);

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; private set; }
    public Vector3 Normal { get; private set; }
    public Vector3 RelativeVelocity { get; private set; }
}

/// <summary>
/// The world's physics: gravity, the physics step and contact delivery.
/// Contacts found in a step are queued and delivered right after it, to every scripted component of the receiving object
/// (also disabled ones, so a contact can switch a behaviour on).
/// </summary>
public sealed partial class Physics
{
    private enum ContactKind { TriggerEnter, TriggerExit, CollisionEnter }

    private readonly record struct Contact(ContactKind Kind, GameObject Receiver, Collider Other, Collision? Collision);

    private readonly World _world;
    // Per-frame scratch, made with room: a list that grows late in a hunt is an allocation in a hunting frame.
    private readonly List<Contact> _contacts = new(32);
    private readonly List<MonoBehaviour> _receivers = new(32);
    private readonly List<Collision> _collisions = new(32);
    private int _collisionsUsed;

    internal Physics(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal World World => _world;

    internal void Simulate(float dt) => SimulateBodies(dt);

    // Filled in by the bodies and contacts of the simulation.
    partial void SimulateBodies(float dt);

    /// <summary>Queues a trigger-enter for <paramref name="receiver"/>'s components, naming <paramref name="other"/>.</summary>
    internal void QueueTriggerEnter(GameObject receiver, Collider other) => _contacts.Add(new(ContactKind.TriggerEnter, receiver, other, null));
    internal void QueueTriggerExit(GameObject receiver, Collider other) => _contacts.Add(new(ContactKind.TriggerExit, receiver, other, null));
    /// <summary>A collision report for this step's contacts, from those handed out in earlier steps when there are any.</summary>
    internal Collision RentCollision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (_collisionsUsed == _collisions.Count) _collisions.Add(new Collision(collider, point, normal, relativeVelocity));
        else _collisions[_collisionsUsed].Set(collider, point, normal, relativeVelocity);
        return _collisions[_collisionsUsed++];
    }

    internal void QueueCollisionEnter(GameObject receiver, Collision collision) => _contacts.Add(new(ContactKind.CollisionEnter, receiver, collision.Collider, collision));

    internal void DispatchContacts()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Receiver.IsDestroyed || !c.Receiver.ActiveInHierarchy) continue;
            _receivers.Clear();
            c.Receiver.GetComponents(_receivers);
            foreach (var mb in _receivers)
            {
                if (mb.IsDestroyed || !mb.Awoken) continue;
                try
                {
                    switch (c.Kind)
                    {
                        case ContactKind.TriggerEnter: mb.OnTriggerEnter(c.Other); break;
                        case ContactKind.TriggerExit: mb.OnTriggerExit(c.Other); break;
                        case ContactKind.CollisionEnter: mb.OnCollisionEnter(c.Collision!); break;
                    }
                }
                catch (Exception ex)
                {
                    _world.ReportError(mb, c.Kind.ToString(), ex);
                }
            }
        }
        _contacts.Clear();
        _receivers.Clear();
        _collisionsUsed = 0;
    }
}
