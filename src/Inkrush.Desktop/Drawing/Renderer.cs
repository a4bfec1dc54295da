using System.Numerics;
using Halvern.Engine;
using Raylib_cs;
using EngineMaterial = Halvern.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// Draws a world each frame: render images first, then the main camera's view (opaque meshes, see-through
/// meshes far to near, world text), then the UI. It reads the world and makes no game decision.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly GpuMeshes meshes;
    private readonly GpuFonts fonts = new();
    private readonly ShadowTextures shadows = new();
    private readonly NativeText text = new();
    private readonly GpuTextures textures;
    private readonly UiPainter ui;
    private readonly UiLayer uiLayer;
    private readonly LitShader lit;
    private readonly LitShader batchLit;
    private readonly StaticBatches batches = new();
    private readonly StaticLayer layer = new();
    private readonly RestingOverlays overlays = new();
    private bool pictureAllowed;
    private readonly RlMaterial batchMaterial;
    private readonly RlMaterial litMaterial;
    private readonly RlMaterial unlitMaterial;
    // Objects drawn over a kept picture that holds the interface's backdrop lay the backdrop over themselves.
    // Made after the first frame: the first picture needs steady frames anyway, and the first frame should come soon.
    private LitShader overlaidLit = null!;
    private OverlaidUnlitShader overlaidUnlit = null!;
    private RlMaterial overlaidLitMaterial;
    private RlMaterial overlaidUnlitMaterial;
    private bool overlayMade;
    private UIImage? backdrop;
    private BackdropLook backdropLook;
    private long backdropVersion;
    private bool overlaid;
    private readonly List<(MeshRenderer Renderer, int Slot, float Distance)> seeThrough = [];
    private readonly FrameProfile profile = FrameProfile.FromEnvironment();
    private readonly Log log;
    private long frame;
    private bool plain;

    /// <param name="multisampled">Whether the window was opened with anti-aliasing (then resting objects are not kept as a picture).</param>
    public Renderer(Log log, bool multisampled = false)
    {
        pictureAllowed = !multisampled && StaticLayer.Supported;
        this.log = log;
        meshes = new GpuMeshes(log);
        textures = new GpuTextures(fonts, text);
        ui = new UiPainter(fonts, textures, text, shadows, profile);
        uiLayer = new UiLayer(ui);
        lit = new LitShader();
        if (!lit.IsValid) log.Error("The lighting shader did not compile; objects are drawn unlit.");
        litMaterial = Raylib.LoadMaterialDefault();
        if (lit.IsValid) litMaterial.Shader = lit.Shader;
        batchLit = new LitShader(vertexColors: true);
        batchMaterial = Raylib.LoadMaterialDefault();
        if (batchLit.IsValid) batchMaterial.Shader = batchLit.Shader;
        unlitMaterial = Raylib.LoadMaterialDefault();
    }

    private bool OverlayUsable()
    {
        if (frame <= 1) return false;
        if (!overlayMade)
        {
            overlayMade = true;
            overlaidLit = new LitShader(overlay: true);
            overlaidLitMaterial = Raylib.LoadMaterialDefault();
            overlaidLitMaterial.Shader = overlaidLit.Shader;
            overlaidUnlit = new OverlaidUnlitShader();
            overlaidUnlitMaterial = Raylib.LoadMaterialDefault();
            overlaidUnlitMaterial.Shader = overlaidUnlit.Shader;
        }
        return overlaidLit.IsValid && overlaidUnlit.IsValid;
    }

    /// <summary>
    /// Draws one frame; with <paramref name="screenshotPath"/> the finished picture is also saved as PNG. With
    /// INKRUSH_SCREENSHOT_PLAIN=1 the same frame is drawn again one object at a time, with nothing merged or
    /// cached, into "NAME-plain.png" beside it: the two pictures must match. The interface alone goes into
    /// "NAME-ui.png" (as this frame laid it over the world) and "NAME-ui-plain.png" (drawn graphic by graphic).
    /// </summary>
    public void Draw(GameWorld world, string? screenshotPath)
    {
        DrawFrame(world, screenshotPath);
        if (screenshotPath is null || Environment.GetEnvironmentVariable("INKRUSH_SCREENSHOT_PLAIN") is not ("1" or "true")) return;
        var stem = Path.ChangeExtension(screenshotPath, null);
        SaveInterface(world.UI().Graphics, stem + "-ui.png", world.Log);
        plain = ui.Plain = true;
        DrawFrame(world, stem + "-plain.png");
        SaveInterface(world.UI().Graphics, stem + "-ui-plain.png", world.Log);
        plain = ui.Plain = false;
    }

    // The interface over a flat colour, in a picture of the window's size.
    private void SaveInterface(IReadOnlyList<UIGraphic> graphics, string path, Log log)
    {
        var target = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(70, 110, 90, 255));
        textures.Locked = true;
        if (plain) ui.Draw(graphics);
        else uiLayer.Draw(graphics);
        textures.Locked = false;
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (!Raylib.ExportImage(image, path)) log.Error($"The interface picture could not be written to {path}.");
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }

    private void DrawFrame(GameWorld world, string? screenshotPath)
    {
        frame++;
        profile.BeginFrame();
        meshes.BeginFrame();
        text.BeginFrame();
        textures.BeginFrame();
        var rendering = world.Rendering();
        textures.Locked = false;
        textures.RefreshImages(rendering.Labels);
        var graphics = world.UI().Graphics;
        Prepare(rendering.Renderers, graphics);
        textures.Locked = true;
        profile.End(FramePhase.Prepare);
        // The interface is kept as a picture unless compared with the plain way, or the window's pixels are not its units.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The first frame draws it directly, so that it comes before the keeping is even compiled.
        bool keptUi = !plain && frame > 1 && w == Raylib.GetRenderWidth() && h == Raylib.GetRenderHeight();
        if (keptUi)
        {
            uiLayer.Update(graphics, w, h);
            profile.UiRedrawn(uiLayer.FromPicture, uiLayer.RedrawnPixels, (long)w * h, uiLayer.LiveCount);
        }
        NoteBackdrop(keptUi && OverlayUsable() ? uiLayer.Backdrop : null);
        profile.End(FramePhase.UiPicture);

        Raylib.BeginDrawing();
        var camera = rendering.MainCamera;
        var clear = Handedness.Color(camera?.BackgroundColor ?? new Halvern.Engine.Color(0.08f, 0.08f, 0.1f));
        // With a camera the world pass clears, unless its picture covers the window anyway.
        overlaid = false;
        if (camera is null) Raylib.ClearBackground(clear);
        else DrawWorld(rendering, camera, clear);
        if (keptUi) uiLayer.Draw(graphics, backdropDrawn: overlaid);
        else ui.Draw(graphics);
        profile.End(FramePhase.Ui);
        if (screenshotPath is not null) SaveScreenshot(screenshotPath, world.Log);
        Raylib.EndDrawing();
        profile.End(FramePhase.Present);
        textures.Locked = false;

        if (frame % 120 == 0)
        {
            meshes.Sweep();
            text.Sweep();
            textures.Sweep();
        }
    }

    // Textures that must be drawn into get their turn before the screen is.
    private void Prepare(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<UIGraphic> graphics)
    {
        // By index: a foreach over a read-only list would box an enumerator every frame.
        for (int n = 0; n < renderers.Count; n++)
        {
            var r = renderers[n];
            for (int i = 0; i < r.MaterialCount; i++)
            {
                if (r.GetSharedMaterial(i)?.MainTexture is { } t) textures.Get(t);
            }
        }
        for (int n = 0; n < graphics.Count; n++)
        {
            if (graphics[n] is UIImage { Texture: { } t }) textures.Get(t);
        }
    }

    private void DrawWorld(RenderWorld rendering, Halvern.Engine.Camera camera, Raylib_cs.Color clear)
    {
        var eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = Handedness.Point(eye),
            Target = Handedness.Point(eye + camera.Transform.Forward),
            Up = Handedness.Point(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var light = rendering.Lights.Count > 0 ? rendering.Lights[0] : null;
        var dir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward;
        var lc = light is null ? new Vector3(1, 1, 1) : Rgb(light.Color) * light.Intensity;
        var amb = light is null ? new Vector3(0.35f, 0.35f, 0.4f) : Rgb(light.Ambient);
        lit.SetLight(Handedness.Point(dir), lc, amb, Handedness.Point(eye));
        bool batching = lit.IsValid && batchLit.IsValid && !plain;
        if (batching)
        {
            batchLit.SetLight(Handedness.Point(dir), lc, amb, Handedness.Point(eye));
            batches.Update(rendering.Renderers);
        }
        bool keeping = batching && pictureAllowed;
        if (keeping) overlays.Update(rendering.Renderers, rendering.Labels, batches, view, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()));

        bool picture = keeping && batches.Still
            && layer.Ready(view, new StaticLayer.LightState(Handedness.Point(dir), lc, amb), clear, batches.Version + overlays.Version, backdrop is null ? 0 : backdropVersion,
                this, static r => r.DrawBatchesIntoPicture(), static r => r.DrawBackdrop());
        if (picture && !layer.CopyToScreen())
        {
            picture = pictureAllowed = false;
            log.Info("Resting objects are drawn every frame: this GL cannot copy their depth.");
        }
        if (!picture) Raylib.ClearBackground(clear);
        if (picture) profile.PictureUsed(layer.Redrawn);
        overlaid = picture && backdrop is not null;
        if (overlaid) SetOverlay(Handedness.Point(dir), lc, amb, Handedness.Point(eye));

        Raylib.BeginMode3D(view);
        seeThrough.Clear();
        // Resting objects first: what moves may lie on them exactly (a sheet on the roller) and must win the tie.
        if (batching && !picture) DrawBatches();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh is null || (batching && batches.Covers(i, picture)) || (picture && overlays.CoversPart(i))) continue;
            for (int slot = 0; slot < Math.Max(1, r.MaterialCount); slot++)
            {
                var m = r.GetSharedMaterial(slot);
                if (m is not null && m.Color.A < 0.999f) seeThrough.Add((r, slot, Vector3.DistanceSquared(eye, r.Transform.Position)));
                else DrawPart(r, slot, m);
            }
        }
        seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (r, slot, _) in seeThrough) DrawPart(r, slot, r.GetSharedMaterial(slot));
        profile.End(FramePhase.World);
        DrawLabels(rendering.Labels, picture);
        Raylib.EndMode3D();
        profile.End(FramePhase.Labels);
    }

    private void DrawBatches() => batches.Draw(batchMaterial, batchLit, unlitMaterial, textures, profile);

    // Resting see-through objects and texts go in after the batches, in the order a frame draws them.
    private void DrawBatchesIntoPicture()
    {
        DrawBatches();
        batches.MarkPictured();
        overlays.ChooseForPicture(batches);
        for (int i = 0; i < overlays.PartsInPicture; i++)
        {
            var r = overlays.PartInPicture(i);
            DrawPart(r, 0, r.GetSharedMaterial(0));
        }
        if (overlays.LabelsInPicture == 0) return;
        BeginLabels();
        for (int i = 0; i < overlays.LabelsInPicture; i++) DrawLabel(overlays.LabelInPicture(i));
        EndLabels();
    }

    // Into the kept picture, flat over the resting objects, as the interface would lay it over the window.
    private void DrawBackdrop()
    {
        if (backdrop is not null) ui.DrawGraphic(backdrop);
    }

    // A backdrop that changed its look (texture, colour, place) makes the kept picture stale.
    private void NoteBackdrop(UIImage? found)
    {
        backdrop = found;
        var look = found is null ? default : new BackdropLook(found.Texture, found.Texture?.Version ?? 0, found.Color, found.ScreenRect);
        if (look == backdropLook) return;
        backdropLook = look;
        backdropVersion++;
    }

    private void SetOverlay(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        var picture = textures.Get(backdrop!.Texture!);
        var c = Handedness.Color(backdrop.Color);
        var tint = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        overlaidLit.SetLight(direction, color, ambient, eye);
        overlaidLit.Overlay!.Set(tint, w, h);
        overlaidUnlit.Overlay.Set(tint, w, h);
        overlaidLitMaterial.Maps[ScreenOverlay.MapSlot].Texture = picture;
        overlaidUnlitMaterial.Maps[ScreenOverlay.MapSlot].Texture = picture;
    }

    private readonly record struct BackdropLook(Halvern.Engine.Texture? Texture, int Version, Halvern.Engine.Color Color, Rect Rect);

    private void DrawPart(MeshRenderer r, int slot, EngineMaterial? m)
    {
        var parts = meshes.Get(r.Mesh!);
        if (slot >= parts.Length) return;
        bool unlit = m is { Unlit: true } || !lit.IsValid;
        var mat = overlaid ? (unlit ? overlaidUnlitMaterial : overlaidLitMaterial) : unlit ? unlitMaterial : litMaterial;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.Color(m?.Color ?? Halvern.Engine.Color.White);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.MainTexture is { } t ? textures.Get(t) : textures.White;
        if (!unlit) (overlaid ? overlaidLit : lit).SetGlossiness(m?.Glossiness ?? 0.3f);
        Raylib.DrawMesh(parts[slot], mat, Handedness.MeshMatrix(r.Transform.LocalToWorldMatrix));
        profile.MeshDrawn();
    }

    private void DrawLabels(IReadOnlyList<TextLabel> labels, bool picture)
    {
        BeginLabels();
        // By index: a foreach over the read-only list would box an enumerator every frame.
        for (int n = 0; n < labels.Count; n++)
        {
            var label = labels[n];
            if (label.TargetImage is not null || label.Font is null || label.Text.Length == 0 || (picture && overlays.CoversLabel(n))) continue;
            DrawLabel(label);
        }
        EndLabels();
    }

    private void BeginLabels()
    {
        // A fresh batch starts its 2-D depth at -1, the value the text matrix expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (overlaid) Raylib.BeginShaderMode(overlaidUnlit.Shader);
    }

    private void DrawLabel(TextLabel label)
    {
        var face = label.Font!;
        var font = fonts.GetWorld(face);
        var lines = text.Get(label, face, label, static (l, i) => l.Text.AsSpan(l.Lines[i].Start, l.Lines[i].Length), label.LineCount);
        var tint = Handedness.Color(label.EffectiveColor);
        // The batch forgets extra textures whenever it is drawn, so each label names the backdrop again.
        if (overlaid) overlaidUnlit.Overlay.BindForBatch(overlaidUnlitMaterial.Maps[ScreenOverlay.MapSlot].Texture);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Handedness.TextMatrix(label.Transform.LocalToWorldMatrix));
        for (int i = 0; i < lines.Count; i++) Raylib.DrawTextEx(font, lines[i], label.LineOrigin(i), label.FontSize, 0, tint);
        Rlgl.PopMatrix();
        profile.TextDrawn();
    }

    private void EndLabels()
    {
        // Glyphs are batched: draw them now, while the matrices they were given still hold.
        Rlgl.DrawRenderBatchActive();
        if (overlaid) Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SaveScreenshot(string path, Log log)
    {
        // The batch is flushed first, or the last UI quads would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {path}");
        else log.Error($"The screenshot could not be written to {path}.");
    }

    /// <summary>Adds the frame's draw counts (and phase times when profiled) to the run's figures.</summary>
    public void Report(RunFigures figures)
    {
        profile.Report(figures);
        figures.Set("drawMergedObjects", batches.MemberCount);
        figures.Set("drawMergedMeshes", batches.MeshCount);
        figures.Set("drawPicturedSeeThrough", overlays.PartsInPicture);
        figures.Set("drawPicturedTexts", overlays.LabelsInPicture);
    }

    private static Vector3 Rgb(Halvern.Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        text.Dispose();
        fonts.Dispose();
        shadows.Dispose();
        uiLayer.Dispose();
        lit.Dispose();
        batches.Dispose();
        layer.Dispose();
        batchLit.Dispose();
        Raylib.MemFree(batchMaterial.Maps);
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        if (overlayMade)
        {
            overlaidLit.Dispose();
            overlaidUnlit.Dispose();
            Raylib.MemFree(overlaidLitMaterial.Maps);
            Raylib.MemFree(overlaidUnlitMaterial.Maps);
        }
    }
}
