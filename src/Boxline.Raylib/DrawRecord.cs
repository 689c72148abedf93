using System.Numerics;
using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>
/// What one window frame drew, kept as plain numbers: the sky, the view, the lighting, every
/// instanced draw with its matrices, the contact shadows, the effect quads and the canvas's
/// shapes and text. The window benchmark records frames of the game with it and replays them
/// through bare raylib calls, so both sides put the same picture on the screen.
/// Recording reuses its arrays: once they have grown, a recorded frame allocates nothing.
/// </summary>
internal sealed class DrawRecord
{
    public struct Instanced { public int mesh, first, count; public Vector4 color; public Vector3 emission; public bool unlit, blended, insideOut; }
    public struct Disc { public Vector3 center; public float radius, alpha; }
    /// <summary>A projected shadow: four corners on the ground, the soft spot stretched over them.</summary>
    public struct ShadowQuad { public Vector3 a, b, c, d; public float alpha; }
    public struct EffectVertex { public Vector3 position; public Raylib_cs.Color color; }

    public enum UiKind { Fill, Outline, Shadow, Icon, Circle, Ring, ScissorBegin, ScissorEnd, Text }

    /// <summary>One canvas draw. Fields are used as each kind needs: <c>a</c>, <c>b</c>, <c>c</c>, <c>d</c>
    /// carry radii, widths, angles or the text size; <c>first</c> and <c>length</c> the text or icon name.</summary>
    public struct UiCommand
    {
        public UiKind kind;
        public Rect rect;
        public Vector2 point;
        public float a, b, c, d;
        public int shape, first, length;
        public bool flag;
        public Raylib_cs.Color color;
    }

    public Raylib_cs.Color skyTop, skyBottom, clear;
    public bool world;
    public Matrix4x4 rlView, rlProjection;
    public Vector3 sunDirection, sunColor, ambient, sky, haze, eye;
    public Vector2 hazeRange;

    public Instanced[] draws = new Instanced[64];
    public int drawCount;
    public Matrix4x4[] matrices = new Matrix4x4[1024];
    public int matrixCount;
    public Disc[] discs = new Disc[16];
    public int discCount;
    public ShadowQuad[] shadowQuads = new ShadowQuad[16];
    public int shadowQuadCount;
    public EffectVertex[] effects = new EffectVertex[256];
    public int effectCount;
    public UiCommand[] ui = new UiCommand[256];
    public int uiCount;
    public char[] text = new char[2048];
    public int textLength;
    public readonly List<string> icons = new();

    public void Clear()
    {
        world = false;
        drawCount = matrixCount = discCount = shadowQuadCount = effectCount = uiCount = textLength = 0;
    }

    public void AddDraw(int mesh, Vector4 color, Vector3 emission, bool unlit, bool blended, bool insideOut, ReadOnlySpan<Matrix4x4> items)
    {
        Grow(ref matrices, matrixCount + items.Length);
        items.CopyTo(matrices.AsSpan(matrixCount));
        Grow(ref draws, drawCount + 1);
        draws[drawCount++] = new Instanced { mesh = mesh, first = matrixCount, count = items.Length, color = color, emission = emission, unlit = unlit, blended = blended, insideOut = insideOut };
        matrixCount += items.Length;
    }

    public void AddDisc(Vector3 center, float radius, float alpha)
    {
        Grow(ref discs, discCount + 1);
        discs[discCount++] = new Disc { center = center, radius = radius, alpha = alpha };
    }

    public void AddShadowQuad(in ShadowQuad quad)
    {
        Grow(ref shadowQuads, shadowQuadCount + 1);
        shadowQuads[shadowQuadCount++] = quad;
    }

    public void AddEffectVertex(Vector3 p, Raylib_cs.Color c)
    {
        Grow(ref effects, effectCount + 1);
        effects[effectCount++] = new EffectVertex { position = p, color = c };
    }

    public ref UiCommand AddUi(UiKind kind)
    {
        Grow(ref ui, uiCount + 1);
        ref var u = ref ui[uiCount++];
        u = default;
        u.kind = kind;
        return ref u;
    }

    public void AddText(ReadOnlySpan<char> s, Vector2 at, float px, bool bold, Raylib_cs.Color color)
    {
        Grow(ref text, textLength + s.Length);
        s.CopyTo(text.AsSpan(textLength));
        ref var u = ref AddUi(UiKind.Text);
        u.point = at;
        u.a = px;
        u.flag = bold;
        u.color = color;
        u.first = textLength;
        u.length = s.Length;
        textLength += s.Length;
    }

    public void AddIcon(string name, Vector2 center, float size, Raylib_cs.Color color)
    {
        int index = icons.IndexOf(name);
        if (index < 0) { index = icons.Count; icons.Add(name); }
        ref var u = ref AddUi(UiKind.Icon);
        u.point = center;
        u.a = size;
        u.first = index;
        u.color = color;
    }

    static void Grow<T>(ref T[] items, int needed)
    {
        if (needed > items.Length) Array.Resize(ref items, Math.Max(needed, items.Length * 2));
    }
}
