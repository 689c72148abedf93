/*
 * Turns one DrawRecord into one finished frame for each call to Frame: clear, sky gradient, World
 * if the record has one, then Canvas over it if it has any items. World calls Instanced twice, for
 * opaque draws before the shadows and for blended ones after them. The methods share rlgl's global
 * state, so World and Canvas each put culling back before they return. An instance needs an open
 * raylib window from its constructor to Dispose, since it holds GPU resources.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Bench;

/// <summary>
/// What a bare raylib program would do to put a recorded frame of the game on the screen: no
/// scene, no batching, no layout, only the draws. The same lit shader, meshes, shadow and font
/// resources the host uses (its own copies), a multisampled target of its own when the window
/// has no multisampling (depth alone, the plainest kind), and the host's own clear of colour, depth
/// and stencil at once to start the frame (see FrameClear), so the clear gives neither side an edge.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    const int RlCullFront = 0, RlCullBack = 1;

    readonly PrimitiveMeshes _meshes = new();
    readonly LitShader _shader = new();
    readonly Raylib_cs.Material _material;
    readonly ContactShadows _discs = new();
    readonly ProjectedShadows _projected = new();
    readonly ShadowPainter _painter;
    readonly UiIcons _icons = new();
    readonly FontSet _fonts;
    /// <summary>
    /// Null when msaa is off or CreateIfNeeded makes none; the frame then draws straight to the
    /// window, so each use is null-conditional.
    /// </summary>
    readonly MultisampleTarget? _multisample;
    readonly FrameClear _hostClear = new();

    public BareReplay(bool msaa)
    {
        var log = new Log();
        _painter = new ShadowPainter(log);
        _fonts = new FontSet(log);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.shader;
        if (msaa) _multisample = MultisampleTarget.CreateIfNeeded(log, stencil: false);
    }

    public void Frame(DrawRecord r)
    {
        Rl.BeginDrawing();
        _multisample?.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // Cleared after Begin, so that the clear lands on the target the frame is drawn into.
        _hostClear.Run(r.clear);
        Rl.DrawRectangleGradientV(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), r.skyTop, r.skyBottom);
        if (r.world) World(r);
        if (r.uiCount > 0) Canvas(r);
        // Must come before EndDrawing, which swaps the buffers and so shows whatever the window
        // holds by then.
        _multisample?.Resolve();
        Rl.EndDrawing();
    }

    /// <summary>A frame that only clears, with raylib's clear or the host's single one; for the printout.</summary>
    public void ClearOnly(Raylib_cs.Color color, bool asHost)
    {
        Rl.BeginDrawing();
        _multisample?.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        if (asHost) _hostClear.Run(color); else Rl.ClearBackground(color);
        _multisample?.Resolve();
        Rl.EndDrawing();
    }

    void World(DrawRecord r)
    {
        // This camera's values do not reach the picture: the next two lines replace both matrices
        // with the recorded ones. The call is needed for its depth test and saved 2D projection,
        // which EndMode3D undoes.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(r.rlProjection);
        Rlgl.SetMatrixModelView(r.rlView);
        Rlgl.SetCullFace(RlCullFront);
        _shader.SetFrame(r.sunDirection, r.sunColor, r.ambient, r.sky, r.haze, r.eye, r.hazeRange);
        Instanced(r, blended: false);

        // Shadows are still depth-tested against the opaque meshes but write no depth, so
        // overlapping ones blend instead of hiding one another. Depth writes stay off through the
        // blended meshes and effects too.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        ProjectedShadows.Draw(_projected.texture, r.shadowQuads, r.shadowQuadCount);
        Rlgl.SetTexture(_discs.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < r.discCount; i++)
        {
            var d = r.discs[i];
            // The radius is half the quad's side: centre (2, 0, 3) with radius 0.5 spans x 1.5 to
            // 2.5 and z 2.5 to 3.5, flat at y 0.
            float x = d.center.X, y = d.center.Y, z = d.center.Z, s = d.radius;
            Rlgl.Color4ub(255, 255, 255, Colors.ToByte(d.alpha));
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - s, y, z - s);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - s, y, z + s);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + s, y, z + s);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + s, y, z - s);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // rlgl queues these quads, while DrawMeshInstanced draws at once. Without this flush the
        // discs would land on top of the blended meshes, and under whatever culling was set by
        // then.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Instanced(r, blended: true);
        Rlgl.DisableBackfaceCulling();
        if (r.effectCount > 0)
        {
            // rlgl's default texture is plain white, so the vertex colours come through unchanged.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < r.effectCount; i++)
            {
                // Effects are a flat list of vertices, four to a quad. At i = 0, 4, 8 a quad
                // starts, and room for its four vertices is secured there so that a full batch is
                // not flushed halfway through one.
                if ((i & 3) == 0) Rlgl.CheckRenderBatchLimit(4);
                var v = r.effects[i];
                Rlgl.Color4ub(v.color.R, v.color.G, v.color.B, v.color.A);
                Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Flushed before the state below is restored, because queued quads take the culling and
        // depth mask in force when they are drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(RlCullBack);
        Rl.EndMode3D();
    }

    void Instanced(DrawRecord r, bool blended)
    {
        // Index of the last draw made in this pass, not simply the previous entry, as entries of
        // the other pass are skipped. It is -1 until the first, which therefore sets its material.
        int set = -1;
        for (int i = 0; i < r.drawCount; i++)
        {
            ref var d = ref r.draws[i];
            if (d.blended != blended) continue;
            // Draws of one material follow each other: its colours are set once, as the host does.
            if (set < 0 || !Same(r.draws[set], d)) _shader.SetMaterial(d.emission, d.unlit);
            set = i;
            if (d.insideOut) Rlgl.SetCullFace(RlCullBack);
            // Pinned because native code reads the matrices through the pointer. First 10 and
            // count 3 draw matrices 10 to 12.
            fixed (Matrix4x4* p = &r.matrices[d.first]) Rl.DrawMeshInstanced(_meshes[d.mesh], _material, p, d.count);
            if (d.insideOut) Rlgl.SetCullFace(RlCullFront);
        }
    }

    static bool Same(in DrawRecord.Instanced a, in DrawRecord.Instanced b) =>
        a.color == b.color && a.emission == b.emission && a.unlit == b.unlit;

    void Canvas(DrawRecord r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < r.uiCount; i++)
        {
            // Items are drawn in recorded order, later ones on top. The meaning of a to d depends
            // on the kind: a is a circle's radius but a ring's inner one, with b its outer radius,
            // c and d its angles and shape its segment count.
            ref var u = ref r.ui[i];
            switch (u.kind)
            {
                case DrawRecord.UiKind.Fill: Shapes.Fill(u.rect, u.a, (ImageShape)u.shape, u.color); break;
                case DrawRecord.UiKind.Outline: Shapes.Outline(u.rect, u.a, (ImageShape)u.shape, u.b, u.color); break;
                case DrawRecord.UiKind.Shadow: _painter.Draw(u.rect, u.a, u.b, u.c, u.flag); break;
                case DrawRecord.UiKind.Icon: _icons.Draw(r.icons[u.first], u.point, u.a, u.color); break;
                case DrawRecord.UiKind.Circle: Rl.DrawCircleV(u.point, u.a, u.color); break;
                case DrawRecord.UiKind.Ring: Rl.DrawRing(u.point, u.a, u.b, u.c, u.d, u.shape, u.color); break;
                case DrawRecord.UiKind.ScissorBegin: Rl.BeginScissorMode((int)u.rect.x, (int)u.rect.y, (int)u.rect.width, (int)u.rect.height); break;
                case DrawRecord.UiKind.ScissorEnd: Rl.EndScissorMode(); break;
                case DrawRecord.UiKind.Text: _fonts.Draw(r.text.AsSpan(u.first, u.length), u.point, u.a, u.flag, u.color); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _multisample?.Dispose();
        _fonts.Dispose();
        _painter.Dispose();
        _discs.Dispose();
        _projected.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
