/*
 * Exercises PreferenceStore on real files in a temporary folder that Dispose deletes. A restart is
 * played by opening a second store on the same path, which sees just what the first one saved. The
 * tests cover plain round trips, damaged files that are moved aside, and saves that fail while the
 * folder is read-only. No test calls a save method: each change is expected to reach the disk by
 * itself.
 */
using Ludo.Runtime.Prefs;

namespace Ludo.Runtime.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ludo-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ValuesSurviveARestartUnderCaseSensitiveKeys()
    {
        var path = Path.Combine(folder, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("Language", 0);
        store.SetFloat("Volume", 0.5f);
        store.SetString("LuckyDiceResults", "4|-1|-1|");
        store.SetString("Auto Login", "x");
        store.DeleteKey("Auto Login");

        var again = new PreferenceStore(path);
        Assert.Equal(0, again.GetInt("Language", 1));
        // Keys differ by case, so the lower-case name is unknown and the default 7 comes back
        // instead of the stored 0.
        Assert.Equal(7, again.GetInt("language", 7));
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.Equal("4|-1|-1|", again.GetString("LuckyDiceResults"));
        Assert.False(again.HasKey("Auto Login"));
    }

    /// <summary>
    /// The second value names the entry that must survive the damage; null means nothing can be
    /// read back.
    /// </summary>
    public static TheoryData<string, string?> Damage => new()
    {
        { "empty", null },
        { "truncated", null },
        { "random bytes", null },
        { "a folder", null },
        { "an entry of the wrong form", "Sound" },
        { "an entry that is not an object", "Sound" },
        { "a list instead of an object", null },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsSetAsideWhatCanBeReadIsKeptAndTheNextChangeIsSaved(string damage, string? kept)
    {
        var path = Path.Combine(folder, "prefs.json");
        const string whole = "{ \"Sound\": { \"int\": 1 }, \"Language\": { \"int\": 0 } }";
        switch (damage)
        {
            case "empty": File.WriteAllText(path, ""); break;
            // The first 20 characters end just before the 1 of Sound, so not even the first entry
            // is complete.
            case "truncated": File.WriteAllText(path, whole[..20]); break;
            // The bytes are the same on each run, so a failure can be repeated.
            case "random bytes": File.WriteAllBytes(path, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 256))]); break;
            // The inner folder makes the path a non-empty directory, which must be moved aside
            // whole.
            case "a folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            // Only Language holds a 0, so the replacement leaves Sound readable.
            case "an entry of the wrong form": File.WriteAllText(path, whole.Replace("\"int\": 0", "\"int\": \"zero\"", StringComparison.Ordinal)); break;
            case "an entry that is not an object": File.WriteAllText(path, whole.Replace("{ \"int\": 0 }", "0", StringComparison.Ordinal)); break;
            default: File.WriteAllText(path, "[1, 2]"); break;
        }

        var store = new PreferenceStore(path, () => new DateTime(2030, 1, 2, 3, 4, 5));

        Assert.NotNull(store.LoadProblem);
        // The suffix comes from the injected clock: 2030-01-02 03:04:05 gives 20300102-030405.
        Assert.Equal(path + ".damaged-20300102-030405", store.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath) || Directory.Exists(store.SetAsidePath));
        Assert.False(store.HasKey("Language"));
        Assert.Equal(kept is not null, store.HasKey("Sound"));
        store.SetInt("Language", 1);
        // Opening the path again proves that the change made after the damage produced a sound
        // file, with the surviving entry still in it.
        var again = new PreferenceStore(path);
        Assert.Null(again.LoadProblem);
        Assert.Equal(1, again.GetInt("Language"));
        Assert.Equal(kept is not null, again.HasKey("Sound"));
    }

    [Fact]
    public void ASaveThatFailsIsToldOnceLeavesNoTemporaryFileAndIsMadeByTheNextChangeThatCan()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, "prefs.json");
        var store = new PreferenceStore(path);
        var told = new List<string>();
        var recovered = 0;
        store.SaveFailed += told.Add;
        store.SaveRecovered += () => recovered++;

        using (ReadOnlyFolder.Make(data))
        {
            store.SetInt("Language", 0);
            store.SetInt("Sound", 1);

            // Both changes fail to save, but the event is raised for the first failure only; the
            // values stay readable in memory.
            Assert.Single(told);
            Assert.NotNull(store.SaveProblem);
            Assert.Equal(0, store.GetInt("Language", 1));
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }

        // The folder is writable again here, and this one change also writes Language, whose own
        // save had failed.
        store.SetInt("Sound", 0);
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, recovered);
        Assert.Equal([path], Directory.GetFileSystemEntries(data));
        var again = new PreferenceStore(path);
        Assert.Equal(0, again.GetInt("Language", 1));
        Assert.Equal(0, again.GetInt("Sound", 1));
    }
}
