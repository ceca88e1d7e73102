/*
 * Checks which UI objects EventSystem reports under a point, and in what order. Each test builds a
 * small scene in a headless host, steps one frame and queries points given in canvas units, which
 * NamesAt converts to screen points. Later changes to sorting order or blocking are queried
 * without another step, so the query has to use the current values.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class RaycastTests
{
    // One list for every query: each fill must start from empty.
    readonly List<RaycastResult> hits = [];

    /// <summary>
    /// Copies the names out of the shared list, so that the returned array stays valid when the
    /// next query refills it.
    /// </summary>
    string[] NamesAt(HeadlessHost host, Vector2 canvasPoint)
    {
        EventSystem.RaycastAll(host.CanvasToScreen(canvasPoint), hits);
        var names = new string[hits.Count];
        for (int i = 0; i < hits.Count; i++) names[i] = hits[i].gameObject.name;
        return names;
    }

    [Fact]
    public void ListsEveryTargetUnderThePointTopmostFirst()
    {
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var panel = CanvasBuilder.Image(canvas, "Panel", new Rect(100, 100, 800, 800)).transform;
            CanvasBuilder.Image(panel, "Card", new Rect(100, 100, 400, 400));
            CanvasBuilder.Text(panel, "Label", new Rect(100, 100, 400, 100), "hello");
            CanvasBuilder.Image(canvas, "Overlay", new Rect(0, 0, 1080, 1920));
            CanvasBuilder.Image(canvas, "Elsewhere", new Rect(900, 1500, 100, 100));
        });
        host.Step();

        // Child rectangles are relative to the parent: Card starts at 100 + 100 = 200 and ends at
        // 600, and Label covers 200 to 300 in height. Children lie above their parent and later
        // siblings above earlier ones, so Label comes before Card and both before Panel.
        Assert.Equal(["Overlay", "Label", "Card", "Panel"], NamesAt(host, new Vector2(250, 250)));
        Assert.Equal(["Overlay", "Panel"], NamesAt(host, new Vector2(850, 850)));
        Assert.Equal(["Overlay"], NamesAt(host, new Vector2(50, 50)));
    }

    [Fact]
    public void SkipsInactiveObjectsNonTargetsAndGroupsThatDoNotBlock()
    {
        GameObject card = null!, overlay = null!;
        Text label = null!;
        CanvasGroup group = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var panel = CanvasBuilder.Image(canvas, "Panel", new Rect(100, 100, 800, 800)).transform;
            card = CanvasBuilder.Image(panel, "Card", new Rect(100, 100, 400, 400)).gameObject;
            label = CanvasBuilder.Text(panel, "Label", new Rect(100, 100, 400, 100), "hello");
            overlay = CanvasBuilder.Image(canvas, "Overlay", new Rect(0, 0, 1080, 1920)).gameObject;
            group = overlay.AddComponent<CanvasGroup>();
        });
        // Three ways to drop out of the hits: an inactive object, a graphic that is not a target,
        // and a group that lets rays through.
        card.SetActive(false);
        label.raycastTarget = false;
        group.blocksRaycasts = false;
        host.Step();

        Assert.Equal(["Panel"], NamesAt(host, new Vector2(250, 250)));

        // Card's parent is Panel, the last object still hit at this point.
        card.transform.parent!.gameObject.SetActive(false);
        // IsPointerOverGameObject takes no point, so the pointer itself has to be moved there and
        // a frame run.
        host.PointerMoveScreen(host.CanvasToScreen(new Vector2(250, 250)));
        host.Step();
        Assert.Empty(NamesAt(host, new Vector2(250, 250)));
        Assert.False(EventSystem.IsPointerOverGameObject());

        // Overlay covers the whole canvas, so it alone is enough to put the pointer over an object
        // again.
        group.blocksRaycasts = true;
        Assert.True(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void HigherSortingOrderCanvasIsHitFirstWhateverTheCreationOrder()
    {
        Canvas front = null!, back = null!;
        using var host = HeadlessHost.Start(() =>
        {
            front = CanvasBuilder.Canvas("Front", sortingOrder: 5);
            CanvasBuilder.Image(front.transform, "FrontImage", new Rect(0, 0, 500, 500));
            back = CanvasBuilder.Canvas("Back", sortingOrder: 0);
            CanvasBuilder.Image(back.transform, "BackImage", new Rect(0, 0, 500, 500));
        });
        host.Step();
        var point = new Vector2(250, 250);

        // Front was created first, so creation order alone would put Back on top; the sorting
        // order of 5 against 0 decides.
        var top = EventSystem.RaycastAll(host.CanvasToScreen(point))[0];
        Assert.Same(front, top.canvas);
        Assert.Equal(["FrontImage", "BackImage"], NamesAt(host, point));

        // Now -1 lies below Back's 0, so the order turns round.
        front.sortingOrder = -1;
        Assert.Equal(["BackImage", "FrontImage"], NamesAt(host, point));

        // Equal orders: the canvas made later is drawn later, so it is on top.
        front.sortingOrder = 0;
        Assert.Equal(["BackImage", "FrontImage"], NamesAt(host, point));
    }
}
