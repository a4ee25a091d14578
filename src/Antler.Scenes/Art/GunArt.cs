using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>The eight weapons, from boxes and prisms. Barrel along +Z; the origin is the grip, held in front of the weapon camera.</summary>
internal static class GunArt
{
    /// <summary>
    /// The key is the id as passed, not the model: 8 and 9 both reach the default case of Build but
    /// would be stored as two separate meshes.
    /// </summary>
    private static readonly ConcurrentDictionary<int, Mesh> s_meshes = new();

    /// <summary>
    /// Two threads asking for a new id at once may both run Build, but one result is stored and
    /// returned to both. That works because Build touches only its own kit.
    /// </summary>
    public static Mesh Mesh(int id) => s_meshes.GetOrAdd(id, Build);

    private static Color32 Rgb(int hex) => MeshKit.Rgb(hex);

    private static Mesh Build(int id)
    {
        var kit = new MeshKit();
        var metal = Rgb(0x5A5E66);
        var dark = Rgb(0x33363C);
        var wood = Rgb(0x9A6236);
        var tan = Rgb(0x9A8A68);
        // Barrels are prisms along +Z: rotate the prism's Y axis onto Z.
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        void Barrel(float r, float len, float y, float z, Color32 c, int sides = 6) =>
            kit.Prism(alongZ * Matrix4x4.CreateTranslation(0, y, z), sides, r, r, len, c, caps: true);

        switch (id)
        {
            case 1: // M4: flat-top carbine
                kit.Box(new Vector3(0, 0.05f, 0.1f), new Vector3(0.06f, 0.09f, 0.36f), metal);
                kit.Box(new Vector3(0, 0.03f, 0.38f), new Vector3(0.07f, 0.07f, 0.22f), dark);
                Barrel(0.012f, 0.3f, 0.04f, 0.48f, dark);
                kit.Box(new Vector3(0, -0.06f, 0.16f), new Vector3(0.035f, 0.14f, 0.06f), dark); // magazine
                kit.Box(new Vector3(0, -0.05f, -0.02f), new Vector3(0.04f, 0.11f, 0.045f), dark); // grip
                TriggerGuard(kit, 0.05f, dark);
                kit.Box(new Vector3(0, 0.03f, -0.22f), new Vector3(0.05f, 0.08f, 0.26f), dark); // stock
                kit.Box(new Vector3(0, 0.11f, 0.08f), new Vector3(0.02f, 0.03f, 0.16f), metal); // handle
                break;
            case 2: // MP5: short, round guard
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.09f, 0.32f), metal);
                Barrel(0.03f, 0.16f, 0.04f, 0.24f, dark, 8);
                Barrel(0.01f, 0.1f, 0.04f, 0.4f, metal);
                kit.Box(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, -0.07f, 0.14f), new Vector3(0.03f, 0.14f, 0.04f), dark);
                kit.Box(new Vector3(0, -0.05f, -0.03f), new Vector3(0.04f, 0.1f, 0.045f), dark);
                TriggerGuard(kit, 0.04f, dark);
                kit.Box(new Vector3(0, 0.04f, -0.16f), new Vector3(0.03f, 0.05f, 0.16f), metal);
                break;
            case 3: // Ak47: wood furniture, curved magazine
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.08f, 0.32f), metal);
                kit.Box(new Vector3(0, 0.04f, 0.34f), new Vector3(0.065f, 0.07f, 0.2f), wood);
                Barrel(0.012f, 0.32f, 0.05f, 0.44f, metal);
                kit.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.08f, 0.17f), new Vector3(0.035f, 0.17f, 0.06f), Rgb(0x8A5A30));
                kit.Box(new Vector3(0, -0.05f, -0.02f), new Vector3(0.04f, 0.11f, 0.045f), wood);
                TriggerGuard(kit, 0.05f, metal);
                kit.Box(Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.24f), new Vector3(0.05f, 0.09f, 0.3f), wood);
                break;
            case 4: case 5: case 6: // the rifles: a bolt action with a scope in two rings
            {
                var stock = id switch { 4 => wood, 5 => Rgb(0x6B7B50), _ => tan };
                var blued = Rgb(0x3C4048);
                float length = id == 6 ? 0.72f : 0.6f;
                // Barrel: tapering to the muzzle, with a crown.
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(0, 0.055f, 0.12f), 8, 0.017f, 0.012f, length, blued, caps: true);
                Barrel(0.014f, 0.012f, 0.055f, 0.12f + length - 0.01f, dark, 8);
                // Receiver, round, with the bolt and its handle on the right.
                Barrel(0.024f, 0.24f, 0.055f, -0.13f, metal, 8);
                kit.Prism(Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateRotationY(-0.3f) * Matrix4x4.CreateTranslation(0.02f, 0.05f, -0.07f), 5, 0.006f, 0.006f, 0.06f, metal);
                kit.Blob(Matrix4x4.CreateTranslation(0.078f, 0.05f, -0.088f), new Vector3(0.011f), metal);
                // Stock: fore-end under the barrel, the wrist, and a butt with a comb and a pad.
                kit.Box(new Vector3(0, 0.028f, 0.22f), new Vector3(0.05f, 0.05f, 0.46f), stock);
                kit.Box(new Vector3(0, 0.024f, -0.07f), new Vector3(0.056f, 0.06f, 0.16f), stock);
                kit.Box(Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0, -0.005f, -0.19f), new Vector3(0.044f, 0.07f, 0.12f), stock);
                kit.Box(Matrix4x4.CreateRotationX(0.08f) * Matrix4x4.CreateTranslation(0, -0.012f, -0.37f), new Vector3(0.05f, 0.1f, 0.26f), stock);
                kit.Box(new Vector3(0, 0.044f, -0.36f), new Vector3(0.04f, 0.03f, 0.22f), MeshKit.Shade(stock, 0.92f)); // comb
                kit.Box(Matrix4x4.CreateRotationX(0.08f) * Matrix4x4.CreateTranslation(0, -0.02f, -0.505f), new Vector3(0.052f, 0.11f, 0.02f), Rgb(0x24201C)); // pad
                TriggerGuard(kit, -0.06f, dark);
                // Scope: tube, bells, turrets, two rings on their bases, and lenses at both ends.
                const float sy = 0.135f;
                Barrel(0.016f, 0.26f, sy, -0.15f, dark, 8);
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(0, sy, 0.11f), 8, 0.016f, 0.028f, 0.09f, dark, caps: true);
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(0, sy, -0.22f), 8, 0.021f, 0.016f, 0.07f, dark, caps: true);
                kit.Prism(Matrix4x4.CreateTranslation(0, sy + 0.012f, -0.02f), 6, 0.011f, 0.011f, 0.022f, metal, caps: true);
                kit.Prism(Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.012f, sy, -0.02f), 6, 0.01f, 0.01f, 0.02f, metal, caps: true);
                foreach (float z in new[] { -0.1f, 0.05f })
                {
                    Barrel(0.02f, 0.016f, sy, z, metal, 8);
                    kit.Box(new Vector3(0, (sy + 0.075f) * 0.5f, z + 0.008f), new Vector3(0.018f, sy - 0.075f, 0.014f), metal);
                }
                var glass = Rgb(0x24486E);
                Barrel(0.025f, 0.003f, sy, 0.2f, glass, 10);
                Barrel(0.018f, 0.003f, sy, -0.223f, glass, 10);
                if (id == 6)
                    foreach (float side in new[] { -1f, 1f })
                        kit.Prism(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateRotationZ(side * 0.3f) * Matrix4x4.CreateTranslation(side * 0.01f, 0.005f, 0.4f), 4, 0.006f, 0.005f, 0.16f, dark); // bipod legs
                break;
            }
            case 7: // Shotgun1: a side-by-side break action, all wood and blued steel
                kit.Box(new Vector3(0, 0.04f, 0.0f), new Vector3(0.075f, 0.08f, 0.16f), Rgb(0x7A7E86)); // action
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(0.021f, 0.075f, 0.08f), 8, 0.019f, 0.019f, 0.66f, dark, caps: true);
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(-0.021f, 0.075f, 0.08f), 8, 0.019f, 0.019f, 0.66f, dark, caps: true);
                kit.Box(new Vector3(0, 0.094f, 0.41f), new Vector3(0.012f, 0.006f, 0.66f), metal); // rib between them
                kit.Box(new Vector3(0, 0.103f, 0.73f), new Vector3(0.008f, 0.01f, 0.008f), Rgb(0xE0D0A0)); // bead
                kit.Box(new Vector3(0, 0.035f, 0.22f), new Vector3(0.07f, 0.05f, 0.2f), wood); // splinter fore-end
                kit.Box(new Vector3(0, 0.09f, -0.04f), new Vector3(0.012f, 0.02f, 0.03f), metal); // top lever
                TriggerGuard(kit, -0.03f, Rgb(0xB08A3E));
                kit.Box(Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.14f), new Vector3(0.045f, 0.07f, 0.12f), wood); // wrist
                kit.Box(Matrix4x4.CreateRotationX(0.16f) * Matrix4x4.CreateTranslation(0, -0.015f, -0.33f), new Vector3(0.055f, 0.1f, 0.28f), wood);
                kit.Box(Matrix4x4.CreateRotationX(0.16f) * Matrix4x4.CreateTranslation(0, -0.04f, -0.48f), new Vector3(0.056f, 0.11f, 0.02f), Rgb(0x3A2A1E)); // butt plate
                break;
            default: // 8, Shotgun2: a black pump gun with a tube magazine and a ribbed slide
            {
                var black = Rgb(0x2A2A2A);
                kit.Box(new Vector3(0, 0.045f, 0.0f), new Vector3(0.062f, 0.1f, 0.24f), black); // receiver
                kit.Box(new Vector3(0.032f, 0.06f, 0.02f), new Vector3(0.004f, 0.035f, 0.09f), Rgb(0x141414)); // ejection port
                Barrel(0.021f, 0.58f, 0.08f, 0.1f, metal, 8);
                Barrel(0.017f, 0.46f, 0.028f, 0.12f, dark, 8); // magazine tube
                Barrel(0.02f, 0.012f, 0.028f, 0.58f, metal, 8); // its cap
                // The pump: a round slide with grooves round it.
                Barrel(0.032f, 0.2f, 0.03f, 0.2f, black, 8);
                for (int i = 0; i < 4; i++) Barrel(0.034f, 0.012f, 0.03f, 0.23f + i * 0.045f, Rgb(0x3A3A3A), 8);
                kit.Box(new Vector3(0, 0.11f, 0.68f), new Vector3(0.01f, 0.014f, 0.01f), Rgb(0xE0D0A0)); // bead sight
                TriggerGuard(kit, -0.05f, black);
                kit.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.07f, -0.1f), new Vector3(0.04f, 0.12f, 0.05f), black); // pistol grip
                kit.Box(new Vector3(0, 0.025f, -0.29f), new Vector3(0.05f, 0.085f, 0.3f), black); // straight stock
                kit.Box(new Vector3(0, 0.025f, -0.45f), new Vector3(0.056f, 0.1f, 0.025f), Rgb(0x8A2A20)); // recoil pad
                break;
            }
        }
        return kit.Build();
    }

    /// <summary>A trigger and the loop round it, under the action, centred at <paramref name="z"/>.</summary>
    private static void TriggerGuard(MeshKit kit, float z, Color32 c)
    {
        kit.Box(new Vector3(0, -0.032f, z), new Vector3(0.012f, 0.006f, 0.07f), c);
        kit.Box(new Vector3(0, -0.017f, z + 0.035f), new Vector3(0.012f, 0.03f, 0.006f), c);
        kit.Box(new Vector3(0, -0.017f, z - 0.035f), new Vector3(0.012f, 0.03f, 0.006f), c);
        kit.Box(Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, -0.012f, z + 0.005f), new Vector3(0.006f, 0.025f, 0.006f), MeshKit.Shade(c, 0.8f));
    }

    /// <summary>Where the hands hold a weapon, in its own space: the shooting hand's grip and the other hand under the fore-end.</summary>
    public static (Vector3 Grip, Vector3 Fore) HandSpots(int id) => id switch
    {
        1 => (new Vector3(0, -0.04f, -0.02f), new Vector3(0, 0.0f, 0.36f)),
        2 => (new Vector3(0, -0.04f, -0.03f), new Vector3(0, -0.05f, 0.14f)),
        3 => (new Vector3(0, -0.04f, -0.02f), new Vector3(0, 0.0f, 0.34f)),
        4 or 5 or 6 => (new Vector3(0, -0.005f, -0.17f), new Vector3(0, 0.0f, 0.24f)),
        7 => (new Vector3(0, 0.0f, -0.13f), new Vector3(0, 0.005f, 0.22f)),
        _ => (new Vector3(0, -0.06f, -0.09f), new Vector3(0, 0.0f, 0.29f)),
    };

    private static readonly ConcurrentDictionary<int, Mesh> s_hands = new();

    /// <summary>
    /// Two gloved hands and their cuffs holding weapon <paramref name="id"/>: one round its grip, one under its fore-end,
    /// the sleeves running back and down out of the view. In the weapon's own space, to hang under it.
    /// </summary>
    public static Mesh Hands(int id) => s_hands.GetOrAdd(id, k =>
    {
        var kit = new MeshKit("hands");
        var glove = Rgb(0x4A3F33);
        var knuckle = MeshKit.Shade(glove, 0.82f);
        var sleeve = Rgb(0x4E5A3A);
        var (grip, fore) = HandSpots(k);
        // Shooting hand: the back of the hand on the right of the grip, fingers curled under and round to the left.
        kit.Box(Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(grip + new Vector3(0.03f, 0.0f, 0f)), new Vector3(0.028f, 0.075f, 0.085f), glove);
        for (int f = 0; f < 3; f++)
            kit.Box(new Vector3(grip.X - 0.005f, grip.Y - 0.035f, grip.Z + 0.03f - f * 0.024f), new Vector3(0.07f, 0.02f, 0.021f), f % 2 == 0 ? glove : knuckle);
        kit.Box(Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(grip + new Vector3(-0.022f, 0.035f, 0.025f)), new Vector3(0.02f, 0.02f, 0.05f), glove); // thumb over the wrist
        Sleeve(kit, grip + new Vector3(0.04f, -0.02f, -0.04f), grip + new Vector3(0.16f, -0.2f, -0.42f), glove, sleeve);
        // The other hand: palm up under the fore-end, fingers up its left side, thumb on the right.
        kit.Box(fore + new Vector3(0f, -0.045f, 0f), new Vector3(0.07f, 0.026f, 0.09f), glove);
        kit.Box(fore + new Vector3(-0.036f, -0.012f, 0.01f), new Vector3(0.022f, 0.05f, 0.08f), knuckle);
        kit.Box(fore + new Vector3(0.036f, -0.02f, 0.02f), new Vector3(0.02f, 0.035f, 0.05f), glove);
        Sleeve(kit, fore + new Vector3(0f, -0.06f, -0.03f), fore + new Vector3(-0.16f, -0.34f, -0.3f), glove, sleeve);
        return kit.Build();
    });

    /// <summary>A wrist with its glove's cuff at <paramref name="from"/>, and the sleeved forearm on to <paramref name="to"/>.</summary>
    private static void Sleeve(MeshKit kit, Vector3 from, Vector3 to, Color32 glove, Color32 sleeve)
    {
        var d = to - from;
        float len = d.Length();
        var dir = d / len;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var turn = axis.LengthSquared() < 1e-8f ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)));
        kit.Prism(turn * Matrix4x4.CreateTranslation(from), 6, 0.03f, 0.034f, 0.06f, MeshKit.Shade(glove, 0.9f), caps: true);
        kit.Prism(turn * Matrix4x4.CreateTranslation(from + dir * 0.05f), 6, 0.04f, 0.05f, len - 0.05f, sleeve, caps: true);
    }
}
