/*
 * Exercises FileStore by writing through one store and reading through another opened on the same
 * path, so a value has to survive the trip to disk to pass. The last test leaves the saving to a
 * child process that CrashChild kills, then opens what remains. The cases share only a temporary
 * folder: xUnit builds a new instance for each, so every case starts without a profile and Dispose
 * removes the folder afterwards.
 */
using Antler.Engine;

namespace Antler.Tests.Engine.Storage;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("antler-store-").FullName;
    private string ProfilePath => Path.Combine(_dir, "profile.json");

    public void Dispose()
    {
        // Cleanup failures are swallowed, so a folder that cannot be deleted does not fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Includes subnormals (float.Epsilon, 1e-38f), a result that is not quite 0.8, and NaN and the
    /// infinities, for which JSON has no number literal.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.09999993f, 0.1f, 0.9f - 0.1f, 1f, 0f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
        1e-38f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsRoundTripBitExactThroughTheFile(float value)
    {
        var store = new FileStore(ProfilePath);
        store.SetFloat("Energy", value);
        store.Save();
        float back = new FileStore(ProfilePath).GetFloat("Energy");
        // Bits are compared because float equality would miss a lost sign: 0f equals -0f, yet
        // their bits are 0 and int.MinValue.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void KeysKeepTheirKindAndCaseAndMissingKeysGiveDefaults()
    {
        var store = new FileStore(ProfilePath);
        store.SetInt("buget", int.MinValue);
        // Differs from the key above only in case, so a store that ignored case would return one
        // value for both.
        store.SetInt("Buget", int.MaxValue);
        store.SetString("UserEnteredName", "Ünïcode \"quoted\"\n line");
        store.SetFloat("Energy", 0.5f);
        store.Save();

        var back = new FileStore(ProfilePath);
        Assert.Equal(int.MinValue, back.GetInt("buget"));
        Assert.Equal(int.MaxValue, back.GetInt("Buget"));
        Assert.Equal("Ünïcode \"quoted\"\n line", back.GetString("UserEnteredName"));
        Assert.Equal(0.5f, back.GetFloat("Energy"));
        // A read of another kind, or of a missing key, gives the default.
        Assert.Equal(0, back.GetInt("Energy"));
        Assert.Equal(0f, back.GetFloat("buget"));
        Assert.Equal(0, back.GetInt("coin"));
        Assert.Equal(10, back.GetInt("life", 10));
        Assert.Equal(3.5f, back.GetFloat("nothing", 3.5f));
    }

    [Fact]
    public void WritesAreVisibleAtOnceAndDurableOnlyAfterSave()
    {
        var store = new FileStore(ProfilePath);
        store.SetInt("coin", 5);
        Assert.Equal(5, store.GetInt("coin"));
        // The first store is still open and unsaved here, so this one finds no file and returns
        // the default.
        Assert.Equal(0, new FileStore(ProfilePath).GetInt("coin"));
        store.Save();
        Assert.Equal(5, new FileStore(ProfilePath).GetInt("coin"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"antler-profile/1\",\"ints\":{\"buget\":\"many\"}}")]
    [InlineData("{\"format\":\"someone else\"}")]
    [InlineData("")]
    public void AnUnreadableProfileIsKeptAsideAndTheGameStartsEmpty(string content)
    {
        File.WriteAllText(ProfilePath, content);
        var log = new Log();
        var store = new FileStore(ProfilePath, log);
        Assert.Equal(0, store.GetInt("buget"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        var line = Assert.Single(log.Lines);
        Assert.Contains(ProfilePath, line);
        Assert.Contains(store.SetAsidePath!, line);

        // Saving now never overwrites the kept file.
        store.SetInt("buget", 100);
        store.Save();
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(100, new FileStore(ProfilePath).GetInt("buget"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLogsOnceAndKeepsTheProfileInMemory()
    {
        // A file where the folder should be: nothing can be created beneath it, whoever runs the test.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var store = new FileStore(Path.Combine(blocker, "antler", "profile.json"), log);
        store.SetInt("buget", 120);
        store.Save();
        store.SetInt("coin", 6);
        store.Save();
        Assert.Equal(120, store.GetInt("buget"));
        // Neither save reached the disk, so the changes still count as unsaved; the two failures
        // together log one line.
        Assert.True(store.Dirty);
        Assert.Single(log.Lines);
        Assert.Contains("cannot save", log.Lines.First());
    }

    [Fact]
    public void AKilledSaverAlwaysLeavesAWholeProfile()
    {
        // The fixed seed repeats the same delays, though where in a save each kill lands still
        // varies with timing.
        var rng = new Random(7);
        int lastSeen = 0;
        for (int round = 0; round < 15; round++)
        {
            CrashChild.KillMidway(rng, ProfilePath);

            var log = new Log();
            var store = new FileStore(ProfilePath, log);
            Assert.Empty(log.Lines);
            int n = store.GetInt("n");
            // A kill may lose the save in progress but not one that an earlier round already read
            // back.
            Assert.True(n >= lastSeen, $"round {round}: went back from {lastSeen} to {n}");
            if (n > 0)
            {
                // The other values follow from n, so a file mixing two saves would show: n = 12
                // needs 12 * 0.1f and "state 12".
                Assert.Equal(n * 0.1f, store.GetFloat("f"));
                Assert.Equal($"state {n}", store.GetString("s"));
                Assert.Equal(20_000, store.GetString("pad").Length);
            }
            lastSeen = n;
            // The store holds the profile's lock while it is open; the next child must get it.
            (store as IDisposable)?.Dispose();
        }
        // With n at 0 in every round the checks above would be skipped and the test would pass
        // without proving anything.
        Assert.True(lastSeen > 0, "the child never saved");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }
}
