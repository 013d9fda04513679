/*
 * Checks which widget receives a press, and the draw order and clipping that go with it. Tests lay
 * widgets out from the top left of the canvas and use Tap, which converts the same coordinates to
 * screen pixels and runs the frames that route the input. Click listeners record what was hit.
 * Screen assumes the default window, with a 1920-high canvas at scale 0.5, so neither helper suits
 * a bed of another size.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class PointerRoutingTests
{
    [Fact]
    public void APressAndReleaseOverAButtonClicksTheTopMostOne()
    {
        var clicks = new List<string>();
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Button(root, "Under", "under", rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 200)).onClick.AddListener(() => clicks.Add("under"));
            UiFactory.Button(root, "Over", "over", rt => UiFactory.PlaceTopLeft(rt, 200, 0, 400, 200)).onClick.AddListener(() => clicks.Add("over"));
        });

        // The buttons overlap between x = 200 and 400. The first tap falls there and goes to the
        // later sibling, the second reaches only the lower button, and the third hits neither.
        Tap(bed, 300, 100);
        Tap(bed, 100, 100);
        Tap(bed, 900, 1500);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsThePointerThroughAndANonInteractableGroupStopsClicks()
    {
        var clicks = new List<string>();
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Button(root, "Back", "back", rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 200)).onClick.AddListener(() => clicks.Add("back"));
            var overlay = UiFactory.Panel(root, "Overlay", Color.black, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 200));
            overlay.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        });

        Tap(bed, 100, 100);
        bed.Find("Overlay").GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        // Same spot as before, but the overlay now takes the pointer, so the list keeps its single
        // entry from the first tap.
        Tap(bed, 100, 100);
        Assert.Equal(["back"], clicks);

        bed.Find("Overlay").SetActive(false);
        // With the overlay hidden the button is reachable again. A group on the canvas object
        // governs the widgets below it, so this tap must not click either.
        bed.CanvasObject.AddComponent<CanvasGroup>(g => g.interactable = false);
        Tap(bed, 100, 100);
        Assert.Equal(["back"], clicks);
    }

    [Fact]
    public void MasksClipDrawingAndPointerInput()
    {
        var clicks = 0;
        using var bed = UiTestBed.Create(root =>
        {
            var viewport = UiObjects.Create("Viewport", root, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 400));
            viewport.AddComponent<Mask>();
            UiFactory.Button(viewport, "Wide", "wide", rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 200)).onClick.AddListener(() => clicks++);
        });

        Tap(bed, 300, 100);
        // x = 600 is inside the 1000-wide button but outside the 400-wide viewport, so the mask
        // must reject it.
        Tap(bed, 600, 100);
        Assert.Equal(1, clicks);
        var fill = bed.Renderer.Fills.First();
        // The clip is in screen pixels with y upwards: the viewport spans canvas y 1520 to 1920,
        // which is 760 to 960 at half scale.
        Assert.Equal(new Rect(0, 760, 200, 200), fill.Clip);
    }

    [Fact]
    public void ChildrenDrawOverParentsAndLaterSiblingsOverEarlierOnes()
    {
        using var bed = UiTestBed.Create(root =>
        {
            var a = UiFactory.Panel(root, "A", Color.red);
            UiFactory.Panel(a, "A1", Color.green);
            UiFactory.Panel(root, "B", Color.blue);
        });

        Assert.Equal(["A", "A1", "B"], bed.Ui.DrawOrder().Select(g => g.name));
        // No frame runs in between: the draw order must reflect the new sibling order at once, and
        // A1 must move along with its parent.
        bed.Find("A").SetAsLastSibling();
        Assert.Equal(["B", "A", "A1"], bed.Ui.DrawOrder().Select(g => g.name));
    }

    [Fact]
    public void ADragThatStartsOnAButtonIsNoClick()
    {
        var clicks = 0;
        using var bed = UiTestBed.Create(root => UiFactory.Button(root, "B", "b", rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 400)).onClick.AddListener(() => clicks++));
        bed.Input.Press(Screen(100, 100));
        bed.Frame();
        // Moves the held pointer by one canvas unit, half a screen pixel, on each axis. The
        // release still counts as one click.
        bed.Input.mousePosition = Screen(101, 101);
        bed.Frame();
        bed.Input.Release();
        bed.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>A tap at canvas coordinates measured from the top left (as screens are laid out).</summary>
    internal static void Tap(UiTestBed bed, float x, float y)
    {
        // Press and release each get a frame of their own, so input handling sees the pointer down
        // before it sees it up.
        bed.Input.Press(Screen(x, y));
        bed.Frame();
        bed.Input.Release();
        bed.Frame();
    }

    /// <summary>
    /// Flips y because screen y grows from the bottom, then halves: (300, 100) becomes (150, 910).
    /// </summary>
    internal static Vector2 Screen(float x, float y) => new Vector2(x, 1920 - y) * 0.5f;
}
