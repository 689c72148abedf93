using System.Runtime.InteropServices;
using Boxline.Engine;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// Smooth edges where the window itself got no multisampling (software OpenGL under Xvfb hands
/// out single-sampled windows whatever was asked): the frame is drawn into a 4× multisampled
/// framebuffer of our own and resolved into the window before it is shown or saved. Raylib has
/// no call for multisampled storage, so the few GL entry points come from raylib's own loader.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const int GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    const int GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A;
    const int GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6, GL_DEPTH24_STENCIL8 = 0x88F0;
    const int GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_SAMPLES = 0x80A9, GL_MAX_SAMPLES = 0x8D57;
    const int GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    readonly delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer;
    readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    readonly Log _log;
    readonly int _samples;
    readonly bool _stencil;
    uint _fbo, _color, _depth;
    int _width, _height;
    bool _bound, _failed;

    /// <summary>Whether frames go through our framebuffer (the window has no multisampling of its own).</summary>
    public bool active { get; private set; }

    MultisampleTarget(Log log, IntPtr raylib, bool stencil)
    {
        _log = log;
        _stencil = stencil;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(raylib, "glGenFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn(raylib, "glGenRenderbuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(raylib, "glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn(raylib, "glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Fn(raylib, "glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Fn(raylib, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Fn(raylib, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Fn(raylib, "glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Fn(raylib, "glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Fn(raylib, "glBlitFramebuffer");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Fn(raylib, "glGetIntegerv");
        int max = 0;
        _getIntegerv(GL_MAX_SAMPLES, &max);
        _samples = Math.Clamp(max, 0, 4);
    }

    /// <summary>The GL function raylib's loader found, read from its exported pointer; 0 when missing.</summary>
    static IntPtr Fn(IntPtr raylib, string name) =>
        NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;

    /// <summary>A target when the window lacks multisampling and the GL functions are there; otherwise null.
    /// Without <paramref name="stencil"/> the depth buffer is depth alone (the benchmark's bare program).</summary>
    public static MultisampleTarget? CreateIfNeeded(Log log, bool stencil = true)
    {
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            foreach (var name in Required)
                if (Fn(raylib, name) == IntPtr.Zero) return null;
            var getIntegerv = (delegate* unmanaged<int, int*, void>)Fn(raylib, "glGetIntegerv");
            int samples = 0;
            getIntegerv(GL_SAMPLES, &samples);
            if (samples >= 2) return null;
            var target = new MultisampleTarget(log, raylib, stencil);
            if (target._samples < 2) return null;
            log.Info($"The window has no multisampling; drawing through a {target._samples}x multisampled framebuffer.");
            return target;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static readonly string[] Required =
    [
        "glGenFramebuffers", "glGenRenderbuffers", "glDeleteFramebuffers", "glDeleteRenderbuffers", "glBindFramebuffer",
        "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
        "glBlitFramebuffer", "glGetIntegerv",
    ];

    /// <summary>Directs this frame's drawing into the multisampled framebuffer (call right after BeginDrawing).</summary>
    public void Begin(int width, int height)
    {
        if (width <= 0 || height <= 0 || _failed) return;
        if (width != _width || height != _height || _fbo == 0) Recreate(width, height);
        if (!active) return;
        _bindFramebuffer(GL_FRAMEBUFFER, _fbo);
        _bound = true;
    }

    /// <summary>Resolves what was drawn into the window; drawing goes to the window again afterwards.</summary>
    public void Resolve()
    {
        if (!_bound) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        _bindFramebuffer(GL_FRAMEBUFFER, 0);
        _bound = false;
    }

    void Recreate(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _fbo = fbo; _color = color; _depth = depth;
        _bindRenderbuffer(GL_RENDERBUFFER, color);
        _renderbufferStorageMultisample(GL_RENDERBUFFER, _samples, GL_RGBA8, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, depth);
        // Depth with stencil, like the window's own buffer: the frame's one clear fills both (see FrameClear).
        _renderbufferStorageMultisample(GL_RENDERBUFFER, _samples, _stencil ? GL_DEPTH24_STENCIL8 : GL_DEPTH_COMPONENT24, width, height);
        _bindRenderbuffer(GL_RENDERBUFFER, 0);
        _bindFramebuffer(GL_FRAMEBUFFER, fbo);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, color);
        _framebufferRenderbuffer(GL_FRAMEBUFFER, _stencil ? GL_DEPTH_STENCIL_ATTACHMENT : GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
        bool complete = _checkFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        _bindFramebuffer(GL_FRAMEBUFFER, 0);
        if (!complete)
        {
            _log.Warning("The multisampled framebuffer could not be made; edges stay unsmoothed.");
            Release();
            _failed = true;
            return;
        }
        active = true;
    }

    void Release()
    {
        if (_fbo != 0) { uint f = _fbo; _deleteFramebuffers(1, &f); _fbo = 0; }
        if (_color != 0) { uint c = _color; _deleteRenderbuffers(1, &c); _color = 0; }
        if (_depth != 0) { uint d = _depth; _deleteRenderbuffers(1, &d); _depth = 0; }
        active = false;
    }

    public void Dispose()
    {
        Resolve();
        Release();
    }
}
