using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using EMaterial = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene between BeginDrawing and EndDrawing: the background colour, opaque meshes, the
/// camera's gradient material (if it has one) behind them, transparent meshes far to near without depth writes,
/// particles as small shaded boxes (<see cref="ChipDrawer"/>: solid chips with the opaque world, fading ones last), then the UI on top. With <see cref="SmoothEdges"/> the world (not the UI) goes
/// through <see cref="EdgeSmoothing"/> on its way to the screen. Window thread only.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawList _list = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly GradientBackground _gradient = new();
    private readonly UiRenderer _ui;
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private EdgeSmoothing? _smoothing;

    /// <summary>Makes the renderer on the window's thread; the UI font's atlas is kept in <paramref name="fontCacheFolder"/> when given.</summary>
    public SceneRenderer(EngineLog log, string? fontCacheFolder = null) : this(log, fontCacheFolder, null) { }

    /// <summary>As the other constructor, with the font's atlas read ahead (see <see cref="FontLoader.ReadAhead"/>).</summary>
    internal SceneRenderer(EngineLog log, string? fontCacheFolder, Task<FontLoader.CachedAtlas>? fontReadAhead) =>
        _ui = new UiRenderer(log, fontCacheFolder, fontReadAhead);

    /// <summary>Whether the world's edges are smoothed (anti-aliased); on unless the player turned it off.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Mesh uploads so far.</summary>
    public int Uploads => _meshes.Uploads;

    public void Draw(Scene? scene, Screen screen)
    {
        _list.Gather(scene, screen.Aspect);
        var camera = _list.Camera;
        var gradient = camera?.backgroundMaterial is { Kind: MaterialKind.VerticalGradient } material ? material : null;
        var smoothing = SmoothEdges && camera != null ? _smoothing ??= new EdgeSmoothing() : null;
        smoothing?.Begin();
        ClearBackground(camera, gradient);
        if (camera != null) DrawWorld(camera, screen, gradient);
        smoothing?.End();
        _ui.Draw(_list.Canvases, screen);
        _meshes.EndFrame();
    }

    private void DrawWorld(Camera camera, Screen screen, EMaterial? gradient)
    {
        Begin3D(camera, screen);
        int transparentFirst = CollectTransforms();
        int total = transparentFirst + _list.Transparent.Count;
        _shader.Begin(ViewMatrices.View(camera) * ViewMatrices.Projection(camera, screen.Aspect), _transforms.AsSpan(0, total));
        var light = SceneLight.From(_list.Light);
        _shader.SetLight(light.Direction, light.Color, light.Ambient);
        DrawMeshes(_list.Opaque, 0);
        _shader.End();
        // Solid chips are opaque world: depth written, so they hide one another and what lies behind them.
        ChipDrawer.Draw(_list.Particles, camera.Transform.Position, light, solid: true);
        // After the opaque meshes, so the pixels they cover are not filled twice.
        if (gradient != null)
            _gradient.Draw(Colors.ToRaylib(gradient.GetColor(EMaterial.TopColorId)), Colors.ToRaylib(gradient.GetColor(EMaterial.BottomColorId)));
        _shader.Resume();
        Rlgl.DisableDepthMask();
        DrawMeshes(_list.Transparent, transparentFirst);
        _shader.End();
        ChipDrawer.Draw(_list.Particles, camera.Transform.Position, light, solid: false);
        Rlgl.EnableDepthMask();
        End3D();
    }

    private static void ClearBackground(Camera? camera, EMaterial? gradient)
    {
        // Under a gradient the colour is never seen; the depth buffer's clear is what counts.
        var color = gradient != null ? gradient.GetColor(EMaterial.BottomColorId)
            : camera?.backgroundMaterial?.Color ?? camera?.backgroundColor ?? EColor.Black;
        ScreenClear.All(Colors.ToRaylib(color with { A = 1f }));
    }

    private static void Begin3D(Camera camera, Screen screen)
    {
        // As BeginMode3D does, with our own matrices (Raylib wants them transposed from System.Numerics).
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMatrices.Projection(camera, screen.Aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMatrices.View(camera)));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Every item's model matrix, opaque then transparent; returns where the transparent ones start. System.Numerics
    /// stores row-vector matrices row by row, which is exactly the column-major layout of the column-vector matrix
    /// OpenGL wants, so the raw memory goes to the instance buffer untransposed.
    /// </summary>
    private int CollectTransforms()
    {
        int total = _list.Opaque.Count + _list.Transparent.Count;
        if (_transforms.Length < total) _transforms = new Matrix4x4[Math.Max(total, _transforms.Length * 2)];
        for (int i = 0; i < _list.Opaque.Count; i++) _transforms[i] = _list.Opaque[i].World;
        int first = _list.Opaque.Count;
        for (int i = 0; i < _list.Transparent.Count; i++) _transforms[first + i] = _list.Transparent[i].World;
        return first;
    }

    /// <summary>Draws runs of items that share mesh, submesh and material as one instanced call each, in list order.</summary>
    private void DrawMeshes(List<DrawItem> items, int firstTransform)
    {
        int start = 0;
        while (start < items.Count)
        {
            var first = items[start];
            int end = start + 1;
            while (end < items.Count && DrawList.SameBatch(first, items[end])) end++;
            var chunks = _meshes.Get(first.Mesh, first.Submesh);
            _shader.SetMaterial(first.Material.Color, first.Material.Kind == MaterialKind.Unlit, first.Material.Stripes);
            for (int c = 0; c < chunks.Length; c++) _shader.Draw(chunks[c], firstTransform + start, end - start);
            start = end;
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _gradient.Dispose();
        _smoothing?.Dispose();
        _ui.Dispose();
    }
}
