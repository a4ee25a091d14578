using System.Numerics;
using Antler.Desktop.Scripting;
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Scripting;

/// <summary>The binoculars' rangefinder and a level's records, as a script reads them on the first level.</summary>
public sealed class LodgeScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("antler-lodge-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private const string Hunting = "profile fresh\nset key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36";

    private static string[] Lines(StringWriter output) => output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // The herd stops wandering, so what the view is aimed at stays under the mark.
    private static void Still(ScriptRunner runner)
    {
        foreach (var deer in runner.World.FindObjectsOfType<Enemy>()) deer.Enabled = false;
    }

    [Fact]
    public void WithTheBinocularsUpTheRangefinderReadsTheDeerUnderTheMarkAndDownItReadsNone()
    {
        var output = new StringWriter();
        using var runner = new ScriptRunner(new ScriptOptions { Output = output });
        Assert.Equal(0, runner.Run(Hunting));
        Still(runner);
        Assert.Equal(0, runner.Run("get rangefinder\ntap BinoButton\naim Deer1\nframes 2\nget rangefinder"));

        var world = runner.World;
        var eye = world.MainCamera!.Transform.Position;
        var herd = new List<GameObject>();
        world.FindAllWithTag(GameTags.Body(1), herd);
        var deer = herd.Select(d => d.GetComponent<Collider>()!).MinBy(c => Vector3.Distance(eye, c.Bounds.Center))!;
        var view = world.FindObjectOfType<BinocularView>()!;
        // The ray meets the deer's near side: no farther than its middle, no nearer than its middle less its size.
        float middle = Vector3.Distance(eye, deer.Bounds.Center);
        Assert.InRange(view.RangeMetres, middle - deer.Bounds.Size.Length(), middle + 0.01f);
        var lines = Lines(output);
        Assert.Equal("rangefinder = (none)", lines[0]);
        Assert.Equal($"rangefinder = {ScriptValues.Format(MathF.Round(view.RangeMetres * 10f) / 10f)} m \"roe deer\"", lines[1]);
        Assert.StartsWith(JournalText.Metres(view.RangeMetres) + " · roe deer", view.Range!.Text);

        // Turned down to the ground: no animal there; past the reach nothing is read, nor with the binoculars down.
        Assert.Equal(0, runner.Run("look 0 600\nframe 0.02\nlook 0 0\nframes 2\nget rangefinder"));
        Assert.True(world.MainCamera!.Transform.Forward.Y < -0.3f, "the view was turned down to the ground");
        Assert.Matches("^rangefinder = [0-9.]+ m$", Lines(output)[2]);
        view.RangeLimit = 0.5f;
        Assert.Equal(0, runner.Run("frames 2\nget rangefinder"));
        view.RangeLimit = 2000f;
        Assert.Equal(0, runner.Run("aim Deer1\nframes 2\ntap BinoButton\nget rangefinder"));
        Assert.Equal(["rangefinder = (none)", "rangefinder = (none)"], Lines(output)[3..]);
    }

    [Fact]
    public void AClearedLevelsRecordsComeBackFromTheJournalInTheNextRunOnTheSameProfile()
    {
        string profile = Path.Combine(_folder, "profile.json");
        var first = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = first }))
        {
            Assert.Equal(0, runner.Run("set key Energy float 1\nset static MenuStore.equipsniper2 true\nscene 2\nwait 36\nget records 2"));
            Still(runner);
            // Four taken already; the fifth, shot through the real gun, clears the level.
            Assert.Equal(0, runner.Run("set static Hit_Body.killcounter 4\naim Deer1\nhold Fire 0.2\nwait 6\nget static Gameplay.clearlevel\nget records 2\nget records 3"));
        }
        var lines = Lines(first);
        Assert.Equal("records 2 = (none)", lines[0]);
        Assert.Equal("static Gameplay.clearlevel = true", lines[1]);
        Assert.Matches("^records 2 = cleared 1 time [0-9.]+ accuracy 100 longest [0-9.]+ stars 3$", lines[2]);
        Assert.Equal("records 3 = (none)", lines[3]);

        var second = new StringWriter();
        using (var runner = new ScriptRunner(new ScriptOptions { ProfilePath = profile, Output = second }))
            Assert.Equal(0, runner.Run("get records 2"));
        Assert.Equal(lines[2], Lines(second)[0]);

        // The records are the journal's: the profile's keys hold none of them.
        var saved = new JournalFile(JournalFile.Beside(profile)).Load();
        var hunt = Assert.Single(saved.Hunts);
        Assert.Equal("clear", hunt.Outcome);
        Assert.InRange(hunt.Seconds, 0.1f, LevelCatalogue.Level(2).TimeLimit / 2f);
        Assert.DoesNotContain(new FileStore(profile).Snapshot().Keys, k => k.Contains("record", StringComparison.OrdinalIgnoreCase));
    }
}
