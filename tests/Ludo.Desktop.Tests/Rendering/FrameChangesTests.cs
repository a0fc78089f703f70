/*
 * Checks how FrameChanges finds the part of the canvas to draw again. Look compares the runtime
 * with what it saw at its previous call and returns one rectangle as x, y, width and height, or
 * null when nothing differs. Scene prepares a runtime with two images and makes the first Look, so
 * the tests see later changes alone. Union joins the rectangles of several updates.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class FrameChangesTests
{
    private static (GameRuntime Runtime, Node Square, Node Pawn, FrameChanges Changes) Scene()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        Node square = null!;
        Node pawn = null!;
        runtime.Build(() =>
        {
            square = runtime.CreateNode("Square");
            square.SetRect(100, 100, 50, 50);
            square.AddBehaviour<Image>();
            pawn = runtime.CreateNode("Pawn");
            pawn.SetRect(400, 300, 40, 40);
            pawn.AddBehaviour<Image>();
        });
        runtime.Tick(1 / 60f);
        var changes = new FrameChanges();
        // The first look has nothing to compare with, so it asks for the whole 1280 x 720 canvas.
        // It must happen here, or the tests below would get this rectangle instead of their own
        // change.
        Assert.Equal((0f, 0f, 1280f, 720f), changes.Look(runtime, caretOn: false));
        return (runtime, square, pawn, changes);
    }

    [Fact]
    public void NothingChangedDrawsNothingAndAMovedPawnDrawsWhereItWasAndWhereItIs()
    {
        var (runtime, _, pawn, changes) = Scene();
        Assert.Null(changes.Look(runtime, caretOn: false));

        pawn.LocalPosition += new Vector2(60, 0);

        // Its old square (400..440) and its new one (460..500), with the margin around both.
        Assert.Equal((390f, 290f, 120f, 60f), changes.Look(runtime, caretOn: false));
        // The look before this one took in the pawn's new place, so the same move is not reported
        // twice.
        Assert.Null(changes.Look(runtime, caretOn: false));
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("fill")]
    public void AChangeOfLookOrAPartGoingAwayDrawsItsPlaceAgain(string change)
    {
        var (runtime, square, _, changes) = Scene();
        var image = square.GetBehaviour<Image>()!;
        switch (change)
        {
            case "colour":
                image.Color = new Ludo.Runtime.Graphics.Color4(1, 0, 0, 1);
                break;
            case "hidden":
                square.SetActive(false);
                break;
            case "destroyed":
                square.Destroy();
                runtime.Tick(1 / 60f);
                break;
            case "fill":
                image.FillAmount = 0.5f;
                break;
        }

        // The square at 100, 100 of size 50 grows by 10 on each side: 90, 90 and 50 + 20 = 70.
        Assert.Equal((90f, 90f, 70f, 70f), changes.Look(runtime, caretOn: false));
    }

    [Fact]
    public void UpdatesBeforeOneDrawAddUp()
    {
        var a = (10f, 10f, 10f, 10f);
        var b = (100f, 50f, 20f, 20f);

        // The right edge is 100 + 20 = 120 and the lower one 50 + 20 = 70; less the corner at 10,
        // 10 that leaves 110 x 60.
        Assert.Equal((10f, 10f, 110f, 60f), FrameChanges.Union(a, b));
        // Null means no change, so it adds nothing to the other side.
        Assert.Equal(a, FrameChanges.Union(a, null));
        Assert.Null(FrameChanges.Union(null, null));
    }
}
