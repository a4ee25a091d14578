using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;

namespace Antler.Tests.EndToEnd;

/// <summary>
/// A player made of code: it looks with the mouse (look deltas through the first-person controller, like the host's
/// mouse), picks an animal it can see, leads it a little and holds "Fire" while the crosshair is on it. The gun, the
/// bullets and their ray casts do the rest; nothing here touches the scoring.
/// </summary>
internal sealed class HuntBot(World world)
{
    private readonly World _world = world;
    private readonly Dictionary<GameObject, Vector3> _lastSeen = [];
    private GameObject? _target;

    /// <summary>Tags the bot is allowed to shoot.</summary>
    public List<string> Quarry { get; } = [];

    /// <summary>Other animals worth a shot now (the boars no bullet has found yet), beside the tagged ones.</summary>
    public Func<IEnumerable<GameObject>>? Others { get; set; }

    /// <summary>Degrees within which the bot pulls the trigger, scaled by the target's size and distance.</summary>
    public float Tolerance { get; set; } = 0.35f;

    public int FramesFiring { get; private set; }

    /// <summary>Steps the world one frame of the given time; null steps it directly (a recorder wraps the step).</summary>
    public Action<float>? Step { get; set; }

    private FirstPersonController Rig => _world.FindObjectOfType<FirstPersonController>() ?? throw new InvalidOperationException("No player rig is active.");

    private Camera View => _world.MainCamera ?? throw new InvalidOperationException("No main camera.");

    /// <summary>Turns the view towards a world point through the look input. True once the view is on it within <paramref name="tolerance"/> degrees.</summary>
    public bool AimAt(Vector3 point, float tolerance)
    {
        var cam = View;
        var d = point - cam.Transform.Position;
        float wantYaw = MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * Rotations.Rad2Deg;
        var f = cam.Transform.Forward;
        float haveYaw = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        float havePitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Rotations.Rad2Deg;
        float dYaw = Wrap(wantYaw - haveYaw), dPitch = wantPitch - havePitch;
        var rig = Rig;
        float k = rig.DegreesPerPixel;
        // A hand on a mouse: big turns are spread over a few frames.
        float step = 25f;
        _world.Input.LookDelta = new Vector2(Math.Clamp(dYaw, -step, step), Math.Clamp(dPitch, -step, step)) / k;
        return MathF.Abs(dYaw) < tolerance && MathF.Abs(dPitch) < tolerance;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }

    /// <summary>One frame of hunting: choose, aim, fire or hold fire, then step the world.</summary>
    public void HuntFrame(float dt = 1f / 60f)
    {
        var input = _world.Input;
        bool fire = false;
        if (_target is null || _target.IsDestroyed || !_target.ActiveInHierarchy || !Visible(_target) || !Wanted(_target)) _target = Choose();
        if (_target is not null)
        {
            var point = Centre(_target);
            // Lead by the distance the animal moves while the bullet flies.
            var velocity = Vector3.Zero;
            if (_lastSeen.TryGetValue(_target, out var last)) velocity = (point - last) / dt;
            _lastSeen[_target] = point;
            float distance = Vector3.Distance(View.Transform.Position, point);
            var aim = point + velocity * (distance / 790f + dt);
            float tolerance = Tolerance * MathF.Min(1f, 40f / MathF.Max(distance, 1f)) + 0.05f;
            fire = AimAt(aim, tolerance);
        }
        input.SetControl("Fire", fire);
        if (fire) FramesFiring++;
        if (Step is { } step) step(dt);
        else _world.Step(dt);
    }

    /// <summary>Fires one shot up into the sky (opens a predator hunt without hitting anything).</summary>
    public void FireIntoTheSky()
    {
        var cam = View;
        var up = cam.Transform.Position + new Vector3(0, 60f, 25f);
        for (int i = 0; i < 120 && !AimAt(up, 2f); i++) _world.Step(1f / 60f);
        _world.Input.SetControl("Fire", true);
        _world.Step(1f / 60f);
        _world.Input.SetControl("Fire", false);
        _world.Step(1f / 60f);
    }

    private bool Wanted(GameObject animal)
    {
        foreach (var tag in Quarry)
            if (animal.CompareTag(tag)) return true;
        if (Others is not null)
            foreach (var other in Others())
                if (other == animal) return true;
        return false;
    }

    /// <summary>The body's middle: the centre of the animal's body collider.</summary>
    public static Vector3 Centre(GameObject animal) =>
        animal.GetComponent<BoxCollider>() is { } box ? box.Bounds.Center : animal.Transform.Position;

    private GameObject? Choose()
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        var eye = View.Transform.Position;
        foreach (var tag in Quarry) Consider(_world.FindWithTag(tag));
        if (Others is not null)
            foreach (var animal in Others()) Consider(animal);
        return best;

        void Consider(GameObject? animal)
        {
            if (animal is null || !Visible(animal)) return;
            float d = Vector3.Distance(eye, Centre(animal));
            if (d < bestDistance) { bestDistance = d; best = animal; }
        }
    }

    /// <summary>Whether a bullet from the eye would meet this animal first.</summary>
    private bool Visible(GameObject animal)
    {
        var eye = View.Transform.Position;
        var point = Centre(animal);
        var d = point - eye;
        if (!_world.Physics.Raycast(eye, Vector3.Normalize(d), out var hit, d.Length() + 2f, AS_Bullet.ignoreWalkThru)) return false;
        return hit.Collider.Transform.Root == animal.Transform.Root;
    }
}
