/*
 * Follows a shot from the bullet's static hit flags to what the player sees: a label, the health
 * bar, a sound, a mark and, on some levels, a failed hunt. The tests build a small shooting range,
 * then either set the flags by hand or fire a real shot, and step the world to watch delayed
 * effects come and go. Flags and counters on AS_Bullet and Hit_Body are static, so they are shared
 * by all the deer of a range. The second class covers a deer's health and the bar that displays
 * it.
 */
using System.Numerics;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.Shooting;

public sealed class HitZoneTests
{
    private static readonly Vector3 Spot = new(0, 0, 30);

    /// <summary>
    /// The rows cover all eight flag combinations. A head hit with any other zone is a perfect
    /// shot, body with leg is a double hit, and a single zone has its own label. With all three
    /// set, perfectshot wins over doublehits.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "perfectshot")]
    [InlineData(true, true, true, "perfectshot")]
    [InlineData(true, false, true, "perfectshot")]
    [InlineData(false, true, true, "doublehits")]
    [InlineData(false, true, false, "bodyshot")]
    [InlineData(true, false, false, "headshot")]
    [InlineData(false, false, true, "legshot")]
    [InlineData(false, false, false, null)]
    public void TheShotFlagsShowOneLabelForHalfASecond(bool h, bool b, bool l, string? label)
    {
        var range = ShootingRange.Create(new DeerSetup(5, Spot));
        var healthbar = range.Deer[0].Receiver.healthbar!;
        (AS_Bullet.headshot, AS_Bullet.bodyshot, AS_Bullet.legshot) = (h, b, l);

        range.World.Step(TestWorlds.Frame);
        // Compares each label with the expected tag, so a second label lit by mistake fails too. A
        // null tag means that none may be lit.
        foreach (var (tag, text) in range.Labels) Assert.Equal(tag == label, text.Enabled);
        Assert.Equal(label is not null, healthbar.ActiveSelf);

        range.World.RunSeconds(0.5f);
        Assert.All(range.Labels.Values, t => Assert.False(t.Enabled));
        Assert.False(healthbar.ActiveSelf);
        // The flags go out together with the label; a flag left standing would light it again on
        // the next frame.
        Assert.False(AS_Bullet.headshot || AS_Bullet.bodyshot || AS_Bullet.legshot);
    }

    [Fact]
    public void AShotThroughBodyAndLegShowsDoubleHits()
    {
        var range = ShootingRange.Create(new DeerSetup(5, Spot, DeadBody: false), new DeerSetup(6, new Vector3(-40, 0, 30)));
        var deer = range.Deer[0];
        // Straight down through the back: body first, then the leg under it.
        range.Aim(deer.LegPoint + new Vector3(0, 20, 0), deer.LegPoint);
        range.FireOnce(frames: 4);

        Assert.True(range.Labels["doublehits"].Enabled);
        Assert.False(range.Labels["bodyshot"].Enabled);
        // One shot counts once for each zone it passes through, and the head count stays at zero.
        Assert.Equal((0, 1, 1), (AS_Bullet.head, AS_Bullet.body, AS_Bullet.leg));
    }

    [Fact]
    public void OffsStillPendingFromTheLastShotCutTheNextLabelShort()
    {
        var range = ShootingRange.Create(new DeerSetup(5, Spot));
        // The first label stands for half a second, and every frame of it schedules one more off.
        AS_Bullet.headshot = true;
        // The last offs are scheduled just before the label goes at 0.5 s, so they keep arriving
        // until about 1 s. At 0.75 s the label is gone while offs are still pending.
        range.World.RunSeconds(0.75f);
        Assert.False(range.Labels["headshot"].Enabled);

        // A new shot while those offs are still coming: its label and flag go in the same frame.
        AS_Bullet.legshot = true;
        range.World.Step(TestWorlds.Frame);
        Assert.False(AS_Bullet.legshot);
        Assert.False(range.Labels["legshot"].Enabled);

        // Once they have all run (the cut-short shot scheduled one of its own), a new label gets its full half second.
        range.World.RunSeconds(0.6f);
        // 0.4 s is inside the half second and the further 0.15 s, 0.55 s in all, is past it.
        AS_Bullet.legshot = true;
        range.World.RunSeconds(0.4f);
        Assert.True(range.Labels["legshot"].Enabled);
        range.World.RunSeconds(0.15f);
        Assert.False(range.Labels["legshot"].Enabled);
    }

    [Fact]
    public void EveryHitIsCountedAndLeavesASoundAndAMark()
    {
        // An empty prefab is enough, since the mark is found by its name.
        var mark = new Prefab("Mark", _ => { });
        var range = ShootingRange.Create([new DeerSetup(5, Spot, DeadBody: false)], extra: (s, r) =>
        {
            var receiver = r.Deer[0].Receiver;
            receiver.Sounds = [new AudioClip("thud", new float[100])];
            receiver.DecayFX = mark;
            receiver.DecayDuration = 4f;
        });
        range.AimAt(range.Deer[0].BodyPoint);
        // The counter is static, so the test compares it with its value before the shot instead of
        // with a fixed number.
        int before = Hit_Body.count;
        range.FireOnce(frames: 3);

        Assert.Equal(before + 1, Hit_Body.count);
        Assert.Equal("thud", range.World.Audio.LastPlayed);
        var sound = Assert.Single(range.World.FindAllNamed("HitSound"));
        var decal = Assert.Single(range.World.FindAllNamed("Mark"));
        // The mark lies half a unit short of the body point along Z, on the surface the bullet met
        // and not at the aim point.
        Assert.True(Vector3.Distance(range.Deer[0].BodyPoint - new Vector3(0, 0, 0.5f), decal.Transform.Position) < 0.01f);

        // The sound object is gone after 3.1 s while the mark stays, because its DecayDuration is
        // 4 s; another second takes the time past that.
        range.World.RunSeconds(3.1f);
        Assert.True(sound.IsDestroyed);
        Assert.False(decal.IsDestroyed);
        range.World.RunSeconds(1f);
        Assert.True(decal.IsDestroyed);
    }

    [Fact]
    public void AWrongShotShowsThePanelAndFailsTheHuntHalfASecondLater()
    {
        var range = ShootingRange.Create([new DeerSetup(3, Spot, DeadBody: false), new DeerSetup(5, new Vector3(-40, 0, 30))], 14);
        Assert.False(range.WrongPanel.Enabled);
        // On this level a hit on the deer set up with 3 raises wrongshot, even when it lands on
        // the leg.
        range.AimAt(range.Deer[0].LegPoint);

        range.FireOnce(frames: 3);
        Assert.True(AS_Bullet.wrongshot);
        Assert.True(range.WrongPanel.Enabled);
        Assert.True(range.WrongSlide.Enabled);
        // The panel comes up at once but the fail is delayed, so it must not be set yet.
        Assert.False(Hit_Body._Fail);

        // A new bullet clears the flag; the fail already on its way still comes.
        range.AimAt(new Vector3(0, 1.5f, 100));
        range.FireOnce(frames: 1);
        Assert.False(AS_Bullet.wrongshot);
        range.World.RunSeconds(0.5f);
        Assert.True(Hit_Body._Fail);
        Assert.False(range.WrongPanel.Enabled);
        Assert.False(range.WrongSlide.Enabled);
    }

    /// <summary>
    /// The cases sit on both sides of each edge: levels 12 to 21 clear the fail, 11 and 22 keep it.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(21, true)]
    [InlineData(22, false)]
    public void StartClearsTheFailOnlyOnTheSecondModesLevels(int build, bool clears)
    {
        // Everything is switched on beforehand so that a clear can be seen. The labels go off in
        // all four cases, while the panel follows the fail flag.
        var range = ShootingRange.Create([new DeerSetup(5, Spot)], build, extra: (s, r) =>
        {
            r.WrongPanel.Enabled = true;
            r.WrongSlide.Enabled = true;
            foreach (var t in r.Labels.Values) t.Enabled = true;
        }, earlier: () => Hit_Body._Fail = true);

        Assert.Equal(!clears, Hit_Body._Fail);
        Assert.Equal(!clears, range.WrongPanel.Enabled);
        Assert.All(range.Labels.Values, t => Assert.False(t.Enabled));
        Assert.False(range.Deer[0].Receiver.healthbar!.ActiveSelf);
    }

    [Fact]
    public void OutsideTheSecondModeAStandingWrongShotNeverShowsThePanel()
    {
        // The panel is put off by hand, so if it were on after the second, the standing flag would
        // have raised it.
        var range = ShootingRange.Create([new DeerSetup(5, Spot)], 5, extra: (s, r) => r.WrongPanel.Enabled = false);
        AS_Bullet.wrongshot = true;
        range.World.RunSeconds(1f);

        Assert.False(range.WrongPanel.Enabled);
        Assert.False(Hit_Body._Fail);
    }
}

public sealed class FloatingHealthTests
{
    [Fact]
    public void HealthIsTheBarsFillAndGoesBelowZeroUnseen()
    {
        var range = ShootingRange.Create(new DeerSetup(5, new Vector3(0, 0, 30)));
        var deer = range.Deer[0];
        var fills = new List<float>();
        // Health runs 100, 70, 40, 10, -20. The fill is health over 100 and stops at 0, while the
        // number itself goes on below zero.
        for (int i = 0; i < 4; i++)
        {
            deer.Health.Hit(30);
            fills.Add(deer.Bar.FillAmount);
        }
        Assert.Equal([0.7f, 0.4f, 0.1f, 0f], fills);
        Assert.Equal(-20, deer.Health.Health);
    }

    [Fact]
    public void AFullHitEmptiesTheBar()
    {
        var range = ShootingRange.Create(new DeerSetup(5, new Vector3(0, 0, 30)));
        range.Deer[0].Health.Hit(100);
        Assert.Equal(0f, range.Deer[0].Bar.FillAmount);
        Assert.Equal(0, range.Deer[0].Health.Health);
    }

    /// <summary>
    /// Builds 2 to 22, both included.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int b = 2; b <= 22; b++) data.Add(b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void SomeLevelsFindTheBarBelowTheAnimal(int build)
    {
        Image sceneBar = null!;
        var range = ShootingRange.Create([new DeerSetup(5, new Vector3(0, 0, 30))], build, extra: (s, r) =>
        {
            // A second bar, not the deer's own, is assigned first. The level then either replaces
            // it with the deer's bar or leaves it, and the identity check tells which happened.
            sceneBar = s.Create("Elsewhere").AddComponent<Image>();
            r.Deer[0].Health.healthBar = sceneBar;
        });

        // Levels 8, 9 and 12 to 15 look the bar up; the others keep the one the scene assigned.
        bool lookup = build is 8 or 9 or (>= 12 and <= 15);
        Assert.Same(lookup ? range.Deer[0].Bar : sceneBar, range.Deer[0].Health.healthBar);
    }
}
