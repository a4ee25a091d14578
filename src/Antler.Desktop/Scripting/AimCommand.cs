using System.Numerics;
using System.Reflection;
using Antler.Engine;

namespace Antler.Desktop.Scripting;

/// <summary><c>aim TAG [clear]</c>: turns the player's view onto the middle of the nearest tagged object, as a steady hand would.</summary>
internal static class AimCommand
{
    public static void Aim(ScriptRunner r, ScriptLine line)
    {
        if (Turn(r.World, r.PlayerType, line.Arg(0), line.ArgCount > 1, out _) is { } error) throw r.Error(error);
    }

    public static void Check(ScriptLine line)
    {
        if (line.ArgCount > 1 && !line.Arg(1).Equals(ClearWord, StringComparison.OrdinalIgnoreCase))
            throw new ScriptException(line.Number, $"aim takes a tag and, after it, only '{ClearWord}' (got '{line.Arg(1)}')");
    }

    /// <summary>The word after the tag that asks for a target with nothing else in the line of fire.</summary>
    public const string ClearWord = "clear";

    /// <summary>
    /// Turns the view onto the nearest object tagged <paramref name="tag"/> (with <paramref name="clear"/>, the nearest
    /// that a shot would reach with nothing else tagged in its way, before it or just behind it, and none at all is no
    /// fault: the view stays). Null when done, else what stood in the way.
    /// </summary>
    public static string? Turn(World world, Type? playerType, string tag, bool clear, out GameObject? target)
    {
        target = null;
        var targets = new List<GameObject>();
        world.FindAllWithTag(tag, targets);

        Component? player = playerType is null ? null : ScriptTypes.FirstLive(world, playerType, null);
        Transform? pitcher = player is null ? null : PitchTransformOf(player);
        // Bullets leave the main camera's centre along its forward, so that is the view to put on the target; a main
        // camera outside the rig cannot be turned through it, and then the rig's own view counts.
        Transform? main = world.MainCamera?.Transform;
        Transform? eye = player is null ? main
            : main is not null && (main == player.Transform || main.IsChildOf(player.Transform)) ? main
            : pitcher ?? player.Transform;
        if (eye is null) return "there is no player view to turn (no first-person controller, no main camera)";

        GameObject? nearest = null;
        Vector3 point = default;
        float best = float.MaxValue;
        foreach (var go in targets)
        {
            var p = AimPoint(go);
            float d = Vector3.DistanceSquared(p, eye.Position);
            if (d < best && (!clear || ClearLine(world, eye.Position, p, go))) { best = d; nearest = go; point = p; }
        }
        if (nearest is null) return clear ? null : $"no active object tagged '{tag}'";
        target = nearest;

        if (!Angles(point - eye.Position, out float yaw, out float pitch)) return null;
        if (player is null)
        {
            eye.Rotation = Rotations.Euler(pitch, yaw, 0f);
            return null;
        }

        // A scripted hand is steady: the rig's sway would push the view off the target on the next frame.
        SetAngle(player, "SwayAmount", 0f);
        TurnRig(player, pitcher, yaw, pitch);
        // A main camera off the pitch axis, or turned on its own below it, looks a little elsewhere: correct by what
        // it shows until it is on the point.
        for (int i = 0; i < 8 && eye != pitcher && eye != player.Transform; i++)
        {
            if (!Angles(point - eye.Position, out float wantYaw, out float wantPitch) || !Angles(eye.Forward, out float haveYaw, out float havePitch)) break;
            float dYaw = Rotations.Wrap360(wantYaw - haveYaw + 180f) - 180f, dPitch = wantPitch - havePitch;
            if (MathF.Abs(dYaw) < 1e-4f && MathF.Abs(dPitch) < 1e-4f) break;
            yaw = Rotations.Wrap360(yaw + dYaw);
            pitch += dPitch;
            TurnRig(player, pitcher, yaw, pitch);
        }
        return null;
    }

    // A shot along eye -> point passes through everything until the ground stops it: nothing tagged but the target
    // may stand near that line, before the target or behind it, with a hand's margin for what moves meanwhile.
    private static bool ClearLine(World world, Vector3 eye, Vector3 point, GameObject target)
    {
        var d = point - eye;
        float reach = d.Length();
        if (reach < 1e-4f) return true;
        var dir = d / reach;
        float end = reach + MaxBehind;
        foreach (var hit in world.Physics.RaycastAll(eye, dir, end))
            if (hit.Distance > reach && hit.Collider.GameObject.CompareTag("scene")) end = MathF.Min(end, hit.Distance);
        foreach (var c in world.FindObjectsOfType<Collider>())
        {
            var go = c.GameObject;
            if (go == target || go.Transform.IsChildOf(target.Transform) || c.GameObject.Layer == Layers.IgnoreRaycast) continue;
            if (go.CompareTag("Untagged") || go.CompareTag("scene") || go.CompareTag("Player") || go.CompareTag("MainCamera")) continue;
            var to = c.Bounds.Center - eye;
            float along = Vector3.Dot(to, dir);
            if (along <= 0f || along > end) continue;
            if ((to - dir * along).Length() < Margin + c.Bounds.Extents.Length()) return false;
        }
        return true;
    }

    /// <summary>How near the line of fire anything else tagged may come (metres, beside its own size).</summary>
    private const float Margin = 1.5f;

    /// <summary>How far past the target a shot is followed when no ground stops it sooner.</summary>
    private const float MaxBehind = 200f;

    // The controller turns its object in yaw and tilts its camera in pitch, and rebuilds both from its own angles
    // every frame: set the angles as well as the transforms.
    private static void TurnRig(Component player, Transform? pitcher, float yaw, float pitch)
    {
        player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        SetAngle(player, "Yaw", yaw);
        if (pitcher is null) return;
        pitcher.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
        SetAngle(player, "Pitch", pitch);
    }

    /// <summary>Yaw (0 to 360, positive right) and pitch (positive down) of a direction; false for no direction.</summary>
    private static bool Angles(Vector3 dir, out float yaw, out float pitch)
    {
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        yaw = pitch = 0f;
        if (flat < 1e-6f && MathF.Abs(dir.Y) < 1e-6f) return false;
        yaw = Rotations.Wrap360(MathF.Atan2(dir.X, dir.Z) * Rotations.Rad2Deg);
        pitch = -MathF.Atan2(dir.Y, flat) * Rotations.Rad2Deg;
        return true;
    }

    // What a bullet must meet: the middle of the object's own collider (an animal's origin sits at its feet), a solid
    // one before its walking capsule and either before a trigger; without one, the middle of its model; else its origin.
    private static Vector3 AimPoint(GameObject go)
    {
        Collider? chosen = null;
        int chosenRank = int.MaxValue;
        foreach (var c in go.GetComponents<Collider>())
        {
            if (!c.Enabled) continue;
            int rank = c.IsTrigger ? 2 : c is CharacterController ? 1 : 0;
            if (rank < chosenRank) { chosen = c; chosenRank = rank; }
        }
        if (chosen is not null) return chosen.Bounds.Center;
        var r = go.GetComponent<MeshRenderer>();
        if (r?.Mesh is { } mesh) return go.Transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        return go.Transform.Position;
    }

    /// <summary>The controller's pitching camera below it: its CameraTransform when set, else the first camera below it.</summary>
    private static Transform? PitchTransformOf(Component player)
    {
        Transform? t = ScriptValues.FindMember(player.GetType(), "CameraTransform", false) is { } m && ScriptValues.Read(m, player) is Transform set ? set : null;
        t ??= player.GetComponentInChildren<Camera>()?.Transform;
        return t is not null && !t.IsDestroyed && t != player.Transform && t.IsChildOf(player.Transform) ? t : null;
    }

    private static void SetAngle(Component player, string name, float degrees)
    {
        var m = ScriptValues.FindMember(player.GetType(), name, false);
        if (m is FieldInfo { IsInitOnly: false } f && f.FieldType == typeof(float)) f.SetValue(player, degrees);
        else if (m is PropertyInfo { SetMethod.IsPublic: true } p && p.PropertyType == typeof(float)) p.SetValue(player, degrees);
    }
}
