using Antler.Engine;

namespace Antler.Game;

/// <summary>
/// An animal's health, kept in the fill of the bar floating above it: the shots read the fill back to decide the kill,
/// so the bar is both the display and the store.
/// </summary>
public class floatinghealth : MonoBehaviour
{
    /// <summary>Where the bar sits below the animal, one direct child per step.</summary>
    public const string BarPath = "EnemyCanvas 1/HealthBG/Health";

    private int health = 100;
    private int maxHealth = 100;
    public Image? healthBar;

    /// <summary>Remaining health; may go below 0 (the bar stops at empty).</summary>
    public int Health => health;

    protected override void Start()
    {
        health = 100;
        maxHealth = 100;
        if (LevelCatalogue.Get(Scenes.ActiveBuildIndex) is { HealthBarLookup: true })
        {
            var bar = Transform.Find(BarPath)?.GameObject.GetComponent<Image>();
            if (bar is not null) healthBar = bar;
        }
    }

    public void Hit(int damage)
    {
        health -= damage;
        if (healthBar is not null) healthBar.FillAmount = (float)health / maxHealth;
    }

    public void intCbt(string text) { }
}
