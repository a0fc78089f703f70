/*
 * Covers the static SavedPrefs, which stores values in the preferences of the current runtime and
 * tells that runtime's handlers which key changed. A ShellFixture supplies the runtime, and its
 * Enter makes it current until the returned scope is disposed. Subscribing and writing therefore
 * both have to happen inside a scope. The last test goes straight to the PreferenceChangeHandlers
 * kept in the runtime's state, because it checks their behaviour under several threads.
 */
using Ludo.Game.Save;
using Ludo.Game.Tests.UI;
using Ludo.Runtime.Core;

namespace Ludo.Game.Tests.Save;

public sealed class SavedPrefsTests
{
    /// <summary>
    /// Each row holds the key, a write, a read and the expected value. The write is a delegate
    /// because it needs an entered runtime, which does not exist while the table is built. The
    /// first two rows store the same key through the enum and the string overload, which must
    /// agree.
    /// </summary>
    public static TheoryData<string, Action, Func<GameRuntime, object>, object> Writes => new()
    {
        { "TreasureCount", () => SavedPrefs.UpdatePrefs(Prefs.TreasureCount, 3), r => r.Prefs.GetInt("TreasureCount"), 3 },
        { "TreasureCount", () => SavedPrefs.UpdatePrefs("TreasureCount", 3), r => r.Prefs.GetInt("TreasureCount"), 3 },
        { "LuckyDiceResults", () => SavedPrefs.UpdatePrefs(Prefs.LuckyDiceResults, "4|-1|-1|"), r => r.Prefs.GetString("LuckyDiceResults"), "4|-1|-1|" },
        { "LastRewardedVideoDate", () => SavedPrefs.UpdatePrefs(Prefs.LastRewardedVideoDate, "638712345678901234"), r => r.Prefs.GetString("LastRewardedVideoDate"), "638712345678901234" },
        { "Backend_ID", () => SavedPrefs.UpdatePrefs(Prefs.Backend_ID, 2.5f), r => r.Prefs.GetFloat("Backend_ID"), 2.5f },
        { "some custom key", () => SavedPrefs.UpdatePrefs("some custom key", -7), r => r.Prefs.GetInt("some custom key"), -7 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteStoresUnderTheKeyNameAndRaisesTheChangeWithIt(string key, Action write, Func<GameRuntime, object> read, object expected)
    {
        var f = new ShellFixture();
        var heard = new List<string>();
        // The scope is entered before subscribing, since the handler is added to the runtime that
        // is current at that moment.
        using var scope = f.Enter();
        SavedPrefs.OnChangePreferences += heard.Add;

        write();

        Assert.Equal(expected, read(f.Runtime));
        Assert.Equal([key], heard);
    }

    [Fact]
    public void StoringTheSameValueAgainStillRaisesTheChange()
    {
        var f = new ShellFixture();
        var heard = new List<string>();
        using var scope = f.Enter();
        SavedPrefs.OnChangePreferences += heard.Add;

        SavedPrefs.UpdatePrefs(Prefs.Sound, 1);
        SavedPrefs.UpdatePrefs(Prefs.Sound, 1);

        // Two entries for two equal writes: the stored value is not compared first, so a handler
        // must cope with a change that changes nothing.
        Assert.Equal(["Sound", "Sound"], heard);
    }

    [Fact]
    public void HandlersRunInTheOrderAddedAndAreRemovedByIdentity()
    {
        var f = new ShellFixture();
        var order = new List<string>();
        using var scope = f.Enter();
        Action<string> first = _ => order.Add("first");
        Action<string> second = _ => order.Add("second");
        SavedPrefs.OnChangePreferences += first;
        SavedPrefs.OnChangePreferences += second;
        SavedPrefs.UpdatePrefs(Prefs.Language, 0);

        SavedPrefs.OnChangePreferences -= first;
        // This lambda is a new delegate that was not added, so removing it must have no effect and
        // raise no error.
        SavedPrefs.OnChangePreferences -= _ => order.Add("never added");
        SavedPrefs.UpdatePrefs(Prefs.Language, 1);

        Assert.Equal(["first", "second", "second"], order);
    }

    [Fact]
    public void AHandlerThatRemovesItselfDuringTheChangeDoesNotDisturbTheOthers()
    {
        var f = new ShellFixture();
        var order = new List<string>();
        using var scope = f.Enter();
        // Declared before it is assigned because the lambda refers to its own variable in order to
        // remove itself.
        Action<string>? once = null;
        once = _ =>
        {
            order.Add("once");
            SavedPrefs.OnChangePreferences -= once;
        };
        SavedPrefs.OnChangePreferences += once;
        SavedPrefs.OnChangePreferences += _ => order.Add("always");

        SavedPrefs.UpdatePrefs(Prefs.Sound, 0);
        SavedPrefs.UpdatePrefs(Prefs.Sound, 1);

        // The handler after the one that removed itself must still run in the same change;
        // removing from the list being walked could skip it.
        Assert.Equal(["once", "always", "always"], order);
    }

    [Fact]
    public void KeyStringsAreCaseSensitive()
    {
        var f = new ShellFixture();
        using var scope = f.Enter();
        SavedPrefs.UpdatePrefs(SavedPrefs.Language, 1);

        // Differs from the key above in its first letter alone, and must create a second entry
        // instead of overwriting the first.
        SavedPrefs.UpdatePrefs("language", 0);

        Assert.Equal(1, f.Runtime.Prefs.GetInt("Language"));
        Assert.Equal(0, f.Runtime.Prefs.GetInt("language"));
    }

    [Fact]
    public void KeyPropertiesNameTheKeysNotTheirValues()
    {
        Assert.Equal("Language", SavedPrefs.Language);
        Assert.Equal("Sound", SavedPrefs.Sound);
        Assert.Equal("IsLoggedInToSocial", SavedPrefs.IsLoggedInToSocial);
    }

    [Fact]
    public void TwoRuntimesInOneProcessNeverHearEachOther()
    {
        var a = new ShellFixture();
        var b = new ShellFixture();
        var heardByA = new List<string>();
        // The scope of one runtime is closed before the other's opens, so the write happens with b
        // current while a's handler stays subscribed.
        using (a.Enter())
            SavedPrefs.OnChangePreferences += heardByA.Add;

        using (b.Enter())
            SavedPrefs.UpdatePrefs(Prefs.Sound, 0);

        Assert.Empty(heardByA);
        // The values are kept apart as well as the handlers: the key written in b does not exist
        // in a.
        Assert.False(a.Runtime.Prefs.HasKey("Sound"));
    }

    [Fact]
    public void ConcurrentAddsAndRemovesLoseNoHandler()
    {
        var f = new ShellFixture();
        var handlers = f.Runtime.State.Get<PreferenceChangeHandlers>();
        var kept = Enumerable.Range(0, 200).Select(_ => (Action<string>)(_ => { })).ToArray();
        var churn = Enumerable.Range(0, 200).Select(_ => (Action<string>)(_ => { })).ToArray();

        // Even numbers add a handler that stays, odd ones add a handler and remove it again: 398
        // adds kept[199], and 399 adds and removes churn[199]. An update lost between threads
        // would leave a count other than 200.
        Parallel.For(0, 400, i =>
        {
            if (i % 2 == 0)
            {
                handlers.Add(kept[i / 2]);
            }
            else
            {
                handlers.Add(churn[i / 2]);
                handlers.Remove(churn[i / 2]);
            }
        });

        Assert.Equal(200, handlers.Count);
    }
}
