using System.Numerics;

namespace Unbroken.Tests.Board;

/// <summary>
/// How a colour looks to a dichromat (missing the long, middle or short cones): the full-severity matrices of
/// Machado, Oliveira and Fernandes (2009), applied in linear RGB.
/// </summary>
internal static class Dichromat
{
    static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    /// <summary>The colour as <paramref name="sight"/> ("protan", "deutan", "tritan") sees it, in sRGB 0 to 1.</summary>
    public static Vector3 See(Color c, string sight)
    {
        var m = sight switch { "protan" => Protan, "deutan" => Deutan, "tritan" => Tritan, _ => throw new ArgumentException(sight) };
        var lin = new Vector3(Linear(c.r), Linear(c.g), Linear(c.b));
        var seen = new Vector3(
            m.M11 * lin.X + m.M12 * lin.Y + m.M13 * lin.Z,
            m.M21 * lin.X + m.M22 * lin.Y + m.M23 * lin.Z,
            m.M31 * lin.X + m.M32 * lin.Y + m.M33 * lin.Z);
        return new Vector3(Gamma(seen.X), Gamma(seen.Y), Gamma(seen.Z));
    }

    /// <summary>Straight distance of two sRGB colours, 0 (the same) to √3.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    static float Gamma(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }
}
