using System.Runtime.InteropServices;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// A software GL driver (Mesa's llvmpipe) compiles machine code for every new combination of shader and drawing state
/// at the first draw that needs it, about 60 ms each, and keeps it in its shader cache on disk. On a machine's first
/// start nothing is there yet, and the window's first frame waited about 200 ms for its 2D drawing's code. This starts,
/// as soon as the display has answered, a worker thread with a GL context of its own (on a small off-screen buffer of the
/// window's pixel format) that draws what the window's 2D drawing draws: raylib's default shader, alpha blending, and
/// a bilinear, clamped RGBA texture of each kind the driver tells apart by its size (both sides powers of two, only the
/// width, neither). The window's own context then finds the code in the cache. Nothing it draws reaches the window.
/// <para>
/// The driver's key for a state also depends on whether the code of the state drawn before it came from the cache,
/// so the worker draws in passes, each in a fresh context: pass n finds the first n − 1 states in the cache and
/// compiles the n-th, the order in which the window's first frame meets them. A driver that is not a software one
/// (it has its own caches), a cache switched off, or anything that fails ends the worker quietly; the window opens
/// as before.
/// </para>
/// </summary>
public static unsafe partial class DriverWarmUp
{
    private static Thread? _worker;
    private static readonly ManualResetEventSlim DriverLoaded = new(false);
    private static volatile bool _stop;
    private static nint _display;
    private static volatile bool _xError;
    private static delegate* unmanaged<nint, nint, int> _previousErrorHandler;
    private static bool _handlerInstalled;

    /// <summary>What the last warm-up did: "done", or why it stopped.</summary>
    public static string Outcome { get; private set; } = "not started";

    /// <summary>The states drawn by the last warm-up that reached them (0 to <see cref="TextureSizes"/>' length).</summary>
    public static int StatesDrawn { get; private set; }

    /// <summary>
    /// One texture of each size kind, in the order the window's first frame (the loading screen and the agreement)
    /// first draws them: 4 × 4 stands for both sides powers of two, 4 × 6 for the width only, 6 × 6 for neither.
    /// </summary>
    internal static readonly (int Width, int Height)[] TextureSizes = [(4, 4), (4, 6), (6, 6)];

    /// <summary>Starts the worker once, on Linux with an X display; the window's opening waits only for its driver to load.</summary>
    public static void Start()
    {
        if (_worker is not null || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || CacheSwitchedOff())
        {
            DriverLoaded.Set();
            return;
        }
        // The software rasteriser reads its thread count when the worker's driver loads, as it does for the window's.
        SoftwareRasteriser.LimitThreads();
        _worker = new Thread(Run) { IsBackground = true, Name = "GL warm-up" };
        _worker.Start();
    }

    /// <summary>
    /// Before the window opens: waits until the worker's first GLX call has loaded the driver and set up its screen, so
    /// that the driver's one-time set-up never runs on two threads at once. Returns at once when no worker runs.
    /// </summary>
    internal static void WaitForDriver()
    {
        if (_worker is not null) DriverLoaded.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Stops the worker after its current draw and waits for it (before the process ends: no thread left in the driver).</summary>
    public static void Finish()
    {
        _stop = true;
        _worker?.Join(TimeSpan.FromSeconds(5));
    }

    private static bool CacheSwitchedOff()
    {
        foreach (var name in new[] { "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (value is "1" or "true" or "yes") return true;
        }
        return false;
    }

    /// <summary>Runs the warm-up on the calling thread and answers what it did (see <see cref="Outcome"/>).</summary>
    internal static string RunHere()
    {
        _stop = false;
        Run();
        return Outcome;
    }

    private static void Run()
    {
        try { Outcome = WarmUp(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Outcome = "no GLX: " + e.Message; }
        finally { DriverLoaded.Set(); }
    }

    private static string WarmUp()
    {
        // The process keeps a connection of its own first: the X server resets when its last client leaves (the display
        // check's connection has just closed, or this worker's own between two warm-ups) and turns connections away meanwhile.
        if (!DisplayCheck.KeepConnected()) return "no display";
        _display = Xlib.XOpenDisplay(null);
        if (_display == 0) return "no display";
        try
        {
            // An X error on this connection must not end the process the way the X library's own handler does.
            if (!_handlerInstalled)
            {
                _previousErrorHandler = Xlib.XSetErrorHandler(&OnXError);
                _handlerInstalled = true;
            }
            _xError = false;
            // The first GLX call on the connection loads the driver and sets up its screen; the window's may follow.
            var config = ChooseConfig();
            DriverLoaded.Set();
            if (config == 0) return "no pixel format like the window's";
            var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)Glx.glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (createContext == null) return "no GLX_ARB_create_context";
            int* pbufferAttributes = stackalloc int[] { 0x8041, 8, 0x8040, 8, 0 };
            nint pbuffer = Glx.glXCreatePbuffer(_display, config, pbufferAttributes);
            if (!Synced() || pbuffer == 0) return "no off-screen buffer";
            try
            {
                // raylib's context: OpenGL 3.3, core profile.
                int* contextAttributes = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
                for (int pass = 1; pass <= TextureSizes.Length && !_stop; pass++)
                {
                    nint context = createContext(_display, config, 0, 1, contextAttributes);
                    if (!Synced() || context == 0) return "no context";
                    try
                    {
                        if (Glx.glXMakeContextCurrent(_display, pbuffer, pbuffer, context) == 0) return "no context";
                        if (pass == 1)
                        {
                            var renderer = Marshal.PtrToStringUTF8((nint)Gl.Load().GetString(0x1F01)) ?? "";
                            if (!SoftwareRasteriser.Is(renderer)) return "not a software renderer: " + renderer;
                        }
                        if (!DrawPass(pass)) return "the default shader did not link";
                        StatesDrawn = pass;
                    }
                    finally
                    {
                        _ = Glx.glXMakeContextCurrent(_display, 0, 0, 0);
                        Glx.glXDestroyContext(_display, context);
                    }
                }
            }
            finally { Glx.glXDestroyPbuffer(_display, pbuffer); }
            return _stop ? "stopped" : "done";
        }
        finally
        {
            // Closing the connection also waits for the driver's cache writes.
            _ = Xlib.XCloseDisplay(_display);
            _display = 0;
        }
    }

    /// <summary>True when no X error came back for the requests so far.</summary>
    private static bool Synced()
    {
        _ = Xlib.XSync(_display, 0);
        return !_xError;
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        if (display == _display) { _xError = true; return 0; }
        return _previousErrorHandler != null ? _previousErrorHandler(display, error) : 0;
    }

    /// <summary>The pixel format GLFW picks for raylib's window here: 8 bits a channel with alpha, 24-bit depth, 8-bit stencil, no multisampling.</summary>
    private static nint ChooseConfig()
    {
        int* wanted = stackalloc int[]
        {
            0x8010, 0x4, 0x8011, 0x1, 8, 8, 9, 8, 10, 8, 11, 8, 12, 24, 13, 8, 5, 1, 0,
        };
        int count;
        nint* configs = Glx.glXChooseFBConfig(_display, Xlib.XDefaultScreen(_display), wanted, &count);
        if (configs == null) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (Attribute(configs[i], 8) == 8 && Attribute(configs[i], 9) == 8 && Attribute(configs[i], 10) == 8 && Attribute(configs[i], 11) == 8
                    && Attribute(configs[i], 12) == 24 && Attribute(configs[i], 13) == 8 && Attribute(configs[i], 100001) == 0)
                    return configs[i];
            }
            return 0;
        }
        finally { _ = Xlib.XFree((nint)configs); }
    }

    private static int Attribute(nint config, int attribute)
    {
        int value = -1;
        return Glx.glXGetFBConfigAttrib(_display, config, attribute, &value) == 0 ? value : -1;
    }

    /// <summary>raylib's default shader and 2D state, drawing a triangle with each of the first <paramref name="states"/> textures.</summary>
    private static bool DrawPass(int states)
    {
        var gl = Gl.Load();
        uint program = gl.CreateProgram();
        uint vertex = Compile(gl, 0x8B31, VertexSource), fragment = Compile(gl, 0x8B30, FragmentSource);
        gl.AttachShader(program, vertex);
        gl.AttachShader(program, fragment);
        // raylib binds these before linking; the driver's cache key for the program includes them.
        string[] attributes = ["vertexPosition", "vertexTexCoord", "vertexNormal", "vertexColor", "vertexTangent", "vertexTexCoord2"];
        for (uint i = 0; i < attributes.Length; i++) BindAttribute(gl, program, i, attributes[i]);
        BindAttribute(gl, program, 7, "vertexBoneIds");
        BindAttribute(gl, program, 8, "vertexBoneWeights");
        gl.LinkProgram(program);
        int linked = 0;
        gl.GetProgramiv(program, 0x8B82, &linked);
        if (linked == 0) return false;
        gl.UseProgram(program);
        float* identity = stackalloc float[16] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
        float* white = stackalloc float[4] { 1, 1, 1, 1 };
        gl.UniformMatrix4fv(Uniform(gl, program, "mvp"), 1, 0, identity);
        gl.Uniform4fv(Uniform(gl, program, "colDiffuse"), 1, white);
        gl.Uniform1i(Uniform(gl, program, "texture0"), 0);

        // raylib's batch: positions, texture coordinates and colours in buffers of their own.
        uint vao;
        gl.GenVertexArrays(1, &vao);
        gl.BindVertexArray(vao);
        float* positions = stackalloc float[9] { -1, -1, 0, 1, -1, 0, -1, 1, 0 };
        float* coordinates = stackalloc float[6] { 0, 0, 1, 0, 0, 1 };
        uint* colours = stackalloc uint[3] { uint.MaxValue, uint.MaxValue, uint.MaxValue };
        uint* buffers = stackalloc uint[3];
        gl.GenBuffers(3, buffers);
        Attribute(gl, buffers[0], 0, 3, 0x1406, false, positions, 9 * sizeof(float));
        Attribute(gl, buffers[1], 1, 2, 0x1406, false, coordinates, 6 * sizeof(float));
        Attribute(gl, buffers[2], 3, 4, 0x1401, true, colours, 3 * sizeof(uint));

        // raylib's 2D state: alpha blending, no depth test, seamless cube maps on; the game's 2D draws cull nothing.
        gl.Enable(0x0BE2);
        gl.BlendFunc(0x0302, 0x0303);
        gl.Disable(0x0B71);
        gl.DepthFunc(0x0203);
        gl.Disable(0x0B44);
        gl.Enable(0x884F);

        uint* textures = stackalloc uint[TextureSizes.Length];
        gl.GenTextures(states, textures);
        var pixels = stackalloc byte[6 * 6 * 4];
        for (int i = 0; i < states && !_stop; i++)
        {
            gl.BindTexture(0x0DE1, textures[i]);
            gl.TexImage2D(0x0DE1, 0, 0x8058, TextureSizes[i].Width, TextureSizes[i].Height, 0, 0x1908, 0x1401, pixels);
            gl.TexParameteri(0x0DE1, 0x2801, 0x2601);
            gl.TexParameteri(0x0DE1, 0x2800, 0x2601);
            gl.TexParameteri(0x0DE1, 0x2802, 0x812F);
            gl.TexParameteri(0x0DE1, 0x2803, 0x812F);
            gl.DrawArrays(0x0004, 0, 3);
            // The driver compiles at the draw; waiting here keeps the order of the passes.
            gl.Finish();
        }
        gl.DeleteTextures(states, textures);
        gl.DeleteBuffers(3, buffers);
        gl.DeleteVertexArrays(1, &vao);
        gl.DeleteProgram(program);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        return true;
    }

    private static uint Compile(Gl gl, uint kind, string source)
    {
        uint shader = gl.CreateShader(kind);
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* text = bytes)
        {
            byte* one = text;
            gl.ShaderSource(shader, 1, &one, null);
        }
        gl.CompileShader(shader);
        return shader;
    }

    private static void BindAttribute(Gl gl, uint program, uint location, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes) gl.BindAttribLocation(program, location, text);
    }

    private static int Uniform(Gl gl, uint program, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes) return gl.GetUniformLocation(program, text);
    }

    private static void Attribute(Gl gl, uint buffer, uint location, int size, uint type, bool normalised, void* data, int bytes)
    {
        gl.BindBuffer(0x8892, buffer);
        gl.BufferData(0x8892, bytes, data, 0x88E8);
        gl.VertexAttribPointer(location, size, type, (byte)(normalised ? 1 : 0), 0, null);
        gl.EnableVertexAttribArray(location);
    }

    // raylib's default shader for OpenGL 3.3, byte for byte: the driver's cache key is the source's hash.
    private const string VertexSource =
        "#version 330                       \n" +
        "in vec3 vertexPosition;            \n" +
        "in vec2 vertexTexCoord;            \n" +
        "in vec4 vertexColor;               \n" +
        "out vec2 fragTexCoord;             \n" +
        "out vec4 fragColor;                \n" +
        "uniform mat4 mvp;                  \n" +
        "void main()                        \n" +
        "{                                  \n" +
        "    fragTexCoord = vertexTexCoord; \n" +
        "    fragColor = vertexColor;       \n" +
        "    gl_Position = mvp*vec4(vertexPosition, 1.0); \n" +
        "}                                  \n";

    private const string FragmentSource =
        "#version 330       \n" +
        "in vec2 fragTexCoord;              \n" +
        "in vec4 fragColor;                 \n" +
        "out vec4 finalColor;               \n" +
        "uniform sampler2D texture0;        \n" +
        "uniform vec4 colDiffuse;           \n" +
        "void main()                        \n" +
        "{                                  \n" +
        "    vec4 texelColor = texture(texture0, fragTexCoord);   \n" +
        "    finalColor = texelColor*colDiffuse*fragColor;        \n" +
        "}                                  \n";

    /// <summary>The GL functions the warm-up calls, looked up once through GLX.</summary>
    private sealed class Gl
    {
        private static Gl? _loaded;
        public static Gl Load() => _loaded ??= new Gl();

        private static nint P(string name) => Glx.glXGetProcAddressARB(name);

        public readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)P("glGetString");
        public readonly delegate* unmanaged<uint> CreateProgram = (delegate* unmanaged<uint>)P("glCreateProgram");
        public readonly delegate* unmanaged<uint, uint> CreateShader = (delegate* unmanaged<uint, uint>)P("glCreateShader");
        public readonly delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)P("glShaderSource");
        public readonly delegate* unmanaged<uint, void> CompileShader = (delegate* unmanaged<uint, void>)P("glCompileShader");
        public readonly delegate* unmanaged<uint, uint, void> AttachShader = (delegate* unmanaged<uint, uint, void>)P("glAttachShader");
        public readonly delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)P("glBindAttribLocation");
        public readonly delegate* unmanaged<uint, void> LinkProgram = (delegate* unmanaged<uint, void>)P("glLinkProgram");
        public readonly delegate* unmanaged<uint, uint, int*, void> GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)P("glGetProgramiv");
        public readonly delegate* unmanaged<uint, void> UseProgram = (delegate* unmanaged<uint, void>)P("glUseProgram");
        public readonly delegate* unmanaged<uint, byte*, int> GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)P("glGetUniformLocation");
        public readonly delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)P("glUniformMatrix4fv");
        public readonly delegate* unmanaged<int, int, float*, void> Uniform4fv = (delegate* unmanaged<int, int, float*, void>)P("glUniform4fv");
        public readonly delegate* unmanaged<int, int, void> Uniform1i = (delegate* unmanaged<int, int, void>)P("glUniform1i");
        public readonly delegate* unmanaged<int, uint*, void> GenVertexArrays = (delegate* unmanaged<int, uint*, void>)P("glGenVertexArrays");
        public readonly delegate* unmanaged<uint, void> BindVertexArray = (delegate* unmanaged<uint, void>)P("glBindVertexArray");
        public readonly delegate* unmanaged<int, uint*, void> GenBuffers = (delegate* unmanaged<int, uint*, void>)P("glGenBuffers");
        public readonly delegate* unmanaged<uint, uint, void> BindBuffer = (delegate* unmanaged<uint, uint, void>)P("glBindBuffer");
        public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)P("glBufferData");
        public readonly delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)P("glVertexAttribPointer");
        public readonly delegate* unmanaged<uint, void> EnableVertexAttribArray = (delegate* unmanaged<uint, void>)P("glEnableVertexAttribArray");
        public readonly delegate* unmanaged<uint, void> Enable = (delegate* unmanaged<uint, void>)P("glEnable");
        public readonly delegate* unmanaged<uint, void> Disable = (delegate* unmanaged<uint, void>)P("glDisable");
        public readonly delegate* unmanaged<uint, uint, void> BlendFunc = (delegate* unmanaged<uint, uint, void>)P("glBlendFunc");
        public readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)P("glDepthFunc");
        public readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)P("glGenTextures");
        public readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)P("glBindTexture");
        public readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)P("glTexImage2D");
        public readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = (delegate* unmanaged<uint, uint, int, void>)P("glTexParameteri");
        public readonly delegate* unmanaged<uint, int, int, void> DrawArrays = (delegate* unmanaged<uint, int, int, void>)P("glDrawArrays");
        public readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)P("glFinish");
        public readonly delegate* unmanaged<int, uint*, void> DeleteTextures = (delegate* unmanaged<int, uint*, void>)P("glDeleteTextures");
        public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteBuffers");
        public readonly delegate* unmanaged<int, uint*, void> DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)P("glDeleteVertexArrays");
        public readonly delegate* unmanaged<uint, void> DeleteProgram = (delegate* unmanaged<uint, void>)P("glDeleteProgram");
        public readonly delegate* unmanaged<uint, void> DeleteShader = (delegate* unmanaged<uint, void>)P("glDeleteShader");
    }

    private static partial class Glx
    {
        private const string Library = "libGL.so.1";
        [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint glXGetProcAddressARB(string name);
        [LibraryImport(Library)] public static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, int* count);
        [LibraryImport(Library)] public static partial int glXGetFBConfigAttrib(nint display, nint config, int attribute, int* value);
        [LibraryImport(Library)] public static partial nint glXCreatePbuffer(nint display, nint config, int* attributes);
        [LibraryImport(Library)] public static partial void glXDestroyPbuffer(nint display, nint pbuffer);
        [LibraryImport(Library)] public static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);
        [LibraryImport(Library)] public static partial void glXDestroyContext(nint display, nint context);
    }
}
