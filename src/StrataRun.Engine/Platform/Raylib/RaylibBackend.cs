using Raylib_cs;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform.X11;
using StrataRun.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>A desktop window drawn with raylib; the mouse stands in for the finger.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>Pixel size the glyphs are rasterised at; texts drawn smaller are filtered down from it.</summary>
    public const int FontBaseSize = 64;

    /// <summary>The list of extra characters, kept next to the font file.</summary>
    public const string GlyphListFileName = "glyphs.txt";

    private readonly Font _font;
    private readonly RaylibPainter _painter;
    private readonly RaylibRenderDevice _renderDevice;
    private readonly X11PointerEvents? _pointerEvents;
    private PointerCountCarry _pointerCounts;
    private bool _disposed;

    private RaylibBackend(Font font, string shaderDirectory, X11PointerEvents? pointerEvents)
    {
        _font = font;
        _painter = new RaylibPainter(font);
        _renderDevice = new RaylibRenderDevice(shaderDirectory);
        _pointerEvents = pointerEvents;
    }

    public bool IsHeadless => false;

    public int ScreenWidth => GetScreenWidth();

    public int ScreenHeight => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    public bool IsInForeground => IsWindowFocused() && !IsWindowMinimized();

    public IRenderDevice RenderDevice => _renderDevice;

    /// <summary>
    /// Whether a window can be opened at all. Raylib crashes the process without a display, so
    /// callers check first; <paramref name="reason"/> says what was found or what is missing.
    /// </summary>
    public static bool TryFindDisplay(out string reason)
    {
        // Windows and macOS always have their desktop; only X11 and Wayland systems name theirs.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "the system's desktop";
            return true;
        }

        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            reason = $"X display {x11}";
            return true;
        }

        if (!string.IsNullOrEmpty(wayland))
        {
            reason = $"Wayland display {wayland}";
            return true;
        }

        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (xvfb-run gives a virtual one)";
        return false;
    }

    /// <summary>
    /// Opens a resizable window and loads the font at <paramref name="fontPath"/> with printable ASCII
    /// and the characters of the glyph list beside it. Throws when there is no display or the font
    /// or its glyph list cannot be loaded. Shaders are read from <paramref name="shaderDirectory"/>,
    /// by default the "shaders" folder beside the font's folder (content/fonts → content/shaders).
    /// </summary>
    public static RaylibBackend Open(int width, int height, string title, string fontPath, string? shaderDirectory = null)
    {
        shaderDirectory ??= Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(fontPath)))!, "shaders");
        if (!TryFindDisplay(out string reason))
        {
            throw new InvalidOperationException("Cannot open a window: " + reason);
        }

        int[] codepoints = ReadCodepoints(fontPath);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync: the game paces its own frames.
        // No multisampling: on a software renderer it doubles the cost of every frame.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        if (!IsWindowReady())
        {
            CloseWindow();
            throw new InvalidOperationException($"Cannot open a {width}x{height} window");
        }

        // ESC belongs to the game (pause, back); only the window's close button quits.
        SetExitKey(KeyboardKey.Null);

        Font font = LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
        // A file raylib cannot read gives no texture or, silently, raylib's own ASCII-only font.
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id || font.GlyphCount != codepoints.Length)
        {
            // UnloadFont leaves raylib's own font alone, so this is safe either way.
            UnloadFont(font);
            CloseWindow();
            throw new InvalidDataException($"Cannot load the font '{Path.GetFullPath(fontPath)}': raylib could not read it");
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ShareFontTextureWithShapes(font);
        // Without it (no X11, no XInput2) the button's polled state is all there is, as before.
        X11PointerEvents? pointerEvents = X11PointerEvents.TryOpen();
        Log.Info($"window {GetScreenWidth()}x{GetScreenHeight()}, font {Path.GetFileName(fontPath)} with {font.GlyphCount} glyphs{(pointerEvents is null ? "" : ", clicks counted through XInput2")}");
        return new RaylibBackend(font, shaderDirectory, pointerEvents);
    }

    /// <summary>
    /// Lets shapes draw from a white patch of the font's atlas, so that panels and texts share one
    /// texture and one batch instead of flushing at every switch between them (costly on a
    /// software renderer). The patch goes in the atlas's bottom right corner when it is empty.
    /// </summary>
    private static unsafe void ShareFontTextureWithShapes(Font font)
    {
        const int Patch = 4;
        Raylib_cs.Image atlas = LoadImageFromTexture(font.Texture);
        try
        {
            int x0 = atlas.Width - Patch;
            int y0 = atlas.Height - Patch;
            for (int y = y0; y < atlas.Height; y++)
            {
                for (int x = x0; x < atlas.Width; x++)
                {
                    if (GetImageColor(atlas, x, y).A != 0)
                    {
                        return;
                    }
                }
            }

            ImageDrawRectangle(&atlas, x0, y0, Patch, Patch, Raylib_cs.Color.White);
            UpdateTexture(font.Texture, atlas.Data);
            // The inner texels only: bilinear sampling at the patch's edge would mix in the clear border.
            SetShapesTexture(font.Texture, new Raylib_cs.Rectangle(x0 + 1, y0 + 1, Patch - 2, Patch - 2));
        }
        finally
        {
            UnloadImage(atlas);
        }
    }

    /// <summary>Frames follow each other as fast as they can be drawn, whatever pace the game asks for (to measure frame cost).</summary>
    public bool Unpaced { get; set; }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        SetTargetFPS(Unpaced ? 0 : Math.Max(0, framesPerSecond));
    }

    public void PollInput(ref RawInput input)
    {
        input.PointerDown = IsMouseButtonDown(MouseButton.Left);
        input.PointerPosition = GetMousePosition();
        // The key state is polled, so a key pressed and let go between two polls would be lost;
        // raylib's queue of keys pressed since the last poll shows it as down for this one frame.
        bool jumpPressed = false;
        bool backPressed = false;
        bool debugPressed = false;
        for (KeyboardKey key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            jumpPressed |= key == KeyboardKey.Space;
            backPressed |= key == KeyboardKey.Escape;
            debugPressed |= key is KeyboardKey.F1 or KeyboardKey.Grave;
        }

        input.JumpDown = jumpPressed || IsKeyDown(KeyboardKey.Space);
        input.BackDown = backPressed || IsKeyDown(KeyboardKey.Escape);
        input.DebugDown = debugPressed || IsKeyDown(KeyboardKey.F1) || IsKeyDown(KeyboardKey.Grave);
        int presses = 0;
        int releases = 0;
        if (_pointerEvents is not null)
        {
            System.Numerics.Vector2 corner = GetWindowPosition();
            _pointerEvents.Read(IsWindowFocused(), (int)corner.X, (int)corner.Y, GetScreenWidth(), GetScreenHeight(), ref presses, ref releases);
        }

        _pointerCounts.Apply(ref input, presses, releases);
    }

    public IPainter BeginFrame(Color background)
    {
        BeginDrawing();
        ClearBackground(RaylibConvert.ToRaylib(background));
        return _painter;
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"screenshot {path}: {e.Message}");
            return false;
        }

        // The picture must hold everything drawn so far, not just what the batch already sent.
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        bool saved = ExportImage(image, path);
        UnloadImage(image);
        if (!saved)
        {
            Log.Warning($"screenshot {path}: raylib could not write it");
        }

        return saved;
    }

    public void EndFrame()
    {
        EndDrawing();
    }

    /// <summary>Gives the window its icon from PNG pictures of several sizes; a file that cannot be read is left out.</summary>
    public unsafe void SetIcon(IReadOnlyList<string> pngPaths)
    {
        ArgumentNullException.ThrowIfNull(pngPaths);
        var images = new Image[pngPaths.Count];
        int count = 0;
        foreach (string path in pngPaths)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            Image image = LoadImage(path);
            if (image.Data == null)
            {
                continue;
            }

            // The window system takes 8-bit RGBA only.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }

        if (count == 0)
        {
            Log.Warning("window: no icon picture could be read; the window keeps the system's icon");
            return;
        }

        // The window system copies the pictures, so they can go at once.
        fixed (Image* first = images)
        {
            SetWindowIcons(first, count);
        }

        for (int i = 0; i < count; i++)
        {
            UnloadImage(images[i]);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _renderDevice.Dispose();
        _pointerEvents?.Dispose();
        UnloadFont(_font);
        CloseWindow();
    }

    private static int[] ReadCodepoints(string fontPath)
    {
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The font '{Path.GetFullPath(fontPath)}' does not exist", fontPath);
        }

        string glyphList = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(fontPath))!, GlyphListFileName);
        if (!File.Exists(glyphList))
        {
            throw new FileNotFoundException($"The glyph list '{glyphList}' for the font does not exist", glyphList);
        }

        return FontCodepoints.Build(File.ReadAllText(glyphList));
    }
}
