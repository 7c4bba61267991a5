using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Limits drawing to many rectangles at once through the window's stencil buffer: the rectangles are written into it
/// in one batch, and everything drawn until <see cref="End"/> reaches only their pixels. Scissoring allows one
/// rectangle per pass, and each pass flushes the batch again; the scattered small changes of a frame (sparkles,
/// confetti) would need dozens. Raylib exposes no stencil calls, so the few GL 1.0 entry points are taken from the
/// system's GL library, which dispatches to the current context; without them, or without stencil bits in the
/// window, <see cref="Ready"/> stays false and the caller scissors instead.
/// </summary>
internal sealed unsafe class DamageMask
{
    private const uint GlStencilTest = 0x0B90, GlAlways = 0x0207, GlEqual = 0x0202, GlKeep = 0x1E00, GlReplace = 0x1E01;
    private const uint GlStencilBufferBit = 0x0400, GlFramebuffer = 0x8D40, GlStencil = 0x1802, GlStencilSize = 0x2217;
    private const uint GlStencilBits = 0x0D57, GlNoError = 0;

    private delegate* unmanaged<uint, void> _enable, _disable;
    private delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private delegate* unmanaged<uint, void> _stencilMask;
    private delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private delegate* unmanaged<int, void> _clearStencil;
    private delegate* unmanaged<uint, void> _clear;

    private bool _checked;
    private int _ref;
    private WindowLayout _layout;

    /// <summary>True once the window was found to have a stencil buffer this class can reach.</summary>
    public bool Ready { get; private set; }

    /// <summary>Looks for the entry points and the window's stencil bits, once; call with the window's context current.</summary>
    public bool Check()
    {
        if (_checked) return Ready;
        _checked = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        nint Get(string name) => NativeLibrary.TryGetExport(gl, name, out var p) ? p : 0;
        nint enable = Get("glEnable"), disable = Get("glDisable"), func = Get("glStencilFunc"), op = Get("glStencilOp"),
            mask = Get("glStencilMask"), color = Get("glColorMask"), clearStencil = Get("glClearStencil"), clear = Get("glClear"),
            getError = Get("glGetError"), getInt = Get("glGetIntegerv"), attachment = Get("glGetFramebufferAttachmentParameteriv");
        if (enable == 0 || disable == 0 || func == 0 || op == 0 || mask == 0 || color == 0 || clearStencil == 0 || clear == 0 ||
            getError == 0 || getInt == 0)
            return false;
        _enable = (delegate* unmanaged<uint, void>)enable;
        _disable = (delegate* unmanaged<uint, void>)disable;
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)func;
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)op;
        _stencilMask = (delegate* unmanaged<uint, void>)mask;
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)color;
        _clearStencil = (delegate* unmanaged<int, void>)clearStencil;
        _clear = (delegate* unmanaged<uint, void>)clear;
        var error = (delegate* unmanaged<uint>)getError;
        while (error() != GlNoError) { } // what came before is not this question's answer
        // A core context answers through the framebuffer query, a compatibility one through the old count.
        int bits = 0;
        if (attachment != 0)
        {
            ((delegate* unmanaged<uint, uint, uint, int*, void>)attachment)(GlFramebuffer, GlStencil, GlStencilSize, &bits);
            if (error() != GlNoError) bits = 0;
        }
        if (bits == 0)
        {
            ((delegate* unmanaged<uint, int*, void>)getInt)(GlStencilBits, &bits);
            if (error() != GlNoError) bits = 0;
        }
        Ready = bits >= 8;
        return Ready;
    }

    /// <summary>
    /// Writes <paramref name="rects"/> into the stencil and leaves only their pixels open to drawing. Each frame marks
    /// its rectangles with a new value, so the last frame's need no clearing; the buffer is cleared when the values
    /// run out or the window changed.
    /// </summary>
    public void Begin(ReadOnlySpan<WindowRect> rects, WindowLayout layout)
    {
        Rlgl.DrawRenderBatchActive();
        if (_ref == 255 || _ref == 0 || layout != _layout)
        {
            _stencilMask(0xFF);
            _clearStencil(0);
            _clear(GlStencilBufferBit);
            _ref = 0;
            _layout = layout;
        }
        _ref++;
        _enable(GlStencilTest);
        _stencilMask(0xFF);
        _stencilFunc(GlAlways, _ref, 0xFF);
        _stencilOp(GlKeep, GlKeep, GlReplace);
        _colorMask(0, 0, 0, 0);
        Quads(rects, Rlgl.GetTextureIdDefault(), 0, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        _colorMask(1, 1, 1, 1);
        _stencilMask(0);
        _stencilFunc(GlEqual, _ref, 0xFF);
        _stencilOp(GlKeep, GlKeep, GlKeep);
    }

    /// <summary>Drawing reaches the whole window again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        _disable(GlStencilTest);
        _stencilMask(0xFF);
    }

    /// <summary>
    /// One quad per rectangle in window pixels; with a texture of the window's size (<paramref name="width"/> and
    /// <paramref name="height"/> non-zero) each samples the texels under it, rows top first.
    /// </summary>
    public static void Quads(ReadOnlySpan<WindowRect> rects, uint texture, int width, int height, Raylib_cs.Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Divided, not multiplied by a reciprocal: the window's far edges map to exactly 1.
        float w = width > 0 ? width : float.PositiveInfinity, h = height > 0 ? height : float.PositiveInfinity;
        foreach (var r in rects)
        {
            float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
            Rlgl.TexCoord2f(x0 / w, y0 / h); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(x0 / w, y1 / h); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(x1 / w, y1 / h); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(x1 / w, y0 / h); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
    }
}
