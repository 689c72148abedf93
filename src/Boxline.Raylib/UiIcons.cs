/*
 * Turns an icon name into a short run of raylib shape calls, with no texture or font involved.
 * Draw works out a half-size and a stroke width from the requested size, then a switch on the name
 * lays the shapes out as fractions of those two around the centre. Small helpers supply the
 * recurring parts: strokes with round ends, centred bars, triangles, chevrons, and the larger
 * star, gear and speaker. Screen coordinates apply throughout, so positive y points down and
 * raylib's angles run clockwise from the right. The class keeps no state, so calls don't depend on
 * one another, but later shapes of an icon cover earlier ones and their order matters.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// The built-in icons an <see cref="Engine.Image.icon"/> can name, drawn from simple shapes so
/// they stay sharp at any size: play, pause, close, check, back, next, up, down, plus, minus,
/// settings, star, heart, sound, mute, music, restart, home, menu, lock, trophy, coin, info, globe, cart, road,
/// and the causes of a death: fall, spikes, saw, axe, bullet, ice, flag.
/// An unknown name draws nothing.
/// </summary>
internal sealed class UiIcons
{
    /// <summary>Draws the icon centred at <paramref name="c"/>, about <paramref name="size"/> pixels across.</summary>
    public void Draw(string name, Vector2 c, float size, Raylib_cs.Color color)
    {
        // Offsets below are in units of this half-size, so ±1 is the edge of the icon's square: at
        // size 100, s is 50 and an offset of 0.7 lands 35 pixels from the centre.
        float s = size * 0.5f;
        // The stroke is 12% of the size but at least 2 pixels, so small icons stay readable: size
        // 100 gives 12, while size 10 would give 1.2 and is raised to 2.
        float line = MathF.Max(2f, size * 0.12f);
        // Names match exactly, case included. There is no default branch, which is why an unknown
        // name leaves the screen untouched.
        switch (name)
        {
            case "play":
                Tri(c + new Vector2(-0.55f * s, -0.8f * s), c + new Vector2(-0.55f * s, 0.8f * s), c + new Vector2(0.8f * s, 0f), color);
                break;
            case "pause":
                Bar(c.X - 0.42f * s, c.Y, 0.3f * s, 1.5f * s, color);
                Bar(c.X + 0.42f * s, c.Y, 0.3f * s, 1.5f * s, color);
                break;
            case "close":
                Line(c + new Vector2(-0.7f, -0.7f) * s, c + new Vector2(0.7f, 0.7f) * s, line, color);
                Line(c + new Vector2(-0.7f, 0.7f) * s, c + new Vector2(0.7f, -0.7f) * s, line, color);
                break;
            case "check":
                Line(c + new Vector2(-0.75f, 0.0f) * s, c + new Vector2(-0.2f, 0.55f) * s, line, color);
                Line(c + new Vector2(-0.2f, 0.55f) * s, c + new Vector2(0.8f, -0.6f) * s, line, color);
                // Covers the corner where the two strokes meet with a disc as wide as the stroke,
                // so the joint is round.
                Dot(c + new Vector2(-0.2f, 0.55f) * s, line * 0.5f, color);
                break;
            case "back":
                Chevron(c, s, -1, 0, line, color);
                break;
            case "next":
                Chevron(c, s, 1, 0, line, color);
                break;
            case "up":
                Chevron(c, s, 0, -1, line, color);
                break;
            case "down":
                Chevron(c, s, 0, 1, line, color);
                break;
            case "plus":
                Bar(c.X, c.Y, 1.5f * s, line, color);
                Bar(c.X, c.Y, line, 1.5f * s, color);
                break;
            case "minus":
                Bar(c.X, c.Y, 1.5f * s, line, color);
                break;
            case "settings":
                Gear(c, s, color);
                break;
            case "star":
                Star(c, s * 0.95f, color);
                break;
            case "heart":
                // The lobes sit 0.38 s either side of the middle with a radius of 0.42 s, so they
                // overlap by 0.04 s each and leave no slit between them. The first triangle then
                // draws the point.
                Rl.DrawCircleV(c + new Vector2(-0.38f, -0.25f) * s, 0.42f * s, color);
                Rl.DrawCircleV(c + new Vector2(0.38f, -0.25f) * s, 0.42f * s, color);
                Tri(c + new Vector2(-0.78f, -0.12f) * s, c + new Vector2(0f, 0.85f) * s, c + new Vector2(0.78f, -0.12f) * s, color);
                Tri(c + new Vector2(-0.4f, -0.3f) * s, c + new Vector2(0f, 0.2f) * s, c + new Vector2(0.4f, -0.3f) * s, color);
                break;
            // Both names share one speaker, moved left by 0.3 s to leave the right side free for
            // the waves or the cross.
            case "sound":
            case "mute":
                Speaker(c + new Vector2(-0.3f * s, 0f), s, color);
                if (name == "sound")
                {
                    // The arcs span -50° to 50°, which opens them to the right, away from the
                    // speaker. The outer radius is the inner one plus 0.8 of the stroke, so the
                    // waves keep the icon's weight at other sizes.
                    Rl.DrawRing(c + new Vector2(0.05f * s, 0f), 0.42f * s, 0.42f * s + line * 0.8f, -50f, 50f, 16, color);
                    Rl.DrawRing(c + new Vector2(0.05f * s, 0f), 0.78f * s, 0.78f * s + line * 0.8f, -50f, 50f, 20, color);
                }
                else
                {
                    Line(c + new Vector2(0.25f, -0.4f) * s, c + new Vector2(0.85f, 0.4f) * s, line * 0.8f, color);
                    Line(c + new Vector2(0.25f, 0.4f) * s, c + new Vector2(0.85f, -0.4f) * s, line * 0.8f, color);
                }
                break;
            case "music":
                // DrawEllipse takes whole-pixel centres, hence the casts. The stems below stand at
                // -0.16 s and 0.79 s, just inside the right edges of the heads at -0.13 s and 0.82
                // s, so they join without a gap.
                Rl.DrawEllipse((int)(c.X - 0.45f * s), (int)(c.Y + 0.55f * s), 0.32f * s, 0.25f * s, color);
                Rl.DrawEllipse((int)(c.X + 0.5f * s), (int)(c.Y + 0.4f * s), 0.32f * s, 0.25f * s, color);
                Line(c + new Vector2(-0.16f, 0.55f) * s, c + new Vector2(-0.16f, -0.75f) * s, line * 0.8f, color);
                Line(c + new Vector2(0.79f, 0.4f) * s, c + new Vector2(0.79f, -0.9f) * s, line * 0.8f, color);
                Line(c + new Vector2(-0.16f, -0.75f) * s, c + new Vector2(0.79f, -0.9f) * s, line * 1.2f, color);
                break;
            case "restart":
                // The ring starts at 60° and runs clockwise to 360°, leaving a gap at the lower
                // right for the arrowhead.
                Rl.DrawRing(c, 0.62f * s, 0.62f * s + line, 60f, 360f, 32, color);
                {
                    // The point at the ring's 60° end, on the middle of its band (inner radius
                    // plus half the stroke). If the ring's start angle changes, this 60 has to
                    // change with it or the arrowhead comes loose.
                    var tip = c + new Vector2(MathF.Cos(60f * MathF.PI / 180f), MathF.Sin(60f * MathF.PI / 180f)) * (0.62f * s + line * 0.5f);
                    Tri(tip + new Vector2(-0.42f, -0.1f) * s, tip + new Vector2(0.3f, 0.36f) * s, tip + new Vector2(0.18f, -0.38f) * s, color);
                }
                break;
            case "home":
                Tri(c + new Vector2(-0.9f, -0.05f) * s, c + new Vector2(0.9f, -0.05f) * s, c + new Vector2(0f, -0.9f) * s, color);
                // The walls are 0.9 s high around 0.4 s, so their top lies at -0.05 s, exactly on
                // the base of the roof.
                Bar(c.X, c.Y + 0.4f * s, 1.2f * s, 0.9f * s, color);
                break;
            case "menu":
                Bar(c.X, c.Y - 0.55f * s, 1.6f * s, line, color);
                Bar(c.X, c.Y, 1.6f * s, line, color);
                Bar(c.X, c.Y + 0.55f * s, 1.6f * s, line, color);
                break;
            case "lock":
                // From 180° to 360° is the upper half, since y points down: the arch of the
                // shackle.
                Rl.DrawRing(c + new Vector2(0, -0.3f * s), 0.42f * s, 0.42f * s + line, 180f, 360f, 20, color);
                // The legs run at the inner radius plus half the stroke, the middle of the arch's
                // band, so they carry on from its ends. They stop at y 0, and the body, drawn
                // afterwards from -0.05 s, covers their lower tips.
                Rl.DrawLineEx(c + new Vector2(-0.42f * s - line * 0.5f, -0.3f * s), c + new Vector2(-0.42f * s - line * 0.5f, 0f), line, color);
                Rl.DrawLineEx(c + new Vector2(0.42f * s + line * 0.5f, -0.3f * s), c + new Vector2(0.42f * s + line * 0.5f, 0f), line, color);
                Rl.DrawRectangleRounded(new Rectangle(c.X - 0.75f * s, c.Y - 0.05f * s, 1.5f * s, 1.0f * s), 0.25f, 0, color);
                break;
            case "trophy":
                // From 0° to 180° is the lower half of the disc, which makes the bowl. The bars
                // add the rim, stem and foot, and the two half rings are handles that open towards
                // the cup.
                Rl.DrawCircleSector(c + new Vector2(0, -0.35f * s), 0.62f * s, 0f, 180f, 24, color);
                Bar(c.X, c.Y - 0.5f * s, 1.24f * s, 0.3f * s, color);
                Bar(c.X, c.Y + 0.35f * s, 0.22f * s, 0.5f * s, color);
                Bar(c.X, c.Y + 0.72f * s, 0.9f * s, 0.22f * s, color);
                Rl.DrawRing(c + new Vector2(-0.62f * s, -0.3f * s), 0.2f * s, 0.2f * s + line * 0.6f, 90f, 270f, 12, color);
                Rl.DrawRing(c + new Vector2(0.62f * s, -0.3f * s), 0.2f * s, 0.2f * s + line * 0.6f, -90f, 90f, 12, color);
                break;
            case "coin":
                Rl.DrawCircleV(c, 0.85f * s, color);
                // The inner ring needs a shade of its own, as in the coin's colour it would vanish
                // into the disc.
                Rl.DrawRing(c, 0.55f * s, 0.55f * s + line * 0.6f, 0f, 360f, 32, Darker(color));
                break;
            case "info":
                Rl.DrawCircleV(c + new Vector2(0, -0.6f * s), line * 0.75f, color);
                Bar(c.X, c.Y + 0.2f * s, line * 1.2f, 1.0f * s, color);
                break;
            case "globe":
                Rl.DrawRing(c, 0.8f * s, 0.8f * s + line, 0f, 360f, 36, color);
                Bar(c.X, c.Y, 1.6f * s, line * 0.8f, color);
                // A meridian: thin ellipses side by side make one line of the icon's weight.
                for (float k = -line * 0.4f; k <= line * 0.4f; k += 0.5f)
                    Rl.DrawEllipseLines((int)c.X, (int)c.Y, 0.36f * s + k, 0.8f * s, color);
                break;
            case "road":
                // A road running off to the horizon: two edges closing in, the middle line dashed.
                Line(c + new Vector2(-0.85f, 0.85f) * s, c + new Vector2(-0.18f, -0.85f) * s, line, color);
                Line(c + new Vector2(0.85f, 0.85f) * s, c + new Vector2(0.18f, -0.85f) * s, line, color);
                // The dashes get shorter (0.42, 0.3, 0.2 s) and thinner (0.9, 0.75, 0.6 of the
                // stroke) towards the top, which gives the road its depth.
                Bar(c.X, c.Y + 0.58f * s, line * 0.9f, 0.42f * s, color);
                Bar(c.X, c.Y - 0.02f * s, line * 0.75f, 0.3f * s, color);
                Bar(c.X, c.Y - 0.5f * s, line * 0.6f, 0.2f * s, color);
                break;
            case "cart":
                Line(c + new Vector2(-0.95f, -0.7f) * s, c + new Vector2(-0.65f, -0.7f) * s, line, color);
                Line(c + new Vector2(-0.65f, -0.7f) * s, c + new Vector2(-0.4f, 0.35f) * s, line, color);
                Rl.DrawRectangleRounded(new Rectangle(c.X - 0.55f * s, c.Y - 0.45f * s, 1.4f * s, 0.7f * s), 0.2f, 0, color);
                Rl.DrawCircleV(c + new Vector2(-0.3f, 0.7f) * s, 0.16f * s, color);
                Rl.DrawCircleV(c + new Vector2(0.6f, 0.7f) * s, 0.16f * s, color);
                break;
            case "fall":
                // A ledge on the left, and an arrow dropping past its edge.
                Bar(c.X - 0.45f * s, c.Y - 0.55f * s, 0.9f * s, line * 1.1f, color);
                Line(c + new Vector2(0.35f, -0.8f) * s, c + new Vector2(0.35f, 0.45f) * s, line, color);
                // The arrowhead is centred on the shaft's lower end, so its point reaches 0.28 s
                // further down (0.35 of the 0.8 scale), to 0.73 s.
                Chevron(c + new Vector2(0.35f, 0.45f) * s, s * 0.8f, 0, 1, line, color);
                break;
            case "spikes":
                // Spikes 0.6 s wide stand 0.58 s apart, so neighbours overlap slightly and the row
                // has no gaps at its base.
                for (int i = -1; i <= 1; i++)
                    Tri(c + new Vector2(i * 0.58f - 0.3f, 0.7f) * s, c + new Vector2(i * 0.58f + 0.3f, 0.7f) * s, c + new Vector2(i * 0.58f, -0.75f) * s, color);
                break;
            case "saw":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    // A tooth runs from its tip at 0.95 s to a base at 0.55 s. The base corners
                    // lie about 0.62 s from the centre, inside the ring's outer radius of 0.66 s,
                    // so the ring drawn next hides them.
                    Tri(c + dir * 0.95f * s, c + (dir * 0.55f - side * 0.28f) * s, c + (dir * 0.55f + side * 0.28f) * s, color);
                }
                // The ring starts at 0.32 s, which leaves the blade's centre hole open.
                Rl.DrawRing(c, 0.32f * s, 0.66f * s, 0f, 360f, 32, color);
                break;
            case "axe":
                Line(c + new Vector2(-0.55f, 0.85f) * s, c + new Vector2(0.35f, -0.75f) * s, line, color);
                // The sector sweeps from just above the right, down and round to the lower left,
                // so the blade hangs on one side of the handle's upper end.
                Rl.DrawCircleSector(c + new Vector2(0.2f, -0.5f) * s, 0.62f * s, -10f, 150f, 20, color);
                break;
            case "bullet":
                Rl.DrawCircleV(c + new Vector2(0.3f, 0f) * s, 0.45f * s, color);
                for (int i = -1; i <= 1; i++)
                    Line(c + new Vector2(-0.95f, i * 0.32f) * s, c + new Vector2(-0.35f, i * 0.32f) * s, line * 0.7f, color);
                break;
            case "ice":
                // A snowflake: three crossing strokes with small barbs.
                for (int i = 0; i < 3; i++)
                {
                    // Strokes at 90°, 150° and 210°. Each passes through the centre, so three of
                    // them give six arms.
                    float a = i * MathF.PI / 3f + MathF.PI / 2f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Line(c - dir * 0.85f * s, c + dir * 0.85f * s, line * 0.8f, color);
                    var side = new Vector2(-dir.Y, dir.X);
                    // e picks the two ends of the stroke. Multiplying dir by e keeps the barbs
                    // leaning outwards at both: at 45° to the arm, starting 0.55 s from the
                    // centre.
                    for (int e = -1; e <= 1; e += 2)
                    {
                        var tip = c + dir * (e * 0.55f) * s;
                        Line(tip, tip + (dir * e * 0.25f + side * 0.25f) * s, line * 0.6f, color);
                        Line(tip, tip + (dir * e * 0.25f - side * 0.25f) * s, line * 0.6f, color);
                    }
                }
                break;
            case "flag":
                Line(c + new Vector2(-0.55f, 0.9f) * s, c + new Vector2(-0.55f, -0.85f) * s, line, color);
                Tri(c + new Vector2(-0.5f, -0.85f) * s, c + new Vector2(-0.5f, 0.1f) * s, c + new Vector2(0.8f, -0.38f) * s, color);
                break;
        }
    }

    /// <summary>
    /// Three quarters of each colour channel, with the fraction dropped (255 becomes 191). Alpha is
    /// kept, so the darker part fades together with the rest of the icon.
    /// </summary>
    static Raylib_cs.Color Darker(Raylib_cs.Color c) => new((byte)(c.R * 0.75f), (byte)(c.G * 0.75f), (byte)(c.B * 0.75f), c.A);

    /// <summary>
    /// raylib wants the corners counter-clockwise as seen on screen, and the calls here give them
    /// in that order. Keep to it in new icons, because a triangle wound the other way disappears
    /// when backface culling is on.
    /// </summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color) => Rl.DrawTriangle(a, b, c, color);

    /// <summary>
    /// Takes the centre and full size, where raylib's rectangle takes the top left corner. The
    /// rounding is relative to the shorter side, so a bar 10 pixels thick gets corners of 1.75; the
    /// 0 leaves the number of corner segments to raylib.
    /// </summary>
    static void Bar(float cx, float cy, float w, float h, Raylib_cs.Color color) =>
        Rl.DrawRectangleRounded(new Rectangle(cx - w * 0.5f, cy - h * 0.5f, w, h), 0.35f, 0, color);

    static void Dot(Vector2 c, float r, Raylib_cs.Color color) => Rl.DrawCircleV(c, r, color);

    /// <summary>
    /// A stroke with round ends, which also makes strokes sharing an end point join without a
    /// notch. The discs add half the width beyond both a and b, so leave room for that near the
    /// icon's edge.
    /// </summary>
    static void Line(Vector2 a, Vector2 b, float width, Raylib_cs.Color color)
    {
        Rl.DrawLineEx(a, b, width, color);
        Rl.DrawCircleV(a, width * 0.5f, color);
        Rl.DrawCircleV(b, width * 0.5f, color);
    }

    /// <summary>
    /// An arrowhead without a shaft, pointing along (dx, dy), which must be a unit step along one
    /// axis. For (1, 0) and s 10 the tip is at (3.5, 0) and the arms start at (-3.5, 7) and (-3.5,
    /// -7).
    /// </summary>
    static void Chevron(Vector2 c, float s, int dx, int dy, float line, Raylib_cs.Color color)
    {
        var tip = c + new Vector2(dx, dy) * 0.35f * s;
        // The direction turned by 90°, so one formula serves all four ways of pointing.
        var side = new Vector2(-dy, dx) * 0.7f * s;
        var back = c - new Vector2(dx, dy) * 0.35f * s;
        Line(back + side, tip, line * 1.1f, color);
        Line(back - side, tip, line * 1.1f, color);
    }

    static void Star(Vector2 c, float r, Raylib_cs.Color color)
    {
        float inner = r * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // Starting at -90° puts the first point straight up; the others follow every 72°. The
            // inner corners lie 36° either side of a point at 0.45 of the radius, so neighbouring
            // points share a corner (-54° for the first two) and the star closes.
            float a0 = (-90f + i * 72f) * MathF.PI / 180f;
            float a1 = a0 + 36f * MathF.PI / 180f;
            float am = a0 - 36f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            // Each point is split into two triangles that meet on the line from tip to centre.
            // Together the ten fill the star, middle included.
            Tri(tip, left, c, color);
            Tri(tip, c, right, color);
        }
    }

    static void Gear(Vector2 c, float s, Raylib_cs.Color color)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // The origin is half the bar's size, so the bar turns about the gear's centre and
            // sticks out at both ends. It reaches 0.9 s and the disc drawn last covers up to 0.68
            // s, which leaves teeth 0.22 s long.
            Rl.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.34f * s, 1.8f * s), new Vector2(0.17f * s, 0.9f * s), a, color);
        }
        Rl.DrawCircleV(c, 0.68f * s, color);
    }

    static void Speaker(Vector2 c, float s, Raylib_cs.Color color)
    {
        Bar(c.X - 0.3f * s, c.Y, 0.4f * s, 0.6f * s, color);
        // The cone is a trapezoid cut into two triangles along the diagonal from its narrow top
        // left to its wide bottom right corner.
        Tri(c + new Vector2(-0.2f, -0.3f) * s, c + new Vector2(-0.2f, 0.3f) * s, c + new Vector2(0.3f, 0.75f) * s, color);
        Tri(c + new Vector2(-0.2f, -0.3f) * s, c + new Vector2(0.3f, 0.75f) * s, c + new Vector2(0.3f, -0.75f) * s, color);
    }
}
