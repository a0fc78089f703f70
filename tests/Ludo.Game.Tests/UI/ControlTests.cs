/*
 * Checks the small interface controls one by one: tabs, photo and check buttons, the image
 * modifier, the skin holder and the picture library. A test builds the nodes inside f.Build, ticks
 * once so that they start, then drives the control by code or by a press and reads colours, active
 * flags and texts from the nodes. The pictures are compared by reference, so what they show
 * doesn't matter.
 */
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.UI.Controls;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// One pixel of four bytes is the smallest picture that fits the format of four bytes per
    /// pixel.
    /// </summary>
    private static readonly Picture Normal = new("normal", 1, 1, () => new byte[4]);
    private static readonly Picture Modified = new("modified", 1, 1, () => new byte[4]);

    /// <summary>
    /// Builds three tabs whose titles, buttons and pages are matched by index, so the three lists
    /// must have the same length and order.
    /// </summary>
    [Fact]
    public void SettingATabLightensItsButtonShowsOnlyItsPageAndTranslatesTheTitle()
    {
        var f = new ShellFixture();
        f.AddManager();
        var tabs = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild("Tabs", 0, 0, 600, 400);
            var t = node.AddBehaviour<TabController>();
            var title = node.AddChild("Title");
            title.AddBehaviour<TextView>();
            // The title is a LocalizedText on the same node as its TextView: the tab sets a key,
            // and the view shows the translation.
            t.Title = title.AddBehaviour<LocalizedText>();
            t.TabsTitlesKeys = ["Tab A", "Tab B", "Tab C"];
            t.TabsBtns = [.. Enumerable.Range(0, 3).Select(i => TabButton(node, i))];
            t.Tabs = [.. Enumerable.Range(0, 3).Select(i => node.AddChild("Page " + i))];
            return t;
        });
        f.Runner.Tick();

        using (f.Enter())
            tabs.SetTab(1);

        // The chosen tab is the one with the lower alpha, 100 of 255 against 200 for the others.
        // Its black tint is weaker, and so the button looks lighter.
        Assert.Equal([200 / 255f, 100 / 255f, 200 / 255f], tabs.TabsBtns.Select(b => b.Node.Require<Image>().Color.A));
        Assert.All(tabs.TabsBtns, b => Assert.Equal((0f, 0f, 0f), (b.Node.Require<Image>().Color.R, b.Node.Require<Image>().Color.G, b.Node.Require<Image>().Color.B)));
        Assert.Equal([false, true, false], tabs.Tabs.Select(p => p.ActiveSelf));
        Assert.Equal("B", tabs.Title!.Node.Require<TextView>().Text);

        // No tab is set again here, so the title must follow the language by its key.
        f.SetLanguage(0);
        Assert.Equal("ب", tabs.Title.Node.Require<TextView>().Text);
    }

    /// <summary>
    /// Pressing works as a choice and not as a toggle: a second press leaves the photo selected. It
    /// is deselected from code through Selected.
    /// </summary>
    [Fact]
    public void ClickingAPhotoSelectsItAndClickingItAgainChangesNothing()
    {
        var f = new ShellFixture();
        var photo = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild("Photo", 0, 0, 100, 100);
            var p = node.AddBehaviour<PhotoSelectButton>();
            p.Photo = node.AddBehaviour<Image>();
            node.AddBehaviour<Button>();
            p.Border = node.AddChild("Border").AddBehaviour<Image>();
            p.CheckMark = node.AddChild("Check");
            return p;
        });
        var chosen = 0;
        photo.Chosen += _ => chosen++;
        f.Runner.Tick();
        // An unselected photo has a white border and a hidden check mark, the look it must return
        // to at the end.
        Assert.Equal((Color4.White, false), (photo.Border!.Color, photo.CheckMark!.ActiveSelf));

        f.Runner.Press("Photo");
        Assert.Equal((PhotoSelectButton.SelectedBorder, true), (photo.Border.Color, photo.CheckMark.ActiveSelf));
        Assert.Equal(new Color4(0, 1, 0, 1), PhotoSelectButton.SelectedBorder);

        f.Runner.Press("Photo");
        Assert.True(photo.Selected);
        Assert.Equal(PhotoSelectButton.SelectedBorder, photo.Border.Color);

        // Setting the property must redraw the border and the check mark by itself, with no press
        // involved.
        photo.Selected = false;
        Assert.Equal((Color4.White, false), (photo.Border.Color, photo.CheckMark.ActiveSelf));
    }

    /// <summary>
    /// The flag's setter must redraw even when the value is the same, so that a mark changed from
    /// outside is brought back in line.
    /// </summary>
    [Fact]
    public void SettingTheCheckFlagToItsValueStillRedrawsTheMarkAndAClickToggles()
    {
        var f = new ShellFixture();
        var check = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild("Check", 0, 0, 100, 100);
            node.AddBehaviour<Image>();
            node.AddBehaviour<Button>();
            var c = node.AddBehaviour<CheckButton>();
            c.CheckMark = node.AddChild("Mark");
            return c;
        });
        f.Runner.Tick();
        Assert.False(check.CheckMark!.ActiveSelf);

        // Shows the mark behind the control's back while the flag is still false. Assigning false
        // again must then hide it.
        check.CheckMark.SetActive(true);
        check.IsChecked = false;
        Assert.False(check.CheckMark.ActiveSelf);

        f.Runner.Press("Check");
        Assert.Equal((true, true), (check.IsChecked, check.CheckMark.ActiveSelf));
        f.Runner.Press("Check");
        Assert.Equal((false, false), (check.IsChecked, check.CheckMark.ActiveSelf));
    }

    /// <summary>
    /// Puts two modifiers on one image, one with a modified picture and one without, to check both
    /// the switch and the case with nothing to switch to.
    /// </summary>
    [Fact]
    public void TheImageModifierSwitchesBetweenTheOwnAndTheModifiedLook()
    {
        var f = new ShellFixture();
        var red = new Color4(1, 0, 0, 1);
        var (image, withPicture, withoutPicture) = f.Build(() =>
        {
            var node = f.Runtime.Root.AddChild("Image", 0, 0, 100, 100);
            var i = node.AddBehaviour<Image>();
            i.Picture = Normal;
            i.Color = red;
            var a = node.AddBehaviour<ImageModifier>();
            a.ModifiedSprite = Modified;
            var b = node.AddBehaviour<ImageModifier>();
            return (i, a, b);
        });
        f.Runner.Tick();

        // With no modified picture set, the request is ignored and the image keeps its own
        // picture.
        withoutPicture.SetModifiedSprite(true);
        Assert.Same(Normal, image.Picture);

        withPicture.SetModifiedSprite(true);
        // No modified colour was given, so white is expected, which draws the picture untinted.
        // Red is the image's own colour and must come back when the modifier is turned off.
        withPicture.SetModifiedColor(true);
        Assert.Same(Modified, image.Picture);
        Assert.Equal(Color4.White, image.Color);

        withPicture.SetModifiedSprite(false);
        withPicture.SetModifiedColor(false);
        Assert.Same(Normal, image.Picture);
        Assert.Equal(red, image.Color);
    }

    /// <summary>
    /// The first skin wins: a later one destroys its own node, and the static S goes on pointing to
    /// the first.
    /// </summary>
    [Fact]
    public void ASecondSkinRemovesItselfAndScreensKeepTheFirst()
    {
        var f = new ShellFixture();
        var first = f.Build(() => f.Runtime.CreateNode("Skin").AddBehaviour<ReskinManager>());
        // Gives the first skin alone a logo, so that finding it through S shows which of the two
        // was kept.
        first.Logo = Normal;
        var second = f.Build(() => f.Runtime.CreateNode("Skin").AddBehaviour<ReskinManager>());

        // The static is read inside the runtime's scope, which stays open until the test returns.
        using var scope = f.Enter();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(Normal, ReskinManager.S!.Logo);
    }

    /// <summary>
    /// Checks that the built-in pictures differ by name and that their pixel data has the size
    /// their dimensions call for.
    /// </summary>
    [Fact]
    public void ThePictureLibraryHoldsDistinctGeneratedProfilePictures()
    {
        var library = DefaultSkin.PictureLibrary(GameArt.Shared);

        Assert.True(library.Count >= 8);
        Assert.Equal(library.Count, library.Sprites.Select(p => p.Name).Distinct().Count());
        // Four bytes per pixel: a picture of 64 by 64 must have 16384 bytes.
        Assert.All(library.Sprites, p => Assert.Equal(p.Width * p.Height * 4, p.Pixels.Length));

        // An entry can be replaced by index. Valid indexes end at Count - 1, so asking for Count
        // itself must throw.
        library[2] = Modified;
        Assert.Same(Modified, library[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => library[library.Count]);
    }

    /// <summary>
    /// Lays the buttons side by side, 100 wide, so index 2 starts at x = 200. The Image is the part
    /// whose colour shows the tab's state.
    /// </summary>
    private static Button TabButton(Node parent, int index)
    {
        var node = parent.AddChild("Tab " + index, index * 100, 0, 100, 40);
        node.AddBehaviour<Image>();
        return node.AddBehaviour<Button>();
    }
}
