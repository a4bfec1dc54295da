using System.Numerics;
using System.Runtime.InteropServices;
using Halvern.Engine;
using Raylib_cs;
using EngineTexture = Halvern.Engine.Texture;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// GPU copies of engine textures. Pixel textures are uploaded; render images are drawn from their label
/// whenever their content changes; frozen copies are drawn once from their snapshot. Everything is stored
/// top row first (v = 0 at the top), the engine's convention, so meshes and UI sample them the same way.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int EvictAfterFrames = 900;

    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = int.MinValue;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = [];
    // Freed entries serve new textures, so images that come and go cost the heap nothing.
    private readonly Stack<Entry> spare = new();
    private readonly GpuFonts fonts;
    private readonly NativeText text;
    private long frame;

    public GpuTextures(GpuFonts fonts, NativeText text)
    {
        this.fonts = fonts;
        this.text = text;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    public Texture2D White { get; }

    public void BeginFrame() => frame++;

    /// <summary>While set (inside 3-D or UI drawing) images are not redrawn, only handed out as they are.</summary>
    public bool Locked { get; set; }

    /// <summary>Redraws render images whose label changed; call outside 3-D drawing.</summary>
    public void RefreshImages(IReadOnlyList<TextLabel> labels)
    {
        // By index: a foreach over the read-only list would box an enumerator every frame.
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i].TargetImage is { } image) Get(image);
        }
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            entries[texture] = e;
        }
        e.LastUsed = frame;
        switch (texture)
        {
            case PixelTexture pixels when e.Version != pixels.Version:
                Upload(e, pixels);
                e.Version = pixels.Version;
                break;
            case RenderImage image when e.Version != image.ContentVersion && !Locked:
                EnsureTarget(e, image);
                Draw(e, image.Background, image.Source is { IsActiveAndEnabled: true } s ? s : null, null);
                e.Version = image.ContentVersion;
                break;
            case FrozenImage frozen when e.Version == int.MinValue && !Locked:
                EnsureTarget(e, frozen);
                Draw(e, frozen.Background, null, frozen.Text);
                e.Version = 0;
                break;
        }
        return e.IsTarget ? e.Target.Texture : e.Texture.Id != 0 ? e.Texture : White;
    }

    private static void Upload(Entry e, PixelTexture pixels)
    {
        if (e.Texture.Id != 0)
        {
            fixed (byte* p = pixels.Pixels) Raylib.UpdateTexture(e.Texture, p);
            return;
        }
        var data = NativeMemory.Alloc((nuint)pixels.Pixels.Length);
        Marshal.Copy(pixels.Pixels, 0, (nint)data, pixels.Pixels.Length);
        var img = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        e.Texture = Raylib.LoadTextureFromImage(img);
        NativeMemory.Free(data);
        if (pixels.Smooth)
        {
            var t = e.Texture;
            Raylib.GenTextureMipmaps(ref t);
            e.Texture = t;
        }
        Raylib.SetTextureFilter(e.Texture, pixels.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, TextureWrap.Repeat);
    }

    private static void EnsureTarget(Entry e, EngineTexture t)
    {
        if (e.IsTarget) return;
        e.Target = Raylib.LoadRenderTexture(t.Width, t.Height);
        e.IsTarget = true;
        Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
    }

    private void Draw(Entry e, Halvern.Engine.Color background, TextLabel? label, TextSnapshot? snapshot)
    {
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(Handedness.Color(background));
        // Drawn upside down so the stored image has its top row first, like every other texture.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(0, e.Target.Texture.Height, 0);
        Rlgl.Scalef(1, -1, 1);
        if (label is { Font: { } face })
        {
            var font = fonts.Get(face, label.FontSize);
            var lines = text.Get(label, face, label, static (l, i) => l.Text.AsSpan(l.Lines[i].Start, l.Lines[i].Length), label.LineCount);
            var tint = Handedness.Color(label.EffectiveColor);
            for (int i = 0; i < lines.Count; i++) Raylib.DrawTextEx(font, lines[i], label.LineOrigin(i), label.FontSize, 0, tint);
        }
        else if (snapshot is not null)
        {
            var font = fonts.Get(snapshot.Font, snapshot.Size);
            var tint = Handedness.Color(snapshot.Color);
            for (int i = 0; i < snapshot.Lines.Count; i++) Raylib.DrawTextEx(font, snapshot.Lines[i], snapshot.Positions[i], snapshot.Size, 0, tint);
        }
        Rlgl.PopMatrix();
        // The flipped quads are drawn at the flush, so culling must stay off until then.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Sweep()
    {
        stale.Clear();
        foreach (var (t, e) in entries)
        {
            // Live images are cheap to keep and costly to lose mid-game; frozen and pixel ones can be rebuilt.
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(t);
        }
        foreach (var t in stale)
        {
            var e = entries[t];
            Free(e);
            entries.Remove(t);
            e.Texture = default;
            e.Target = default;
            e.IsTarget = false;
            e.Version = int.MinValue;
            spare.Push(e);
        }
    }

    private static void Free(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
