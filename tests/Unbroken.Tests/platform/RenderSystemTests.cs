/*
 * Checks what the render system puts into a frame's draw list: order, placement, mirroring,
 * texture scrolling and the memory it allocates. Tests build a scene inside HeadlessHost.Start,
 * call Step, and read the commands from host.Engine.LastFrame. Textures and TextureNames narrow
 * that list down to texture draws. Since LastFrame shows the result of a step, a changed property
 * must be followed by another Step before the commands are read. MainCamera is called first in the
 * scenes that expect sprites, because without a camera no texture is drawn.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class RenderSystemTests
{
    /// <summary>
    /// The camera stands at z = -10, in front of the test sprites, so a larger z means farther
    /// away. The sort expectations below rest on that.
    /// </summary>
    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.localPosition = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The name goes to the texture as well as the object, because a draw command leads back to its
    /// texture and that is how TextureNames tells the sprites apart.
    /// </summary>
    static SpriteRenderer Sprite(string name, int sortingOrder, float z)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(new Texture2D(8, 8, name));
        r.sortingOrder = sortingOrder;
        return r;
    }

    /// <summary>
    /// Commands is copied into an array first so that it can be filtered, and the filter keeps the
    /// draw order that the ordering tests compare.
    /// </summary>
    static DrawCommand[] Textures(HeadlessHost host) =>
        host.Engine.LastFrame.Commands.ToArray().Where(c => c.kind == DrawKind.Texture).ToArray();

    static string[] TextureNames(HeadlessHost host) => Textures(host).Select(c => ((Texture2D)c.resource!).name).ToArray();

    [Fact]
    public void WorldIsDrawnBySortingOrderThenFarthestFirstThenCreation()
    {
        SpriteRenderer toggled = null!;
        using var host = HeadlessHost.Start(() =>
        {
            MainCamera().backgroundColor = new Color(0.1f, 0.2f, 0.3f);
            Sprite("overlay", 1, 10f);       // the higher sorting order wins over being farthest
            toggled = Sprite("near", 0, -1f);
            Sprite("mid", 0, 0f);
            Sprite("far", 0, 5f);
            Sprite("mid later", 0, 0f);      // same order and depth as "mid": created later, drawn later
            Sprite("under", -1, -10f);       // the lower sorting order loses to being nearest
            Sprite("disabled", 0, 0f).enabled = false;
            Sprite("inactive", 0, 0f).gameObject.SetActive(false);
        });
        // Going live again later must not change its place.
        toggled.enabled = false;
        // A full frame runs while the sprite is off, so it really drops out of drawing before it
        // is switched on for the second step.
        host.Step();
        toggled.enabled = true;
        host.Step();

        // Sorting order splits the list first: -1, then 0, then 1. Within order 0, depth runs 5,
        // 0, 0, -1, which gives far, mid, mid later, near. The disabled and the inactive sprite
        // must be missing altogether.
        Assert.Equal(["under", "far", "mid", "mid later", "near", "overlay"], TextureNames(host));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), host.Engine.LastFrame.clearColor);
    }

    [Fact]
    public void OrderFollowsKeysThatChangeBetweenFrames()
    {
        // Drawing keeps the last frame's order; a sorting order, a depth or a parent's depth changed since
        // must still put each sprite in its place, as must one going off and on mid-run.
        SpriteRenderer a = null!, b = null!, c = null!, d = null!;
        GameObject parent = null!;
        using var host = HeadlessHost.Start(() =>
        {
            MainCamera();
            a = Sprite("a", 0, 0f);
            b = Sprite("b", 0, 0f);
            c = Sprite("c", 0, 0f);
            parent = new GameObject("parent");
            d = Sprite("d", 0, 0f);
            d.transform.SetParent(parent.transform, false);
        });
        host.Step();
        // With equal orders and depths only creation order is left, which is the baseline the
        // later changes are measured against.
        Assert.Equal(["a", "b", "c", "d"], TextureNames(host));

        a.sortingOrder = 2;
        host.Step();
        Assert.Equal(["b", "c", "d", "a"], TextureNames(host));

        c.transform.localPosition = new Vector3(0f, 0f, 3f); // farther: drawn first
        host.Step();
        Assert.Equal(["c", "b", "d", "a"], TextureNames(host));

        // Only the parent moves, so d's own local position stays 0 while its world depth becomes
        // 5. It must pass c at depth 3, which shows that the sort key is the world depth. b drops
        // out in the same frame.
        parent.transform.localPosition = new Vector3(0f, 0f, 5f);
        b.enabled = false;
        host.Step();
        Assert.Equal(["d", "c", "a"], TextureNames(host));

        b.enabled = true;
        a.sortingOrder = -1;
        host.Step();
        // a leads through its order of -1, then depths 5, 3 and 0 put d, c and b behind it. b
        // returns after c because it is nearer, although it was created earlier.
        Assert.Equal(["a", "d", "c", "b"], TextureNames(host));
    }

    [Fact]
    public void WithoutACameraOnlyTheClearIsDrawn()
    {
        using var host = HeadlessHost.Start(() => Sprite("lonely", 0, 0f));
        host.Step();
        Assert.Empty(Textures(host));
        // The clear command still has to work without a camera to supply a background colour, and
        // black is the expected fallback.
        Assert.Equal(Color.black, host.Engine.LastFrame.clearColor);
    }

    /// <summary>
    /// The four rows combine the flip switch with the sign of the x scale. Exactly one of them
    /// mirrors the sprite; with both, the two cancel out.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    [InlineData(true, -1f)]
    public void SpriteSitsOnItsPivotTurnedScaledAndMirrored(bool flipX, float scaleSign)
    {
        Camera camera = null!;
        SpriteRenderer r = null!;
        using var host = HeadlessHost.Start(() =>
        {
            camera = MainCamera();
            var go = new GameObject("sprite");
            go.transform.localPosition = new Vector3(1f, -2f, 0f);
            go.transform.localRotationZ = 30f;
            go.transform.localScale = new Vector3(2f * scaleSign, 1.5f, 1f);
            r = go.AddComponent<SpriteRenderer>();
            // 200 × 100 pixels at 100 per unit: 2 × 1 world units, pivot a quarter in from the left.
            r.sprite = new Sprite(new Texture2D(200, 100), pixelsPerUnit: 100f, pivot: new Vector2(0.25f, 0.5f));
            r.flipX = flipX;
            r.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        });
        host.Step();

        var c = Assert.Single(Textures(host));
        float ppu = camera.pixelsPerUnit;
        // 200 pixels at 100 per unit are 2 world units, doubled by the scale and turned into
        // window pixels by the camera. The expected size stays positive for a negative scale too,
        // since mirroring is carried by the uv.
        Assert.Equal(2f * 2f * ppu, c.size.X, 3);
        Assert.Equal(1f * 1.5f * ppu, c.size.Y, 3);
        Assert.Equal(-30f, c.rotation, 3); // counter-clockwise in the world is clockwise-negative on screen
        Assert.Equal(r.color, c.color);

        // The pivot lands on the transform's position in window pixels.
        var screen = camera.WorldToScreenPoint(r.transform.position);
        // The command's position is the corner of the unrotated rectangle and origin is the
        // pivot's offset from that corner, so their sum is the point the sprite turns about.
        var pivot = c.position + c.origin;
        Assert.Equal(screen.X, pivot.X, 2);
        // Screen points count y upwards and draw commands count it downwards, hence the
        // subtraction from the window height.
        Assert.Equal(host.Backend.Height - screen.Y, pivot.Y, 2);

        // Mirroring (by the switch or by negative scale, each undoing the other) flips the uv and the pivot's side.
        bool mirrored = flipX != (scaleSign < 0);
        Assert.Equal(mirrored, c.uv.width < 0);
        // The pivot sits a quarter in from the left. Mirroring swaps the sides, so it is then 1 -
        // 0.25 = 0.75 of the width from the left edge.
        Assert.Equal(mirrored ? 0.75f : 0.25f, c.origin.X / c.size.X, 3);
    }

    [Fact]
    public void MaterialOffsetScrollsTheSampledAreaAndScaleRepeatsIt()
    {
        SpriteRenderer r = null!;
        using var host = HeadlessHost.Start(() =>
        {
            MainCamera();
            r = new GameObject("background").AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(new Texture2D(16, 16) { repeat = true });
            r.material.mainTextureScale = new Vector2(3f, 2f);
        });
        host.Step();
        // The uv is a copy taken before the offset changes, so the checks on x and y compare two
        // frames and need not know where the area starts.
        var before = Assert.Single(Textures(host)).uv;
        r.material.mainTextureOffset = new Vector2(0.25f, 0.125f);
        host.Step();
        var after = Assert.Single(Textures(host)).uv;

        // A texture scale of 3 by 2 shows up as a sampled area 3 by 2 textures large, which the
        // repeating texture fills with copies.
        Assert.Equal(3f, after.width, 4);
        Assert.Equal(2f, after.height, 4);
        Assert.Equal(0.25f, after.x - before.x, 4);
        // Offsets are v-up; the draw list's texture rows run down.
        Assert.Equal(-0.125f, after.y - before.y, 4);
    }

    [Fact]
    public void DrawingTheWorldAllocatesNothingOnceWarm()
    {
        using var host = HeadlessHost.Start(() =>
        {
            MainCamera();
            // Orders cycle through 0, 1, 2 while depth grows, so creation order is not draw order
            // and the sort has real work. For example, s3 at depth 0.3 is drawn before s0 at depth
            // 0, both being in order 0.
            for (int i = 0; i < 20; i++) Sprite("s" + i, i % 3, i * 0.1f);
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]);
            line.colorGradient = Gradient.Between(Color.red, Color.blue);
            line.numCornerVertices = 4;
            var text = new GameObject("text").AddComponent<TextMesh>();
            text.text = "Level 12\nsolved";
            text.anchor = TextAnchor.MiddleCenter;
            var burst = new GameObject("burst").AddComponent<ParticleSystem>();
            burst.gravityModifier = 1f;
            // The long lifetime keeps particles that were emitted during the steps alive while
            // drawing is measured.
            burst.startLifetime = 100f;
            burst.Play();
        });
        host.Step(5);
        var render = host.Engine.render;
        // These extra passes let buffers and caches reach their working size before counting
        // starts, so one-time allocations do not fail the test.
        for (int i = 0; i < 5; i++) render.Render();

        // The counter covers the current thread only, so the zero below speaks for work that
        // Render does on this thread. Calling Render directly keeps the rest of the frame out of
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) render.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
