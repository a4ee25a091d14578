using System.Numerics;
using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// Keeps one live animal per template slot: each starts at its own origin point ("Enemy_Origin_pt1", "…pt2", …),
/// and a removed one comes back in the next frame at the first origin point.
/// </summary>
public class Enemy_Instantiate : MonoBehaviour
{
    public Prefab?[] enemies = [];
    public GameObject?[] enemyInst = [];

    private const string OriginPrefix = "Enemy_Origin_pt";
    private const string FirstOrigin = "Enemy_Origin_pt1";

    // Slots the scene can really serve. A slot with no template, no origin point or no room in enemyInst is
    // reported once here and left alone, rather than failing in every frame.
    private bool[] _usable = [];
    private bool _warnedNoFirstOrigin;

    protected override void Start()
    {
        enemies ??= [];
        enemyInst ??= [];
        _usable = new bool[enemies.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            string origin = OriginPrefix + (i + 1);
            if (enemies[i] is null)
            {
                Log($"Enemy_Instantiate on '{Name}': slot {i} has no template; slot skipped.");
                continue;
            }
            if (i >= enemyInst.Length)
            {
                Log($"Enemy_Instantiate on '{Name}': enemyInst has {enemyInst.Length} entries for {enemies.Length} templates; slot {i} skipped.");
                continue;
            }
            var point = World.Find(origin);
            if (point is null)
            {
                Log($"Enemy_Instantiate on '{Name}': no origin point \"{origin}\" in the scene; slot {i} skipped.");
                continue;
            }
            _usable[i] = true;
            enemyInst[i] = Instantiate(enemies[i]!, point.Transform.Position, Quaternion.Identity);
        }
        if (enemies.Length > 0 && World.Find(FirstOrigin) is null) WarnNoFirstOrigin();
    }

    protected override void Update()
    {
        int slots = Math.Min(_usable.Length, Math.Min(enemies.Length, enemyInst.Length));
        for (int i = 0; i < slots; i++)
        {
            if (!_usable[i] || !GameObject.IsGone(enemyInst[i])) continue;
            var point = World.Find(FirstOrigin);
            if (point is null)
            {
                WarnNoFirstOrigin();
                return;
            }
            enemyInst[i] = Instantiate(enemies[i]!, point.Transform.Position, Quaternion.Identity);
        }
    }

    // Replacements all come back at the first point; without it they cannot come back at all.
    private void WarnNoFirstOrigin()
    {
        if (_warnedNoFirstOrigin) return;
        _warnedNoFirstOrigin = true;
        Log($"Enemy_Instantiate on '{Name}': no origin point \"{FirstOrigin}\" for replacements; removed animals are not replaced.");
    }
}
