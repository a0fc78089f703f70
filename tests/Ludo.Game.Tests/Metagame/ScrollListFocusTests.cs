using System.Numerics;
using Ludo.Game.MainMenu;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Runtime.Core;
using Ludo.Runtime.Headless;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.Metagame;

/// <summary>The keyboard focus in a list longer than its window: the country chooser's 249 rows, about seven in sight.</summary>
public sealed class ScrollListFocusTests
{
    private const string List = ProfileScreens.CountryChooserWindowPath + "/List";
    private const string Search = ProfileScreens.CountryChooserWindowPath + "/Search";
    private const string Close = ProfileScreens.CountryChooserWindowPath + "/Close";

    private sealed class Chooser
    {
        public Chooser(int language)
        {
            Runtime = new GameRuntime(RuntimeServices.Headless());
            Runtime.Prefs.SetInt("Language", language);
            GameScenes.Register(Runtime);
            Runner = new HeadlessRunner(Runtime);
            Runtime.Scenes.LoadNow(GameScenes.Start);
            Runtime.Scenes.LoadNow(GameScenes.MainMenu);
            Runner.Tick();
            Runner.Press(MainMenuScene.SummaryPath);
            Runner.Press(ProfileScreens.ProfileWindowPath + "/Edit Profile");
            Runner.Press(ProfileScreens.EditorWindowPath + "/Change Country");
            Runner.RunSeconds(0.5);
            View = Runner.Find(ProfileScreens.CountryChooserName).Require<CountryChooser>();
        }

        public GameRuntime Runtime { get; }

        public HeadlessRunner Runner { get; }

        public CountryChooser View { get; }

        public Node? Focused => Runtime.Input.Navigation.Current?.Node;

        public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None, int times = 1)
        {
            for (var i = 0; i < times; i++)
                Runner.PressKey(key, modifiers);
        }

        /// <summary>The focused row lies wholly inside the list's window.</summary>
        public void FocusedRowIsInSight(string code)
        {
            var row = Focused;
            Assert.Equal(View.RowOf(code)!.Node, row);
            var window = Box(Runner.Find(List));
            var box = Box(row!);
            Assert.True(box.Top >= window.Top - 0.5f && box.Bottom <= window.Bottom + 0.5f,
                $"row {code} spans {box.Top}..{box.Bottom}, the list shows {window.Top}..{window.Bottom}");
        }

        private static (float Top, float Bottom) Box(Node node)
        {
            var top = Vector2.Transform(Vector2.Zero, node.WorldMatrix).Y;
            var bottom = Vector2.Transform(node.Size, node.WorldMatrix).Y;
            return (Math.Min(top, bottom), Math.Max(top, bottom));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void TheFocusedRowIsScrolledIntoSightDownAndUpTheList(int language)
    {
        var game = new Chooser(language);
        var codes = game.View.Listed.Select(c => c.CountryCode).ToList();
        game.Key(Key.Tab);
        Assert.Equal(Search, game.Focused?.Path);

        // Down past the bottom of the window, row by row, by Tab and by the arrow.
        game.Key(Key.Tab);
        game.FocusedRowIsInSight(codes[0]);
        game.Key(Key.Tab, times: 11);
        game.FocusedRowIsInSight(codes[11]);
        game.Key(Key.Down, times: 8);
        game.FocusedRowIsInSight(codes[19]);

        // And back up past its top.
        game.Key(Key.Tab, KeyModifiers.Shift, times: 12);
        game.FocusedRowIsInSight(codes[7]);
        game.Key(Key.Up, times: 7);
        game.FocusedRowIsInSight(codes[0]);

        // The rows stand together in the order: above them the search field, then the close button.
        game.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(Search, game.Focused?.Path);
        game.Key(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(Close, game.Focused?.Path);

        // Round the end of the order: the last row, at the very bottom, then back to the top.
        game.Key(Key.Tab, KeyModifiers.Shift);
        game.FocusedRowIsInSight(codes[^1]);
        Assert.Equal(0, game.View.Scroll!.VerticalNormalizedPosition, 3);
        game.Key(Key.Tab);
        Assert.Equal(Close, game.Focused?.Path);
        game.Key(Key.Tab, times: 2);
        game.FocusedRowIsInSight(codes[0]);
        Assert.Equal(1, game.View.Scroll.VerticalNormalizedPosition, 3);

        // With the list scrolled down, an arrow from outside it goes to what is in sight, never to a row scrolled away.
        game.Key(Key.Tab, times: 20);
        game.FocusedRowIsInSight(codes[20]);
        game.Runtime.Input.Navigation.FocusOn(game.Runner.Find(Close).Require<Button>());
        game.Key(Key.Down);
        Assert.Equal(Search, game.Focused?.Path);
    }
}
