using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>
/// The one-way arrow's shape, pointing right along the row <c>mid</c>: a head from <c>neck</c> to <c>tip</c> on
/// a shaft from <c>tail</c>, both on a dark rim so the arrow reads on any edge colour. The board and the rule card
/// draw the same arrow at their own scales.
/// </summary>
static class OneWayArrowArt
{
    static readonly Color Rim = new(0.02f, 0.03f, 0.05f, 0.9f);

    public static void Fill(PixelCanvas c, float tail, float tip, float neck, float mid, float headHalf, float shaftHalf, float rim, Color fill)
    {
        Span<Vector2> headRim = [new(neck - rim, mid - headHalf - rim * 1.3f), new(tip + rim * 1.6f, mid), new(neck - rim, mid + headHalf + rim * 1.3f)];
        c.FillPolygon(headRim, Rim);
        Span<Vector2> shaftRim = [new(tail - rim, mid - shaftHalf - rim), new(neck, mid - shaftHalf - rim), new(neck, mid + shaftHalf + rim), new(tail - rim, mid + shaftHalf + rim)];
        c.FillPolygon(shaftRim, Rim);
        Span<Vector2> head = [new(neck, mid - headHalf), new(tip, mid), new(neck, mid + headHalf)];
        c.FillPolygon(head, fill);
        Span<Vector2> shaft = [new(tail, mid - shaftHalf), new(neck + 1, mid - shaftHalf), new(neck + 1, mid + shaftHalf), new(tail, mid + shaftHalf)];
        c.FillPolygon(shaft, fill);
    }
}
