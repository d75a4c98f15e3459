using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = OrchardWard.Platform.Transform;
using OrchardWard.Desktop.App;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.UI;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Draws one frame of a host into the window: sky, world (through the main camera), labels over
/// the world, the interface canvases, the wipe, and the letterbox bars. Everything is read from
/// the scene graph; nothing here changes the game.
/// </summary>
public sealed unsafe class FrameRenderer : IDisposable
{
    private static readonly Vector3 DefaultCameraPosition = new(0f, 6f, -9f);

    /// <summary>World labels are drawn at most this many times the size a screen element of the same reference size has.</summary>
    private const float MaxWorldLabelScale = 1.35f;

    private readonly GpuResources _gpu;
    private readonly RenderBatchCounter _batch;
    private readonly WorldRenderer _world;
    private readonly UiPainter _ui;
    private readonly SceneRoots _activeRoots = new();
    private readonly SceneRoots _persistentRoots = new();
    private readonly List<Canvas> _canvases = new(32);
    private readonly List<(float Depth, Canvas Canvas)> _worldCanvases = new(64);
    private readonly WorldCanvasOrder _worldCanvasOrder = new();

    public FrameRenderer()
    {
        _gpu = new GpuResources();
        _batch = new RenderBatchCounter();
        _world = new WorldRenderer(_gpu, _batch) { Poser = new AnimatorPoser() };
        _ui = new UiPainter(_gpu.Fonts, _batch);
    }

    /// <summary>Copies of a shape drawn in one call (the default where the driver can); false draws one primitive per call.</summary>
    public bool Batched
    {
        get => _world.Batched;
        set => _world.Batched = value;
    }

    /// <summary>When batched, the rasteriser starts on the sky and the world while the rest is still being submitted.</summary>
    internal bool Overlapped
    {
        get => _world.Overlapped;
        set => _world.Overlapped = value;
    }

    /// <summary>When batched, the smallest copies take the smallest meshes.</summary>
    internal bool SmallestLevel
    {
        get => _world.SmallestLevel;
        set => _world.SmallestLevel = value;
    }

    /// <summary>When batched, copies without stripes are drawn by the program that carries no texture coordinates.</summary>
    internal bool PlainProgram
    {
        get => _world.PlainProgram;
        set => _world.PlainProgram = value;
    }

    /// <summary>True when the instanced programs compiled, so <see cref="Batched"/> takes effect.</summary>
    public bool CanBatch => _gpu.Shapes is not null;

    /// <summary>The uploaded meshes, shader and fonts (the benchmark draws the same things with them).</summary>
    internal GpuResources Resources => _gpu;

    /// <summary>False when the lighting shader did not compile (the world is then drawn flat).</summary>
    public bool HasLighting => _gpu.Lit.IsValid;

    public bool HasSystemFont => _gpu.Fonts.IsSystemFont;

    /// <summary>Draw calls issued in the last frame: the world's meshes and shadows, and raylib's batches (sky, interface, texts, particles).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Of <see cref="LastDrawCount"/>, the world's mesh and shadow calls.</summary>
    public int LastWorldDrawCount => _world.DrawCount;

    /// <summary>Draws the host's scenes into <paramref name="view"/> of the current window; the caller brackets BeginDrawing/EndDrawing.</summary>
    public void Draw(GameHost host, Letterbox view)
    {
        _batch.Reset();
        Raylib.ClearBackground(Palette.Bars);
        var camera = host.FindSystem<CameraRig>()?.MainCamera;
        var position = camera?.transform.position ?? DefaultCameraPosition;
        var rotation = camera?.transform.rotation ?? Transform.LookRotation(-DefaultCameraPosition + new Vector3(0, 1, 0), Vector3.UnitY);
        var fov = camera?.fieldOfView ?? 60f;
        var near = camera?.nearClipPlane ?? 0.3f;
        var far = camera?.farClipPlane ?? 1000f;
        var vp = WorldMirror.CameraMatrices(position, rotation, fov, view.Width / (float)view.Height, near, far);

        DrawSky(view, vp, position, rotation, far);

        _world.Pipeline = host.Services.Get<GraphicsSettings>()?.CurrentRenderPipeline(host.Services.Get<DeviceInfo>()?.qualityLevel ?? 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _world.Begin(vp, view.Height, position, forward, far);
        Begin3D(view, vp);
        // The sky covers the whole view: the rasteriser fills it while the world is gathered.
        if (_world.Pacing) _world.HandOver();
        _gpu.Lit.SetViewPosition(vp.Eye);
        _gpu.Lit.SetViewProjection(vp);
        var scenes = host.SceneManager;
        foreach (var root in _activeRoots.Get(scenes.activeScene)) _world.DrawBranch(root);
        foreach (var root in _persistentRoots.Get(scenes.PersistentScene)) _world.DrawBranch(root);
        var camera3D = new Camera3D
        {
            Position = vp.Eye,
            Target = vp.Eye + WorldMirror.ToRaylib(forward),
            Up = WorldMirror.ToRaylib(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        _world.Finish(camera3D);
        End3D();
        if (_world.Pacing) _world.HandOver();

        EventSystem.For(host).GetCanvasesInDrawOrder(_canvases);
        DrawWorldCanvases(vp, view);
        var viewOrigin = new Vector2(view.X, view.Y);
        var viewSize = new Vector2(view.Width, view.Height);
        foreach (var canvas in _canvases)
        {
            if (canvas.renderMode != CanvasRenderMode.Screen) continue;
            var map = CanvasMapping.ForScreen(viewOrigin, viewSize, canvas.rootCanvas.referenceResolution);
            _ui.DrawCanvas(canvas, map);
        }
        DrawWipe(view);
        DrawBars(view);
        _ui.EndFrame();
        // Flushed here rather than in EndDrawing, so the last calls are counted too.
        _batch.Flush();
        LastDrawCount = _world.DrawCount + _batch.Count;
    }

    /// <summary>Hands raylib its own render batch back; call before closing the window.</summary>
    public void Dispose() => _batch.Dispose();

    /// <summary>
    /// The sky: the gradient runs from the top of the view down to the horizon, where the haze of
    /// the far ground takes the same colour, so land and sky meet without a seam.
    /// </summary>
    private static void DrawSky(Letterbox view, in ViewProjection vp, Vector3 position, Quaternion rotation, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var horizon = (float)view.Height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = vp.Project(position + Vector3.Normalize(flat) * MathF.Min(far, 500f) * 0.9f, view.Width, view.Height);
            if (p.Z > 0f) horizon = Math.Clamp(p.Y, view.Height * 0.08f, view.Height);
        }
        var h = (int)MathF.Round(horizon);
        Raylib.DrawRectangleGradientV(view.X, view.Y, view.Width, h, Palette.SkyTop, Palette.SkyBottom);
        if (h < view.Height) Raylib.DrawRectangle(view.X, view.Y + h, view.Width, view.Height - h, Palette.SkyBottom);
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG (call before EndDrawing).</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            CreateOwnerOnly(path);
            return Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Creates the file readable by its owner only before raylib writes it, since raylib's own
    /// create follows the umask; raylib then truncates it and the mode stays. An existing file
    /// keeps the mode it has.
    /// </summary>
    internal static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        };
        try { using (new FileStream(path, options)) { } }
        catch (IOException) when (File.Exists(path)) { /* made a moment ago by someone else */ }
    }

    private void Begin3D(Letterbox view, in ViewProjection vp)
    {
        _batch.Flush();
        // GL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(view.X, Raylib.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix's memory is the column-major array GL expects of its transpose.
        var projection = vp.Projection;
        var viewMatrix = vp.View;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();
    }

    private void End3D()
    {
        _batch.Flush();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Labels, bars and icons over objects: always facing the viewer, the farthest drawn first.</summary>
    private void DrawWorldCanvases(in ViewProjection vp, Letterbox view)
    {
        _worldCanvases.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.renderMode != CanvasRenderMode.World || !canvas.isRootCanvas) continue;
            var p = vp.Project(canvas.transform.position, view.Width, view.Height);
            if (p.Z <= 0.05f) continue;
            _worldCanvases.Add((p.Z, canvas));
        }
        StableSort.Sort(_worldCanvases, _worldCanvasOrder);
        // Labels grow with nearness, but never past a little over the interface's own size.
        var largest = Canvas.ComputeScale(new Vector2(view.Width, view.Height), Canvas.DefaultReferenceResolution) * MaxWorldLabelScale;
        foreach (var (depth, canvas) in _worldCanvases)
        {
            var p = vp.Project(canvas.transform.position, view.Width, view.Height);
            var pixelsPerUnit = vp.PixelsPerUnit(depth, view.Height);
            var scale = canvas.pixelsPerUnit > 0f ? MathF.Min(pixelsPerUnit / canvas.pixelsPerUnit, largest) : 0f;
            if (scale <= 0f) continue;
            _ui.DrawCanvas(canvas, new CanvasMapping(new Vector2(view.X + p.X, view.Y + p.Y), scale));
        }
    }

    /// <summary>The iris: "_MasterScale" 0 covers the view, 3.5 leaves it fully open.</summary>
    private void DrawWipe(Letterbox view)
    {
        if (_world.Wipe is not { } wipe) return;
        var scale = wipe.activeMaterial.GetFloat(WorldRenderer.MasterScale);
        const float open = 3.5f;
        if (scale >= open) return;
        var color = Palette.ToRaylib(wipe.activeMaterial.color);
        if (color.R == 255 && color.G == 255 && color.B == 255) color = Palette.Wipe;
        color.A = 255;
        var centre = new Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        var reach = MathF.Sqrt(view.Width * view.Width + view.Height * view.Height) * 0.5f + 2f;
        var radius = Math.Clamp(scale / open, 0f, 1f) * reach;
        _batch.Flush();
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        if (radius < 0.5f) Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, color);
        else Raylib.DrawRing(centre, radius, reach + 2f, 0, 360, 96, color);
        _batch.Flush();
        Raylib.EndScissorMode();
    }

    private static void DrawBars(Letterbox view)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (view.X > 0)
        {
            Raylib.DrawRectangle(0, 0, view.X, h, Palette.Bars);
            Raylib.DrawRectangle(view.X + view.Width, 0, w - view.X - view.Width, h, Palette.Bars);
        }
        if (view.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, w, view.Y, Palette.Bars);
            Raylib.DrawRectangle(0, view.Y + view.Height, w, h - view.Y - view.Height, Palette.Bars);
        }
    }

    private sealed class WorldCanvasOrder : IComparer<(float Depth, Canvas Canvas)>
    {
        public int Compare((float Depth, Canvas Canvas) a, (float Depth, Canvas Canvas) b) => b.Depth.CompareTo(a.Depth);
    }
}
