/*
 * Checks that stored preferences outlive the store object and that an unreadable file does not
 * block a start. Each test works on a file in its own temporary folder and plays a restart by
 * opening a second store on the same path.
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
        // The fallback differs from the stored 0, so a stored zero cannot be mistaken for a
        // missing key.
        Assert.Equal(0, again.GetInt("Language", 1));
        Assert.Equal(7, again.GetInt("language", 7));
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.Equal("4|-1|-1|", again.GetString("LuckyDiceResults"));
        Assert.False(again.HasKey("Auto Login"));
    }

    [Fact]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty()
    {
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "{ \"Language\": { \"int\": ");
        var store = new PreferenceStore(path);

        Assert.NotNull(store.LoadProblem);
        Assert.False(store.HasKey("Language"));
        Assert.True(File.Exists(path + ".damaged"));
        // New values are written to the original path again, as a fresh store reads them back.
        store.SetInt("Sound", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("Sound"));
    }
}
