using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>Low-poly scenery: trees, rocks, grass tufts, fence pieces. 3 to 45 triangles each; meshes shared.</summary>
internal static class Props
{
    /// <summary>
    /// Keyed by kind, variant folded to 0 to 2, and detail, so variant 4 shares the mesh of variant
    /// 1. Two threads may both build a missing entry, but only one is kept, and the build depends
    /// on nothing but the key.
    /// </summary>
    private static readonly ConcurrentDictionary<(TreeKind, int, int), Mesh> s_trees = new();
    private static readonly ConcurrentDictionary<(int, bool), Mesh> s_rocks = new();

    /// <summary>Detail of the copies drawn further away: 0 is the full prop, 1 a little simpler, 2 the far copy.</summary>
    public const int FullDetail = 0, MidDetail = 1, FarDetail = 2;

    private static Color32 Rgb(int hex) => MeshKit.Rgb(hex);

    /// <summary>One of a few variants of each tree kind.</summary>
    public static Mesh Tree(TreeKind kind, int variant, int detail = FullDetail) =>
        s_trees.GetOrAdd((kind, variant % 3, detail), k => BuildTree(k.Item1, k.Item2, k.Item3));

    /// <summary>
    /// Variants fold to 0 to 3 and differ only in the number from 17 to 20 given to Blob. The far
    /// copy keeps that number, size and colour and only leaves the blob unsplit.
    /// </summary>
    public static Mesh Rock(int variant, bool far = false) => s_rocks.GetOrAdd((variant % 4, far), k =>
    {
        var kit = new MeshKit();
        kit.Blob(Matrix4x4.CreateTranslation(0, 0.25f, 0), new Vector3(1f, 0.65f, 0.85f), Rgb(0x8C8A84), 17 + k.Item1, 0.25f, split: !k.Item2);
        return kit.Build();
    });

    /// <summary>Height of the trunk part that stops bullets, for the tree's collider.</summary>
    public static float TrunkHeight(TreeKind kind) => kind switch
    {
        TreeKind.Acacia => 3.2f,
        TreeKind.Dead => 4f,
        _ => 3f,
    };

    private static Mesh BuildTree(TreeKind kind, int variant, int detail)
    {
        var kit = new MeshKit();
        var bark = Rgb(0x6B4A2E);
        float s = 1f + variant * 0.18f;
        // Far copies: fewer sides round trunks and cones, unsplit crowns.
        int trunk = detail == FullDetail ? 5 : 4;
        int cone = detail == FullDetail ? 6 : detail == MidDetail ? 5 : 4;
        bool split = detail != FarDetail;
        switch (kind)
        {
            case TreeKind.Pine:
            case TreeKind.SnowPine:
            {
                kit.Prism(Matrix4x4.Identity, trunk, 0.28f, 0.18f, 2.2f * s, bark);
                var green = variant == 1 ? Rgb(0x2F5A32) : Rgb(0x356638);
                var snow = Rgb(0xEEF2F6);
                for (int i = 0; i < 3; i++)
                {
                    float y = (1.4f + i * 1.7f) * s, r = (2.3f - i * 0.6f) * s;
                    var c = kind == TreeKind.SnowPine && i % 2 == 1 ? snow : MeshKit.Shade(green, 1f + i * 0.08f);
                    kit.Prism(Matrix4x4.CreateTranslation(0, y, 0), cone, r, 0f, 2.6f * s, c);
                }
                if (kind == TreeKind.SnowPine)
                    kit.Prism(Matrix4x4.CreateTranslation(0, 5.5f * s, 0), cone, 0.7f * s, 0f, 1.1f * s, snow);
                break;
            }
            case TreeKind.Broadleaf:
            case TreeKind.Autumn:
            {
                kit.Prism(Matrix4x4.Identity, trunk, 0.32f, 0.22f, 3f * s, bark);
                Color32 leaf = kind == TreeKind.Autumn
                    ? (variant switch { 0 => Rgb(0xC8662A), 1 => Rgb(0xD89A30), _ => Rgb(0xA8402A) })
                    : (variant switch { 0 => Rgb(0x4C8A3A), 1 => Rgb(0x3F7A34), _ => Rgb(0x5A9440) });
                // A crown of clusters: the main one and, near enough to see them, two smaller ones off its sides.
                kit.Blob(Matrix4x4.CreateTranslation(0, 4.2f * s, 0), new Vector3(2.2f, 1.9f, 2.2f) * s, leaf, 31 + variant, 0.2f, split);
                if (detail == FullDetail)
                {
                    float turn = variant * 1.3f;
                    kit.Blob(Matrix4x4.CreateTranslation(MathF.Cos(turn) * 1.5f * s, 3.6f * s, MathF.Sin(turn) * 1.5f * s), new Vector3(1.3f, 1.15f, 1.3f) * s, MeshKit.Shade(leaf, 0.93f), 37 + variant, 0.2f, split: false);
                    kit.Blob(Matrix4x4.CreateTranslation(MathF.Cos(turn + 2.4f) * 1.3f * s, 5.1f * s, MathF.Sin(turn + 2.4f) * 1.3f * s), new Vector3(1.2f, 1.05f, 1.2f) * s, MeshKit.Shade(leaf, 1.06f), 43 + variant, 0.2f, split: false);
                }
                break;
            }
            case TreeKind.Birch:
            {
                kit.Prism(Matrix4x4.Identity, trunk, 0.2f, 0.14f, 4f * s, Rgb(0xE8E4DA));
                var birchLeaf = variant == 2 ? Rgb(0xB0B040) : Rgb(0x6AA848);
                kit.Blob(Matrix4x4.CreateTranslation(0, 4.4f * s, 0), new Vector3(1.5f, 2.0f, 1.5f) * s, birchLeaf, 41 + variant, 0.2f, split);
                if (detail == FullDetail)
                    kit.Blob(Matrix4x4.CreateTranslation(0.35f * s, 6.0f * s, 0.2f * s), new Vector3(0.95f, 1.1f, 0.95f) * s, MeshKit.Shade(birchLeaf, 1.06f), 47 + variant, 0.2f, split: false);
                break;
            }
            case TreeKind.Acacia:
            {
                var bark2 = Rgb(0x5E4630);
                var crown = Rgb(0x6E8A3A);
                int sides = detail == FullDetail ? 7 : 5;
                kit.Prism(Matrix4x4.CreateRotationZ(0.12f), trunk, 0.3f, 0.2f, 3.4f * s, bark2);
                // Layered flat crowns, each spreading from a branch of its own.
                kit.Prism(Matrix4x4.CreateTranslation(0, 3.2f * s, 0), sides, 3.0f * s, 2.3f * s, 0.55f * s, crown, caps: true);
                if (detail != FarDetail)
                {
                    float turn = variant * 1.7f;
                    var side = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
                    kit.Prism(Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateRotationY(-turn) * Matrix4x4.CreateTranslation(0, 2.6f * s, 0), 4, 0.12f, 0.07f, 2.2f * s, bark2);
                    kit.Prism(Matrix4x4.CreateTranslation(-side * 1.9f * s + new Vector3(0, 2.6f * s, 0)), sides, 1.8f * s, 1.4f * s, 0.4f * s, MeshKit.Shade(crown, 0.92f), caps: true);
                    kit.Prism(Matrix4x4.CreateTranslation(side * 0.9f * s + new Vector3(0, 3.9f * s, 0)), sides, 1.9f * s, 1.3f * s, 0.45f * s, MeshKit.Shade(crown, 1.08f), caps: true);
                }
                break;
            }
            case TreeKind.Dead:
            {
                var grey = Rgb(0x5A5048);
                kit.Prism(Matrix4x4.Identity, trunk, 0.3f, 0.12f, 5f * s, grey);
                for (int i = 0; i < 3; i++)
                {
                    var m = Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateRotationY(i * 2.1f + variant) * Matrix4x4.CreateTranslation(0, (2.2f + i * 0.9f) * s, 0);
                    kit.Prism(m, detail == FarDetail ? 3 : 4, 0.1f, 0.03f, 1.6f * s, grey);
                }
                break;
            }
        }
        return kit.Build();
    }

    /// <summary>How far out a tree's crown reaches (metres at scale 1): its shadow's size on the ground.</summary>
    public static float CrownRadius(TreeKind kind) => kind switch
    {
        TreeKind.Pine or TreeKind.SnowPine => 2.1f,
        TreeKind.Broadleaf or TreeKind.Autumn => 2.3f,
        TreeKind.Birch => 1.5f,
        TreeKind.Acacia => 3.1f,
        _ => 1.1f,
    };

    /// <summary>
    /// A soft shadow laid on the ground: a fan from a dark middle out to a rim in the ground's own colour and normal,
    /// so it fades into the ground without blending. It is cast along <paramref name="lean"/> (the sun's way, metres)
    /// and stretched a little that way.
    /// </summary>
    public static void GroundShadow(MeshKit kit, Func<float, float, (Vector3 At, Vector3 Normal, Color32 Colour)> ground,
        Vector2 at, float radius, Vector2 lean, int sides, float darkness = 0.55f)
    {
        const float lift = 0.06f;
        var centre = at + lean;
        float len = lean.Length();
        var along = len > 1e-4f ? lean / len : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        float stretch = 1f + 0.5f * MathF.Min(1f, len / MathF.Max(radius, 0.1f));
        (Vector3, Vector3, Color32) Lay(Vector2 p, float shade)
        {
            var (g, n, c) = ground(p.X, p.Y);
            return (g + n * lift, n, MeshKit.Shade(c, shade));
        }
        Span<(Vector3, Vector3, Color32)> rim = stackalloc (Vector3, Vector3, Color32)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = -i * MathF.Tau / sides;
            rim[i] = Lay(centre + along * (MathF.Cos(a) * radius * stretch) + across * (MathF.Sin(a) * radius), 1f);
        }
        kit.Fan(Lay(Vector2.Lerp(at, centre, 0.6f), darkness), rim);
    }

    private static readonly ConcurrentDictionary<(float, float), Mesh> s_blobs = new();

    /// <summary>
    /// A see-through shadow for something that moves: black, darkest in the middle and clear at the rim, an oval of
    /// the given half-sizes (across X, along Z) a few centimetres over its object's origin. Drawn blended, over any ground.
    /// </summary>
    public static Mesh SoftShadow(float halfWidth, float halfLength) => s_blobs.GetOrAdd((halfWidth, halfLength), k =>
    {
        var kit = new MeshKit("soft shadow");
        const int sides = 10;
        var up = Vector3.UnitY;
        Span<(Vector3, Vector3, Color32)> rim = stackalloc (Vector3, Vector3, Color32)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = -i * MathF.Tau / sides;
            rim[i] = (new Vector3(MathF.Cos(a) * k.Item1, 0.03f, MathF.Sin(a) * k.Item2), up, new Color32(0, 0, 0, 0));
        }
        kit.Fan((new Vector3(0, 0.03f, 0), up, new Color32(0, 0, 0, 150)), rim);
        return kit.Build();
    });

    /// <summary>Puts a <see cref="SoftShadow"/> under <paramref name="parent"/>; its renderer blends, so it melts into any ground.</summary>
    public static GameObject AddSoftShadow(Transform parent, float halfWidth, float halfLength, int layer = 0)
    {
        var go = parent.GameObject.Scene.Create("Shadow", parent);
        go.Layer = layer;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = SoftShadow(halfWidth, halfLength);
        r.Tint = new Color(1f, 1f, 1f, 0.9f);
        return go;
    }

    /// <summary>A tuft of three blades.</summary>
    public static void Tuft(MeshKit kit, Vector3 at, float yaw, Color32 color, float size)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = yaw + i * 2.09f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X) * 0.12f * size;
            var tip = at + dir * 0.25f * size + new Vector3(0, 0.55f * size, 0);
            kit.Blade(at - side, tip, at + side, MeshKit.Shade(color, 0.9f + 0.1f * i));
        }
    }

    /// <summary>A post-and-two-rails fence from a to b, posts every few metres, following the ground.</summary>
    public static void Fence(MeshKit kit, HeightMap map, Vector2 a, Vector2 b, Color32 wood)
    {
        float len = Vector2.Distance(a, b);
        // Counts the spans, so one more post than this is set. Rounding up keeps spans to 4 m or
        // less: 42 m gives 11 spans of 3.8 m. At least one span avoids 0 / 0 in the Lerp when a
        // equals b.
        int posts = Math.Max(1, (int)MathF.Ceiling(len / 4f));
        var prev = Vector3.Zero;
        for (int i = 0; i <= posts; i++)
        {
            var p2 = Vector2.Lerp(a, b, i / (float)posts);
            var p = map.Ground(p2.X, p2.Y);
            // Centred 0.6 above the ground and 1.3 tall, the post reaches 0.05 below it, which
            // hides the foot on uneven ground.
            kit.Box(p + new Vector3(0, 0.6f, 0), new Vector3(0.16f, 1.3f, 0.16f), MeshKit.Shade(wood, 0.85f));
            if (i > 0)
            {
                foreach (float y in new[] { 0.45f, 0.95f })
                {
                    var from = prev + new Vector3(0, y, 0);
                    var to = p + new Vector3(0, y, 0);
                    var mid = (from + to) / 2f;
                    var d = to - from;
                    float yaw = MathF.Atan2(d.X, d.Z);
                    // Negative because a positive turn about x tips the box's z axis down, and a
                    // rising rail must tip it up. Pitch has to be applied before yaw, while the
                    // rail still lies along z.
                    float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length());
                    var m = Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid);
                    kit.Box(m, new Vector3(0.08f, 0.12f, d.Length()), wood);
                }
            }
            prev = p;
        }
    }

    /// <summary>A flat disc of water (or ice), slightly ragged at the rim.</summary>
    public static Mesh Pond(Vector2 centre, float radius, float level, Color32 colour, int seed)
    {
        var kit = new MeshKit();
        const int sides = 28;
        var c = new Vector3(centre.X, level, centre.Y);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            // The remainder brings the last segment's outer radius back to the sample at 0.
            // Without it that radius would be read at 28 * 0.7 = 19.6 and the rim would not close.
            float r0 = radius * (1f + 0.08f * Noise.Value(i * 0.7f, 0, seed)), r1 = radius * (1f + 0.08f * Noise.Value((i + 1) % sides * 0.7f, 0, seed));
            var p0 = c + new Vector3(MathF.Cos(a0) * r0, 0, MathF.Sin(a0) * r0);
            var p1 = c + new Vector3(MathF.Cos(a1) * r1, 0, MathF.Sin(a1) * r1);
            // The order centre, p1, p0 makes the triangle's normal point up. With an even number
            // of sides the two shades alternate all the way round.
            kit.Tri(c, p1, p0, i % 2 == 0 ? colour : MeshKit.Shade(colour, 0.96f));
        }
        return kit.Build();
    }

    /// <summary>A winding ribbon of water along the river bed.</summary>
    public static Mesh River(float x, float zFrom, float zTo, float width, float level, Color32 colour)
    {
        var kit = new MeshKit();
        const float step = 6f;
        for (float z = zFrom; z < zTo; z += step)
        {
            // Cuts the last strip at zTo: from -150 to 2 there are 25 full strips and one of 2 m.
            float z1 = MathF.Min(z + step, zTo);
            // The same curve carves the river bed in TerrainArt.HeightAt; change both together or
            // the water leaves its bed. Each strip ends where the next begins, so no gaps open.
            float c0 = x + MathF.Sin(z / 17f) * 3f, c1 = x + MathF.Sin(z1 / 17f) * 3f;
            kit.Quad(new Vector3(c0 - width / 2, level, z), new Vector3(c1 - width / 2, level, z1), new Vector3(c1 + width / 2, level, z1), new Vector3(c0 + width / 2, level, z), colour);
        }
        return kit.Build();
    }
}
