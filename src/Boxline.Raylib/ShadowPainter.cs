/*
 * Paints the blurred shadow under a UI shape as a single quad, with the fade worked out per pixel
 * by a fragment shader. The constructor compiles the shader and looks up its two uniforms, so it
 * needs an open window. Draw then sets the uniforms for one shape and emits a quad wide enough to
 * hold the fade. If compiling fails, one warning is logged and Draw and Dispose do nothing.
 */
using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Soft drop shadows for UI shapes: a quad around the shape whose fragment shader measures the
/// distance to the rounded rectangle and fades smoothly across it, so a panel's shadow is a
/// real blur rather than stacked outlines.
/// </summary>
internal sealed unsafe class ShadowPainter : IDisposable
{
    /// <summary>
    /// box carries the centre and half size, shape the corner radius and the blur. The distance d
    /// is negative inside the shape, so opacity is full one blur inside the edge, half on the edge
    /// and zero one blur outside.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 box;
        uniform vec2 shape;
        out vec4 finalColor;
        float roundedBox(vec2 p, vec2 extent, float r)
        {
            vec2 q = abs(p) - extent + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main()
        {
            float d = roundedBox(fragTexCoord - box.xy, box.zw, shape.x);
            float a = 1.0 - smoothstep(-shape.y, shape.y, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    readonly Shader _shader;
    readonly int _box, _shape;
    readonly bool _valid;

    public ShadowPainter(Log log)
    {
        _shader = Rl.LoadShaderFromMemory(null, FragmentSource);
        // raylib hands back its default shader when compiling fails, so the id must be compared as
        // well.
        _valid = Rl.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_valid) { log.Warning("The UI shadow shader did not compile; panels are drawn without shadows."); return; }
        _box = Rl.GetShaderLocation(_shader, "box");
        _shape = Rl.GetShaderLocation(_shader, "shape");
    }

    /// <summary>A shadow under <paramref name="r"/> (window pixels), falling a little below it.</summary>
    public void Draw(Rect r, float radius, float k, float alpha, bool circle)
    {
        if (!_valid || alpha <= 0.01f || r.width <= 0f || r.height <= 0f) return;
        float blur = 14f * k;
        var center = r.center + new Vector2(0f, 6f * k);
        var half = r.size * 0.5f;
        if (circle) radius = MathF.Min(half.X, half.Y);
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var box = new Vector4(center, half.X, half.Y);
        var shape = new Vector2(radius, blur);

        // Uniforms hold for a whole batch, so shapes already queued are flushed before they
        // change.
        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _box, &box, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_shader, _shape, &shape, ShaderUniformDataType.Vec2);
        // The quad reaches two blurs past the shape while the fade ends after one, so its border
        // never shows. With k = 1 that is 28 pixels against 14.
        float x0 = center.X - half.X - blur * 2f, x1 = center.X + half.X + blur * 2f;
        float y0 = center.Y - half.Y - blur * 2f, y1 = center.Y + half.Y + blur * 2f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(20, 24, 40, Colors.ToByte(0.42f * alpha));
        // Texture coordinates repeat the window position, which gives the shader its pixel in the
        // same units as box.
        Rlgl.TexCoord2f(x0, y0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(x0, y1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(x1, y1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(x1, y0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        if (_valid) Rl.UnloadShader(_shader);
    }
}
