using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class PixelCanvasTests
{
    static readonly Color Ink = new(0.2f, 0.6f, 0.9f, 1f);

    // Each shape with a pixel it covers, a pixel whose centre lies exactly on its edge (so it is half
    // covered) and a pixel it leaves clear. Shapes are placed on half pixels so edges cross pixel centres.
    public static TheoryData<string, (int x, int y), (int x, int y), (int x, int y)> Shapes => new()
    {
        { "circle", (32, 32), (52, 32), (63, 63) },
        { "ring", (52, 32), (54, 32), (32, 32) },        // the hole stays clear
        { "rounded rect", (32, 32), (8, 32), (9, 9) },   // the cut-off corner stays clear
        { "line", (57, 32), (32, 28), (32, 40) },        // the round cap reaches past the end point
        { "polygon", (32, 40), (32, 56), (4, 4) },
    };

    static void Draw(PixelCanvas canvas, string shape)
    {
        var centre = new Vector2(32.5f, 32.5f);
        switch (shape)
        {
            case "circle": canvas.FillCircle(centre, 20f, Ink); break;
            case "ring": canvas.StrokeCircle(centre, 20f, 4f, Ink); break;
            case "rounded rect": canvas.FillRoundedRect(new Rect(8.5f, 8.5f, 47f, 47f), 10f, Ink); break;
            case "line": canvas.StrokeLine(new Vector2(10.5f, 32.5f), new Vector2(54.5f, 32.5f), 8f, Ink); break;
            case "polygon": canvas.FillPolygon([new(8.5f, 56.5f), new(56.5f, 56.5f), new(32.5f, 8.5f)], Ink); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapeCoversItsInsideLeavesItsOutsideAndHalfCoversItsEdge(string shape, (int x, int y) inside, (int x, int y) edge, (int x, int y) outside)
    {
        var canvas = new PixelCanvas(64, 64);
        Draw(canvas, shape);

        Assert.True(Ink.Approximately(canvas.GetPixel(inside.x, inside.y), 1e-5f), $"inside is {canvas.GetPixel(inside.x, inside.y)}");
        Assert.Equal(0f, canvas.GetPixel(outside.x, outside.y).a);
        Assert.Equal(0f, canvas.GetPixel(0, 0).a);
        var rim = canvas.GetPixel(edge.x, edge.y);
        Assert.Equal(0.5f, rim.a, 2);
        // Partial cover thins the ink, it does not darken it.
        Assert.True(Ink.WithAlpha(rim.a).Approximately(rim, 1e-4f), $"edge is {rim}");
    }

    [Theory]
    // Half-transparent red over opaque blue: half of each, still opaque.
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f, 0.5f, 0.5f, 0f, 0.5f, 1f)]
    // Half-transparent red over nothing stays red, half transparent.
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f, 1f, 0f, 0f, 0.5f)]
    // Half over half: coverage 1 − ½·½ = ¾, of which red gives ½ and green ½·½ = ¼, so red ⅔ and green ⅓.
    [InlineData(0f, 1f, 0f, 0.5f, 1f, 0f, 0f, 0.5f, 2f / 3f, 1f / 3f, 0f, 0.75f)]
    public void ShapesAreLaidOverWhatIsThere(float dr, float dg, float db, float da, float sr, float sg, float sb, float sa,
        float er, float eg, float eb, float ea)
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.Clear(new Color(dr, dg, db, da));
        canvas.FillRoundedRect(new Rect(0, 0, 8, 8), 0f, new Color(sr, sg, sb, sa));
        var expected = new Color(er, eg, eb, ea);
        Assert.True(expected.Approximately(canvas.GetPixel(4, 4), 1e-5f), $"{canvas.GetPixel(4, 4)} not {expected}");
    }

    [Fact]
    public void SpriteCarriesThePixelsSizeAndPivot()
    {
        var canvas = new PixelCanvas(40, 20, "pill");
        canvas.FillRoundedRect(new Rect(0, 0, 40, 20), 10f, Ink);
        int uploadsBefore = canvas.texture.version;
        var sprite = canvas.ToSprite(pixelsPerUnit: 20f, pivot: new Vector2(0.5f, 0f), border: new Vector4(10, 0, 10, 0));

        Assert.Same(canvas.texture, sprite.texture);
        Assert.True(sprite.texture.version > uploadsBefore);
        Assert.Equal(new Vector2(2f, 1f), sprite.worldSize);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.pivot);
        Assert.Equal(new Vector4(10, 0, 10, 0), sprite.border);
        for (int y = 0; y < 20; y += 3)
        for (int x = 0; x < 40; x += 3)
            Assert.Equal((Color32)canvas.GetPixel(x, y), sprite.texture.GetPixel(x, y));
    }
}
