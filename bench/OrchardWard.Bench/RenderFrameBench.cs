using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using Raylib_cs;
using Color = OrchardWard.Platform.Rendering.Color;
using Material = OrchardWard.Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace OrchardWard.Bench;

/// <summary>
/// "render.frame": the renderer's whole frame for a scene of 2,000 primitives and 200 world labels,
/// against a loop of bare raylib calls drawing the same meshes, colours and texts, in one window
/// (needs a display: run under xvfb-run). Reports both medians and their ratio (target ≤ 1.15).
/// </summary>
public static class RenderFrameBench
{
    private const int Primitives = 2000;
    private const int Labels = 200;
    private const int Width = 540, Height = 960;
    private const int Rounds = 12, FramesPerRound = 25, Warmup = 40;

    public static void Run(BenchReport report)
    {
        if (!OrchardWard.Desktop.Program.HasDisplay())
        {
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string> { ["bench"] = "render.frame", ["skipped"] = "no display" }));
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render.frame");
        Raylib.SetTargetFPS(0);
        try { Measure(report); }
        finally { Raylib.CloseWindow(); }
    }

    private static void Measure(BenchReport report)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 7, Log = new Log() });
        host.SceneManager.Register(0, "Bench", Build);
        host.LoadSceneNow(0);
        host.Input.screenSize = new Vector2(Width, Height);
        host.Step();

        var renderer = new FrameRenderer();
        var view = Letterbox.Fit(Width, Height);
        var bare = new BareFrame(host, renderer.Resources, view);

        void RendererFrame()
        {
            Raylib.BeginDrawing();
            renderer.Draw(host, view);
            Raylib.EndDrawing();
        }

        Action ourFrame = RendererFrame;
        Action bareFrame = bare.Frame;
        for (var i = 0; i < Warmup; i++) { ourFrame(); bareFrame(); }

        // Interleaved rounds, so drift of the machine hits both sides alike.
        FrameMeter.Settle();
        var ours = new FrameMeter(Rounds * FramesPerRound);
        var theirs = new FrameMeter(Rounds * FramesPerRound);
        for (var r = 0; r < Rounds; r++)
        {
            for (var i = 0; i < FramesPerRound; i++) { ours.Start(); ourFrame(); ours.Stop(); }
            for (var i = 0; i < FramesPerRound; i++) { theirs.Start(); bareFrame(); theirs.Stop(); }
        }
        var m = ours.Result();
        var medianOurs = m.MedianUs;
        var medianBare = theirs.Result().MedianUs;
        report.Emit("render.frame", m, MustBeZero.No,
            ("bare_median_us", Math.Round(medianBare, 2)),
            ("ratio", Math.Round(medianOurs / medianBare, 3)),
            ("target_ratio", 1.15),
            ("primitives", Primitives),
            ("labels", Labels),
            ("draw_calls", renderer.LastDrawCount));
        bare.Dispose();
    }

    /// <summary>A field of primitives in front of the camera and a label over every tenth one.</summary>
    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.fieldOfView = 60f);
        camera.transform.position = new Vector3(0, 18f, -14f);
        camera.transform.LookAt(new Vector3(0, 0, 22f));

        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.RoundedCube, PrimitiveShape.Cone };
        var colors = new[] { Color.Hex("#FFD23F"), Color.Hex("#E63946"), Color.Hex("#52B788"), Color.Hex("#2EC4B6"), Color.Hex("#F7A072"), Color.Hex("#9AD0EC") };
        for (var i = 0; i < Primitives; i++)
        {
            var go = new GameObject("p" + i, scene);
            go.transform.position = new Vector3((i % 40 - 19.5f) * 0.9f, 0.4f, (i / 40) * 0.9f);
            go.transform.localScale = new Vector3(0.6f);
            go.transform.localEulerAngles = new Vector3(0, i * 17 % 360, 0);
            var shape = shapes[i % shapes.Length];
            var color = colors[i / 7 % colors.Length];
            go.AddComponent<MeshRenderer>(m =>
            {
                m.shape = shape;
                m.sharedMaterial = new Material("m", color);
                m.castShadows = false;
            });
            if (i % (Primitives / Labels) != 0) continue;
            var label = new GameObject("label", go.transform);
            label.transform.localPosition = new Vector3(0, 1.2f, 0);
            var canvas = label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = 100f; });
            canvas.rectTransform.sizeDelta = new Vector2(120, 40);
            var text = new GameObject("text", label.transform).AddComponent<Text>(t =>
            {
                t.text = "Lv " + (i / 10);
                t.fontSize = 32;
                t.bold = true;
                t.color = Color.Hex("#2B2D42");
                t.raycastTarget = false;
            });
            text.rectTransform.sizeDelta = new Vector2(120, 40);
        }
    }

    /// <summary>The same picture drawn straight with raylib: precomputed matrices, colours and label places.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly GpuResources _gpu;
        private readonly Letterbox _view;
        private readonly (Matrix4x4 Matrix, RColor Color, PrimitiveShape Shape)[] _draws;
        private readonly (IntPtr Utf8, Vector2 Position, float Size)[] _labels;
        private readonly Camera3D _camera;

        public BareFrame(GameHost host, GpuResources gpu, Letterbox view)
        {
            _gpu = gpu;
            _view = view;
            var camera = host.FindSystem<CameraRig>()!.MainCamera!;
            var vp = WorldMirror.CameraMatrices(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
                view.Width / (float)view.Height, camera.nearClipPlane, camera.farClipPlane);
            _camera = new Camera3D
            {
                Position = vp.Eye,
                Target = vp.Eye + WorldMirror.ToRaylib(camera.transform.forward),
                Up = WorldMirror.ToRaylib(camera.transform.up),
                FovY = camera.fieldOfView,
                Projection = CameraProjection.Perspective,
            };
            var renderers = host.FindObjectsOfType<MeshRenderer>();
            _draws = new (Matrix4x4, RColor, PrimitiveShape)[renderers.Length];
            for (var i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                _draws[i] = (Matrix4x4.Transpose(WorldMirror.ToRaylib(r.transform.localToWorldMatrix)), Palette.ToRaylib(r.activeMaterial.color), r.shape);
            }
            var texts = host.FindObjectsOfType<Text>();
            _labels = new (IntPtr, Vector2, float)[texts.Length];
            var font = gpu.Fonts.Bold;
            for (var i = 0; i < texts.Length; i++)
            {
                var t = texts[i];
                var canvas = t.canvas!;
                var p = vp.Project(canvas.transform.position, view.Width, view.Height);
                var scale = vp.PixelsPerUnit(p.Z, view.Height) / canvas.pixelsPerUnit;
                var size = t.fontSize * scale;
                var width = Raylib.MeasureTextEx(font, t.text, size, 0).X;
                _labels[i] = (Marshal.StringToCoTaskMemUTF8(t.text), new Vector2(view.X + p.X - width / 2, view.Y + p.Y - size * 0.5f), size);
            }
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Bars);
            Raylib.DrawRectangleGradientV(_view.X, _view.Y, _view.Width, _view.Height, Palette.SkyTop, Palette.SkyBottom);
            Raylib.BeginMode3D(_camera);
            _gpu.Lit.SetViewPosition(_camera.Position);
            _gpu.Lit.SetSurface(false, 0.18f);
            foreach (var (matrix, color, shape) in _draws)
            {
                _gpu.SetLitColor(color);
                Raylib.DrawMesh(_gpu.Mesh(shape), _gpu.LitMaterial, matrix);
            }
            Raylib.EndMode3D();
            var font = _gpu.Fonts.Bold;
            var ink = Palette.Ink;
            foreach (var (utf8, position, size) in _labels) GpuResources.DrawUtf8(font, utf8, position, size, 0f, ink);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var (utf8, _, _) in _labels) Marshal.FreeCoTaskMem(utf8);
        }
    }
}
