namespace Boxline.Raylib;

/// <summary>Engine colours (floats, 0 to 1) to raylib's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRl(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
