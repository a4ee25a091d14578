using System.Collections.Concurrent;
using System.Numerics;
using Antler.Engine;

namespace Antler.Scenes.Art;

/// <summary>The eight weapons, from boxes and prisms. Barrel along +Z; the origin is the grip, held in front of the weapon camera.</summary>
internal static class GunArt
{
    private static readonly ConcurrentDictionary<int, Mesh> s_meshes = new();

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
                kit.Box(new Vector3(0, 0.03f, -0.22f), new Vector3(0.05f, 0.08f, 0.26f), dark); // stock
                kit.Box(new Vector3(0, 0.11f, 0.08f), new Vector3(0.02f, 0.03f, 0.16f), metal); // handle
                break;
            case 2: // MP5: short, round guard
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.09f, 0.32f), metal);
                Barrel(0.03f, 0.16f, 0.04f, 0.24f, dark, 8);
                Barrel(0.01f, 0.1f, 0.04f, 0.4f, metal);
                kit.Box(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, -0.07f, 0.14f), new Vector3(0.03f, 0.14f, 0.04f), dark);
                kit.Box(new Vector3(0, -0.05f, -0.03f), new Vector3(0.04f, 0.1f, 0.045f), dark);
                kit.Box(new Vector3(0, 0.04f, -0.16f), new Vector3(0.03f, 0.05f, 0.16f), metal);
                break;
            case 3: // Ak47: wood furniture, curved magazine
                kit.Box(new Vector3(0, 0.05f, 0.08f), new Vector3(0.06f, 0.08f, 0.32f), metal);
                kit.Box(new Vector3(0, 0.04f, 0.34f), new Vector3(0.065f, 0.07f, 0.2f), wood);
                Barrel(0.012f, 0.32f, 0.05f, 0.44f, metal);
                kit.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, -0.08f, 0.17f), new Vector3(0.035f, 0.17f, 0.06f), Rgb(0x8A5A30));
                kit.Box(new Vector3(0, -0.05f, -0.02f), new Vector3(0.04f, 0.11f, 0.045f), wood);
                kit.Box(Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.24f), new Vector3(0.05f, 0.09f, 0.3f), wood);
                break;
            case 4: case 5: case 6: // the rifles: long barrel and a scope
            {
                var stock = id switch { 4 => wood, 5 => Rgb(0x6B7B50), _ => tan };
                kit.Box(new Vector3(0, 0.03f, 0.02f), new Vector3(0.065f, 0.09f, 0.6f), stock);
                kit.Box(Matrix4x4.CreateRotationX(0.1f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.36f), new Vector3(0.06f, 0.12f, 0.24f), stock);
                Barrel(0.014f, id == 6 ? 0.72f : 0.6f, 0.06f, 0.3f, metal);
                Barrel(0.028f, 0.3f, 0.14f, -0.04f, dark, 8); // scope tube
                Barrel(0.04f, 0.06f, 0.14f, 0.24f, dark, 8);  // objective bell
                kit.Box(new Vector3(0, 0.1f, 0.1f), new Vector3(0.02f, 0.04f, 0.03f), dark);
                kit.Box(new Vector3(0, 0.1f, -0.0f), new Vector3(0.02f, 0.04f, 0.03f), dark);
                kit.Box(new Vector3(0.04f, 0.06f, -0.05f), new Vector3(0.05f, 0.015f, 0.015f), metal); // bolt
                if (id == 6) kit.Box(new Vector3(0, -0.04f, 0.5f), new Vector3(0.16f, 0.01f, 0.02f), dark); // bipod
                break;
            }
            default: // 7, 8: the shotguns
            {
                var stock = id == 7 ? wood : Rgb(0x2A2A2A);
                kit.Box(new Vector3(0, 0.04f, 0.0f), new Vector3(0.07f, 0.09f, 0.22f), metal);
                Barrel(0.02f, 0.62f, 0.07f, 0.1f, metal, 8);
                if (id == 7) Barrel(0.02f, 0.62f, 0.07f, 0.1f, metal, 8);
                kit.Box(new Vector3(0, 0.03f, 0.34f), new Vector3(0.06f, 0.06f, 0.2f), stock); // pump / fore-end
                Barrel(0.018f, 0.5f, 0.02f, 0.12f, dark, 6); // tube
                kit.Box(Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0, 0.0f, -0.26f), new Vector3(0.06f, 0.11f, 0.32f), stock);
                if (id == 7) kit.Box(new Vector3(0.025f, 0.07f, 0.4f), new Vector3(0.01f, 0.01f, 0.6f), dark); // twin rib
                break;
            }
        }
        return kit.Build();
    }
}
