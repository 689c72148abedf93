using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Starts a frame with one clear of colour, depth and stencil. Raylib's own clear leaves the
/// stencil alone; where depth and stencil share a buffer (the window's, and our multisampled
/// one), a software renderer then has to keep the stencil bits of every pixel while it writes
/// the depth, the costliest single step of its frame. Clearing both at once is a plain fill.
/// Made once the window is open: closing a window can unload the GL library, so a clear found
/// for one window is never used for the next.
/// </summary>
internal sealed unsafe class FrameClear
{
    const int GL_DEPTH_BUFFER_BIT = 0x100, GL_STENCIL_BUFFER_BIT = 0x400, GL_COLOR_BUFFER_BIT = 0x4000;

    readonly delegate* unmanaged<int, void> _clear;

    public FrameClear()
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            if (NativeLibrary.TryGetExport(raylib, "glad_glClear", out var slot)) _clear = *(delegate* unmanaged<int, void>*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _clear = null;
        }
    }

    public void Run(Color color)
    {
        if (_clear == null) { Rl.ClearBackground(color); return; }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
    }
}
