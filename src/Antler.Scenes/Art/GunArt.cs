/*
 * Models weapons in code and keeps one mesh per id. Mesh looks the id up in the dictionary; on a
 * miss, Build fills a fresh MeshKit with that weapon's pieces and turns it into a mesh. The
 * dictionary is the only shared state, and later callers with the same id get the same mesh
 * instance. Pieces are placed by hand in one common space, so moving or lengthening one does not
 * carry its neighbours along.
 */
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

    /// <summary>
    /// Boxes are given by centre and full size, prisms by their rear end and length. For id 1 the
    /// guard is centred at z 0.38 and 0.22 long, so it ends at 0.49; the barrel starts at 0.48 and
    /// ends at 0.78, which leaves no gap between them.
    /// </summary>
    private static Mesh Build(int id)
    {
        var kit = new MeshKit();
        var metal = Rgb(0x5A5E66);
        var dark = Rgb(0x33363C);
        var wood = Rgb(0x9A6236);
        var tan = Rgb(0x9A8A68);
        // Barrels are prisms along +Z: rotate the prism's Y axis onto Z.
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        // The left matrix acts first, so the prism is turned and then moved; in the other order
        // the offset would be turned as well. Here z is the rear end, and x is fixed at 0, so a
        // barrel beside the centre line needs its own Prism call.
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
                kit.Box(new Vector3(0, 0.03f, -0.22f), new Vector3(0.05f, 0.08f, 0.26f), dark); // stock
                kit.Box(new Vector3(0, 0.11f, 0.08f), new Vector3(0.02f, 0.03f, 0.16f), metal); // handle
                break;
            case 2: // MP5: short, round guard
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.09f, 0.32f), metal);
                Barrel(0.03f, 0.16f, 0.04f, 0.24f, dark, 8);
                Barrel(0.01f, 0.1f, 0.04f, 0.4f, metal);
                // A negative turn about X swings the lower end towards the muzzle, here by about
                // 0.07 * sin(0.2) = 0.014.
                kit.Box(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, -0.07f, 0.14f), new Vector3(0.03f, 0.14f, 0.04f), dark);
                kit.Box(new Vector3(0, -0.05f, -0.03f), new Vector3(0.04f, 0.1f, 0.045f), dark);
                kit.Box(new Vector3(0, 0.04f, -0.16f), new Vector3(0.03f, 0.05f, 0.16f), metal);
                break;
            case 3: // Ak47: wood furniture, curved magazine
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.08f, 0.32f), metal);
                kit.Box(new Vector3(0, 0.04f, 0.34f), new Vector3(0.065f, 0.07f, 0.2f), wood);
                Barrel(0.012f, 0.32f, 0.05f, 0.44f, metal);
                // One straight box stands in for the curve by leaning more: its lower end moves
                // forward by about 0.085 * sin(0.35) = 0.029.
                kit.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.08f, 0.17f), new Vector3(0.035f, 0.17f, 0.06f), Rgb(0x8A5A30));
                kit.Box(new Vector3(0, -0.05f, -0.02f), new Vector3(0.04f, 0.11f, 0.045f), wood);
                kit.Box(Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.24f), new Vector3(0.05f, 0.09f, 0.3f), wood);
                break;
            // The three ids share one body and differ in stock colour. Only id 6 also gets the
            // longer barrel, ending at z 1.02 instead of 0.9, and the bipod.
            case 4: case 5: case 6: // the rifles: long barrel and a scope
            {
                var stock = id switch { 4 => wood, 5 => Rgb(0x6B7B50), _ => tan };
                kit.Box(new Vector3(0, 0.03f, 0.02f), new Vector3(0.065f, 0.09f, 0.6f), stock);
                kit.Box(Matrix4x4.CreateRotationX(0.1f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.36f), new Vector3(0.06f, 0.12f, 0.24f), stock);
                Barrel(0.014f, id == 6 ? 0.72f : 0.6f, 0.06f, 0.3f, metal);
                // The tube runs from z -0.04 to 0.26 and the bell starts at 0.24, so the two
                // overlap and show no seam.
                Barrel(0.028f, 0.3f, 0.14f, -0.04f, dark, 8); // scope tube
                Barrel(0.04f, 0.06f, 0.14f, 0.24f, dark, 8);  // objective bell
                kit.Box(new Vector3(0, 0.1f, 0.1f), new Vector3(0.02f, 0.04f, 0.03f), dark);
                kit.Box(new Vector3(0, 0.1f, -0.0f), new Vector3(0.02f, 0.04f, 0.03f), dark);
                kit.Box(new Vector3(0.04f, 0.06f, -0.05f), new Vector3(0.05f, 0.015f, 0.015f), metal); // bolt
                if (id == 6) kit.Box(new Vector3(0, -0.04f, 0.5f), new Vector3(0.16f, 0.01f, 0.02f), dark); // bipod
                break;
            }
            case 7: // Shotgun1: a side-by-side break action, all wood and blued steel
                kit.Box(new Vector3(0, 0.04f, 0.0f), new Vector3(0.075f, 0.08f, 0.16f), Rgb(0x7A7E86)); // action
                                // The barrels sit 0.042 apart with a radius of 0.019, which leaves
                                // a slit of 0.004 that the 0.012 wide rib covers. The rib is
                                // centred at z 0.41 so that it spans 0.08 to 0.74, the same as the
                                // barrels.
                                kit.Prism(alongZ * Matrix4x4.CreateTranslation(0.021f, 0.075f, 0.08f), 8, 0.019f, 0.019f, 0.66f, dark, caps: true);
                kit.Prism(alongZ * Matrix4x4.CreateTranslation(-0.021f, 0.075f, 0.08f), 8, 0.019f, 0.019f, 0.66f, dark, caps: true);
                kit.Box(new Vector3(0, 0.094f, 0.41f), new Vector3(0.012f, 0.006f, 0.66f), metal); // rib between them
                kit.Box(new Vector3(0, 0.035f, 0.22f), new Vector3(0.07f, 0.05f, 0.2f), wood); // splinter fore-end
                kit.Box(new Vector3(0, -0.015f, -0.02f), new Vector3(0.012f, 0.04f, 0.07f), Rgb(0xB08A3E)); // brass guard
                kit.Box(Matrix4x4.CreateRotationX(0.22f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.28f), new Vector3(0.055f, 0.1f, 0.36f), wood);
                break;
            // Being the default, this also answers any id without a case of its own, so an unknown
            // id yields this gun and no exception.
            default: // 8, Shotgun2: a black pump gun with a tube magazine and a ribbed slide
            {
                var black = Rgb(0x2A2A2A);
                kit.Box(new Vector3(0, 0.04f, 0.0f), new Vector3(0.065f, 0.1f, 0.24f), black); // receiver
                Barrel(0.021f, 0.58f, 0.08f, 0.1f, metal, 8);
                Barrel(0.017f, 0.46f, 0.025f, 0.12f, dark, 8); // magazine tube
                // The ribs are 0.022 deep and set 0.035 apart, so gaps of 0.013 let the thinner
                // magazine tube show through between them.
                for (int i = 0; i < 5; i++) // the slide's ribs
                    kit.Box(new Vector3(0, 0.025f, 0.22f + i * 0.035f), new Vector3(0.062f, 0.062f, 0.022f), i % 2 == 0 ? black : Rgb(0x3A3A3A));
                // The bead's z is the barrel's end, 0.1 + 0.58 = 0.68, and must be changed
                // together with the barrel.
                kit.Box(new Vector3(0, 0.11f, 0.68f), new Vector3(0.01f, 0.014f, 0.01f), Rgb(0xE0D0A0)); // bead sight
                kit.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.07f, -0.06f), new Vector3(0.04f, 0.12f, 0.05f), black); // pistol grip
                kit.Box(new Vector3(0, 0.02f, -0.27f), new Vector3(0.055f, 0.09f, 0.3f), black); // straight stock
                kit.Box(new Vector3(0, 0.02f, -0.43f), new Vector3(0.06f, 0.11f, 0.025f), Rgb(0x8A2A20)); // recoil pad
                break;
            }
        }
        return kit.Build();
    }
}
