using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// A multisampled offscreen colour buffer the size of the window that keeps the last frame painted: each frame is
/// painted in it and resolved into the window's own (single-sampled) back buffer, so a frame that changes a small
/// part of the picture paints only that part. What a window's back buffer holds after a swap is not promised (Mesa's
/// software GL neither keeps nor reports it), and under software GL a frame costs the pixels it fills: repainting a
/// still screen whole for a moving finger cost more than twice a bare window's frame.
/// </summary>
internal sealed unsafe class KeptFrame : IDisposable
{
    const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const int ColorAttachment0 = 0x8CE0, FramebufferComplete = 0x8CD5, Rgba8 = 0x8058;
    const int ColorBufferBit = 0x4000, Nearest = 0x2600, MaxSamples = 0x8D57, NoError = 0;
    /// <summary>The samples a pixel: what the window used to ask for itself.</summary>
    const int WindowSamples = 4;

    readonly delegate* unmanaged<int, uint*, void> genFramebuffers, deleteFramebuffers, genRenderbuffers, deleteRenderbuffers;
    readonly delegate* unmanaged<int, uint, void> bindFramebuffer, bindRenderbuffer;
    readonly delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    readonly delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    readonly delegate* unmanaged<int, int> checkFramebufferStatus;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    readonly delegate* unmanaged<int> getError;
    readonly int samples;
    uint framebuffer, colour, resolvedFramebuffer, resolvedColour;
    int width, height;
    bool broken;

    KeptFrame(nint[] f, int samples)
    {
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)f[0];
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)f[1];
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[2];
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[3];
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)f[4];
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)f[5];
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)f[6];
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)f[7];
        checkFramebufferStatus = (delegate* unmanaged<int, int>)f[8];
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)f[9];
        getError = (delegate* unmanaged<int>)f[10];
        this.samples = samples;
    }

    static readonly string[] Functions =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindFramebuffer",
        "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
        "glBlitFramebuffer", "glGetError",
    ];

    /// <summary>Null where the window's GL lacks what is needed (framebuffer objects and blits, GL 3.0), or is not GLX.</summary>
    public static KeptFrame? TryCreate()
    {
        try
        {
            var f = new nint[Functions.Length];
            for (int i = 0; i < f.Length; i++)
                if ((f[i] = glXGetProcAddressARB(Functions[i])) == 0) return null;
            glGetIntegerv(MaxSamples, out int most);
            return new KeptFrame(f, Math.Clamp(most, 0, WindowSamples));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the buffer holds the frame painted last at this size; false after it was made or remade.</summary>
    public bool Holds(int w, int h) => !broken && framebuffer != 0 && w == width && h == height;

    /// <summary>Makes the buffer the drawing target, made afresh at a new size; false (the window stays the target)
    /// when it cannot be made.</summary>
    public bool Begin(int w, int h)
    {
        if (broken || w <= 0 || h <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            DrainErrors();
            bool made = Make(w, h, samples, out framebuffer, out colour) && Make(w, h, 0, out resolvedFramebuffer, out resolvedColour);
            if (!made || getError() != NoError) return Fail();
            width = w;
            height = h;
        }
        bindFramebuffer(Framebuffer, framebuffer);
        return true;
    }

    bool Make(int w, int h, int sampleCount, out uint fbo, out uint rbo)
    {
        uint id;
        genFramebuffers(1, &id);
        fbo = id;
        genRenderbuffers(1, &id);
        rbo = id;
        bindRenderbuffer(Renderbuffer, rbo);
        renderbufferStorageMultisample(Renderbuffer, sampleCount, Rgba8, w, h);
        bindRenderbuffer(Renderbuffer, 0);
        bindFramebuffer(Framebuffer, fbo);
        framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, rbo);
        bool complete = checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        bindFramebuffer(Framebuffer, 0);
        return complete;
    }

    /// <summary>Resolves the buffer into the window's back buffer and makes the window the target again; false when
    /// that failed, and the frame must be painted on the window itself.</summary>
    public bool Show()
    {
        Rlgl.DrawRenderBatchActive();
        DrainErrors();
        // The frame is painted top row first, as the software GL lays out the window's own buffer, so its samples fall
        // where they fell in a multisampled window; resolved, it is turned the right way up for the window.
        bindFramebuffer(ReadFramebuffer, framebuffer);
        bindFramebuffer(DrawFramebuffer, resolvedFramebuffer);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        bindFramebuffer(ReadFramebuffer, resolvedFramebuffer);
        bindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBufferBit, Nearest);
        bindFramebuffer(Framebuffer, 0);
        return getError() == NoError || Fail();
    }

    /// <summary>Clears errors left by earlier calls, so the next check reports only its own.</summary>
    void DrainErrors()
    {
        for (int i = 0; i < 16 && getError() != NoError; i++) { }
    }

    bool Fail()
    {
        broken = true;
        bindFramebuffer(Framebuffer, 0);
        Release();
        Debug.LogWarning("the window's frames cannot be painted offscreen here; they are painted whole and without smoothing");
        return false;
    }

    void Release()
    {
        Delete(deleteFramebuffers, ref resolvedFramebuffer);
        Delete(deleteRenderbuffers, ref resolvedColour);
        Delete(deleteFramebuffers, ref framebuffer);
        Delete(deleteRenderbuffers, ref colour);
        width = height = 0;
    }

    /// <summary>Deletes a GL object, if there is one, and forgets its name.</summary>
    static void Delete(delegate* unmanaged<int, uint*, void> delete, ref uint name)
    {
        if (name == 0) return;
        uint id = name;
        delete(1, &id);
        name = 0;
    }

    public void Dispose() => Release();

    [DllImport("libGL.so.1")] static extern nint glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport("libGL.so.1")] static extern void glGetIntegerv(int name, out int value);
}
