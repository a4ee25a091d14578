/*
 * Plays whole levels in a simulated world and checks how they end. Level builds a world over an
 * in-memory store and runs it up to the hunt; a HuntBot then aims and fires frame by frame until
 * Cleared, a wrong shot or a time cap ends the loop. Outcomes are read from static game flags and
 * counters, from the store and from the HUD, so each test calls Level before it makes its bot.
 * Level, Cleared, Failed and PredatorLevels also serve the other end-to-end tests.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;
using Antler.Scenes;
using Xunit.Abstractions;

namespace Antler.Tests.EndToEnd;

/// <summary>Whole hunts through the real rig, gun, bullets and ray casts.</summary>
public class HuntEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// Weapon 0 equips nothing and leaves the loadout as it stands. Equipping comes after
    /// MakeCurrent and before LoadScene, so the scene loads with the weapon already chosen.
    /// </summary>
    internal static World Level(int build, MemoryStore store, int weapon = 0)
    {
        var world = new World(new WorldOptions { Seed = 7, Store = store, RethrowErrors = true });
        world.MakeCurrent();
        if (weapon != 0) Assert.True(Antler.Game.Loadout.Equip(weapon));
        GameScenes.Register(world);
        world.LoadScene(build);
        // Nobody presses Space here, as GuardHunt.Open does, so these seconds have to carry the
        // world past the intro.
        world.RunSeconds(35.2f);
        return world;
    }

    // At the start of a hunt all three flags stand; a result screen keeps only its own.
    internal static bool Cleared => Gameplay.clearlevel && !Gameplay.isInMyTimer && !Gameplay.faillevel;
    /// <summary>
    /// While all three flags stand, both this and Cleared are false, so a loop waiting on either
    /// goes on.
    /// </summary>
    internal static bool Failed => Gameplay.faillevel && !Gameplay.isInMyTimer && !Gameplay.clearlevel;

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 7)]
    [InlineData(2, 1)]
    [InlineData(11, 0)]
    public void Bot_clears_a_kill_level_through_the_gun(int build, int weapon)
    {
        var store = new MemoryStore();
        var world = Level(build, store, weapon);
        var gun = world.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        var row = LevelCatalogue.Get(build)!;
        var bot = new HuntBot(world);
        // Herd numbers become tags, 2 giving "Deer2"; the bot shoots only at what is listed in
        // Quarry or offered by Others.
        foreach (int k in Antler.Game.LevelCatalogue.Level(build).Look.Herd) bot.Quarry.Add("Deer" + k);
        // The clock starts after the intro, and the five spare seconds let a hunt that runs out of
        // time end in the assertion below with its kill count.
        double start = world.Time.Elapsed;
        while (!Cleared && world.Time.Elapsed - start < row.TimeLimit + 5) bot.HuntFrame();
        double took = world.Time.Elapsed - start;
        output.WriteLine($"build {build}, {gun.GameObject.Name}: {Hit_Body.killcounter} kills in {took:0.0} s, firing {bot.FramesFiring} frames, head {AS_Bullet.head} body {AS_Bullet.body} leg {AS_Bullet.leg}");
        Assert.True(Cleared, $"not cleared: {Hit_Body.killcounter} kills after {took:0.0} s");
        Assert.Equal(row.Cash, store.GetInt("buget"));
        Assert.Equal(row.Xp, store.GetInt("XP"));
        Assert.Equal(1, store.GetInt("coin"));
    }

    /// <summary>
    /// GuardHunt feeds its theories from this list too, so a build added here runs there as well.
    /// </summary>
    public static TheoryData<int> PredatorLevels() => [12, 13, 14, 15, 16, 17, 18, 19, 20, 21];

    [Fact]
    public void A_shot_at_a_hound_fails_build_12()
    {
        var world = Level(12, new MemoryStore());
        var bot = new HuntBot(world);
        // In build 12 this tag belongs to a hound, so the bot's only target is a forbidden one.
        bot.Quarry.Add("Deer2");
        double start = world.Time.Elapsed;
        while (!Hit_Body._Fail && world.Time.Elapsed - start < 30) bot.HuntFrame();
        Assert.True(Hit_Body._Fail, "the hound was never hit");
        // The fail screen follows the wrong shot after a delay, so the world runs on before Failed
        // is read.
        world.RunSeconds(3.5f);
        Assert.True(Failed);
        Assert.True(world.FindObjectOfType<Gameplay>()!.failscreen!.ActiveSelf);
    }

    [Fact]
    public void A_shot_at_a_hound_reads_as_a_wrong_shot_never_as_a_trophy()
    {
        var world = Level(12, new MemoryStore());
        var bot = new HuntBot(world);
        bot.Quarry.Add("Deer2");
        double start = world.Time.Elapsed;
        while (!AS_Bullet.wrongshot && world.Time.Elapsed - start < 30) bot.HuntFrame();
        Assert.True(AS_Bullet.wrongshot, "the hound was never hit");
        // What the player reads: what was hit and that it was wrong, never a trophy shot's words or card.
        world.Step(1f / 60f);
        var labels = HudBuilderLabels(world).Where(t => t.Enabled).Select(t => t.Text).ToList();
        // Assert.All passes on an empty list, so this makes sure there is a label to check.
        Assert.NotEmpty(labels);
        Assert.All(labels, text => Assert.StartsWith("HOUND HIT", text, StringComparison.Ordinal));
        var card = world.FindObjectOfType<HarvestCard>()!;
        if (card.Card!.ActiveSelf) Assert.StartsWith("Wrong shot: hound", card.Text!.Text, StringComparison.Ordinal);
        output.WriteLine($"labels {string.Join(", ", labels)}; card {(card.Card.ActiveSelf ? card.Text!.Text : "down")}");
        // The next shot at quarry reads as usual again.
        world.RunSeconds(Hit_Body.LabelSeconds + 0.2f);
        // Disabled labels are searched too, so the text itself must have changed, not merely been
        // hidden.
        Assert.DoesNotContain(HudBuilderLabels(world), t => t.Text.StartsWith("HOUND", StringComparison.Ordinal));
    }

    private static IEnumerable<UIText> HudBuilderLabels(World world)
    {
        foreach (var tag in new[] { GameTags.HeadShot, GameTags.BodyShot, GameTags.LegShot, GameTags.PerfectShot, GameTags.DoubleHits })
            foreach (var go in world.FindObjectsOfType<UIText>(includeInactive: true))
                if (go.GameObject.Tag == tag) yield return go;
    }

    [Fact]
    public void The_clear_screen_buttons_lead_on_to_the_next_level_for_energy()
    {
        var store = new MemoryStore();
        store.SetFloat("Energy", 0.5f);
        var world = Level(2, store);
        MenuStore.EnergyAmount = 0.5f;
        var bot = new HuntBot(world);
        bot.Quarry.AddRange(["Deer1", "Deer2", "Deer3"]);
        // At most 7200 frames of 1/60 s, which is 120 seconds of hunting.
        for (int i = 0; i < 60 * 120 && !Cleared; i++) bot.HuntFrame();
        Assert.True(Cleared);
        world.RunFrames(2);
        // The clear screen is up with its three buttons; the pause screen's are hidden.
        var clear = world.FindObjectOfType<Gameplay>()!.clearscreen!;
        Assert.True(clear.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt("MissionMode1"));
        clear.Transform.Find("NextButton")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(0, Hit_Body.killcounter);
        // Moving on costs 0.1 energy: 0.5 becomes 0.4, compared to four decimals.
        Assert.Equal(0.4f, store.GetFloat("Energy"), 4);
        // The counter and energy change within the click, but the scene is checked only after a
        // frame has run.
        world.RunFrames(1);
        Assert.Equal(3, world.Scenes.ActiveBuildIndex);
    }
}
