using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

// Kept images of the subtrees marked DrawOnce.
//
// A marked subtree is cut at its particle effects into static runs; each run is drawn once into an image
// the size of the canvas in window pixels, and when there are several, the runs are also laid together
// into one composite. A frame then puts one image on the whole canvas (copied straight in when opaque)
// and draws the particles live. Particles that sit between two runs (smoke behind the buttons) would
// come out over the later run, so the tiles they touch are drawn again there, run by run in their
// proper order with the particles in between; only tiles where a later run has something drawn need
// that (smoke rising through open sky goes straight over the composite). A marked element inside a marked one is just part of the
// outer one's images. Images are redrawn when their run's signature or the window size changes; a
// subtree that changes frame after frame is drawn live until it holds still.
internal sealed partial class OverlayRenderer : IDisposable
{
    // GL values: blend factors and equation, framebuffer targets and the colour buffer bit.
    internal const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    /// <summary>Side of a redrawn tile, in window pixels.</summary>
    private const int Tile = 32;
    /// <summary>Frames in a row with a change after which a subtree is drawn live.</summary>
    private const int RestlessFrames = 3;
    private static readonly Color Transparent = new(0, 0, 0, 0);

    private readonly Dictionary<UiElement, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiElement> _stale = new();
    private readonly bool _keepImages;
    private long _frame;
    private bool _madeOne;
    private bool _canBlit;
    private bool[] _touched = [];
    private bool[] _later = [];
    private int _columns, _rows;

    /// <summary>One static run of a marked subtree, its image, and the particle items drawn right after it.</summary>
    private sealed class Run
    {
        public int First, End, ParticlesEnd; // item indices of this frame
        public RenderTexture2D Image;
        public ulong Signature;
        public bool Opaque, Drawn;
        /// <summary>The image holds straight colours rather than premultiplied ones (see <see cref="Straighten"/>).</summary>
        public bool Straight;
        /// <summary>Tiles where this run's image is not fully clear (kept for runs after the first).</summary>
        public bool[] Content = [];
    }

    private sealed class Kept
    {
        public long Frame;
        public ulong Signature, LastSeen;
        public int Restless;
        public bool Ready, Live, Failed, Opaque, Composed;
        /// <summary>Where the images lie, in window pixels: the canvas, or the rectangle of a subtree drawn inside it.</summary>
        public int X, Y, Width, Height;
        public readonly List<Run> Runs = new();
        public int RunCount;
        public RenderTexture2D Composite;
        /// <summary>Tiles where a run after the first has something drawn: particles there are drawn under it.</summary>
        public bool[] Later = [];
    }

    // raylib-cs declares this one without its arguments.
    [DllImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>
    /// Brings the kept images of this frame's marked subtrees up to date and lets go of those no longer
    /// shown. Call before the window is cleared and before any 2D mode: drawing into an image resets the
    /// window's drawing state. True when an opaque image will cover the whole canvas.
    /// </summary>
    public bool Prepare(SceneWalk walk, in CanvasView view)
    {
        _frame++;
        _madeOne = false;
        Paint.PixelScale = view.Scale;
        _canBlit = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();
        bool covered = false;
        foreach (ref readonly var layer in CollectionsMarshal.AsSpan(walk.Layers))
        {
            if (!_kept.TryGetValue(layer.Root, out var kept)) _kept.Add(layer.Root, kept = new Kept());
            kept.Frame = _frame;
            bool changed = layer.Signature != kept.LastSeen;
            kept.Restless = changed ? kept.Restless + 1 : 0;
            kept.LastSeen = layer.Signature;
            // A subtree seen for the first time is drawn live once: the first frame of a screen stays as quick as it was.
            kept.Live = !_keepImages || kept.Failed || kept.Restless >= RestlessFrames || (changed && !kept.Ready);
            if (kept.Live) continue;

            bool sameRuns = SplitRuns(walk, layer, kept);
            var area = Area(layer, kept, view);
            if ((kept.X, kept.Y, kept.Width, kept.Height) != area) Resize(kept, area);
            if (!kept.Ready || !sameRuns || kept.Signature != layer.Signature) Redraw(kept, walk, view);
            kept.Signature = layer.Signature;
            kept.Opaque = layer.Opaque;
            covered |= kept.Ready && !kept.Live && layer.Opaque;
        }
        if (_kept.Count > walk.Layers.Count) DropStale();
        return covered;
    }

    /// <summary>Finds the static runs of this frame's items; false when their number changed.</summary>
    private static bool SplitRuns(SceneWalk walk, in SceneWalk.Layer layer, Kept kept)
    {
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        int count = 0, i = layer.First;
        while (i < layer.End)
        {
            int first = i;
            while (i < layer.End && items[i].Component is not ParticleEmitter) i++;
            int end = i;
            while (i < layer.End && items[i].Component is ParticleEmitter) i++;
            if (count == kept.Runs.Count) kept.Runs.Add(new Run());
            var run = kept.Runs[count++];
            run.First = first;
            run.End = end;
            run.ParticlesEnd = i;
        }
        bool same = count == kept.RunCount;
        kept.RunCount = count;
        return same;
    }

    /// <summary>
    /// The window pixels a subtree's images cover: the canvas, or, for one drawn inside its own rectangle
    /// without particles, that rectangle out to whole pixels (and, under a button, its drop).
    /// </summary>
    private static (int X, int Y, int W, int H) Area(in SceneWalk.Layer layer, Kept kept, in CanvasView view)
    {
        var whole = (view.X, view.Y, view.Width, view.Height);
        if (!layer.Root.DrawsInside || kept.RunCount != 1 || kept.Runs[0].ParticlesEnd != kept.Runs[0].End) return whole;
        var (at, size) = layer.Root.CanvasRect;
        if (layer.Root is Button) size.Y += ButtonDrop;
        var a = view.ToWindow(at);
        var z = view.ToWindow(at + size);
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
        int w = (int)MathF.Ceiling(z.X) - x0, h = (int)MathF.Ceiling(z.Y) - y0;
        return w > 0 && h > 0 ? (x0, y0, w, h) : whole;
    }

    private void Resize(Kept kept, (int X, int Y, int W, int H) area)
    {
        _paintings++;
        Unload(kept);
        (kept.X, kept.Y, kept.Width, kept.Height) = area;
        kept.Ready = false;
    }

    // Until it returns with Ready set, the subtree is drawn live.
    private void Redraw(Kept kept, SceneWalk walk, in CanvasView view)
    {
        _paintings++;
        kept.Ready = false;
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        bool changed = false;
        for (int k = 0; k < kept.RunCount; k++)
        {
            var run = kept.Runs[k];
            var span = items[run.First..run.End];
            if (span.IsEmpty)
            {
                UnloadRun(run);
                continue;
            }
            ulong signature = OverlaySignature.Of(span);
            if (run.Drawn && run.Signature == signature) continue;
            if (!Ensure(ref run.Image, kept, out bool later))
            {
                kept.Failed |= !later;
                return;
            }
            DrawRun(run.Image, items, run, kept, view);
            if (k > 0) FindContent(run, kept);
            run.Straight = !IsCanvas(kept, view) && Straighten(run.Image, kept);
            run.Signature = signature;
            run.Opaque = SceneWalk.CoversCanvas(span);
            run.Drawn = true;
            changed = true;
        }
        // Images of runs that are gone are let go.
        for (int k = kept.RunCount; k < kept.Runs.Count; k++) UnloadRun(kept.Runs[k]);
        if (kept.RunCount == 1 && kept.Composite.Id != 0)
        {
            Raylib.UnloadRenderTexture(kept.Composite);
            kept.Composite = default;
            kept.Composed = false;
        }
        if (kept.RunCount > 1 && (changed || !kept.Composed))
        {
            kept.Composed = false;
            if (!Ensure(ref kept.Composite, kept, out bool later))
            {
                kept.Failed |= !later;
                return;
            }
            Compose(kept);
            kept.Composed = true;
        }
        if (kept.RunCount > 1) GatherLater(kept);
        kept.Ready = true;
    }

    /// <summary>Reads a run's image back once, when it is drawn, to see which tiles it leaves clear.</summary>
    private static unsafe void FindContent(Run run, Kept kept)
    {
        int columns = (kept.Width + Tile - 1) / Tile, rows = (kept.Height + Tile - 1) / Tile;
        if (run.Content.Length != columns * rows) run.Content = new bool[columns * rows];
        var image = Raylib.LoadImageFromTexture(run.Image.Texture);
        if (image.Data == null || image.Width != kept.Width || image.Height != kept.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Array.Fill(run.Content, true); // cannot tell: every tile counts as drawn on
            if (image.Data != null) Raylib.UnloadImage(image);
            return;
        }
        TileCoverage.Find(new ReadOnlySpan<uint>(image.Data, kept.Width * kept.Height), kept.Width, kept.Height, Tile, run.Content);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Turns an image of a subtree's own box to straight colours once, when it is drawn, so that a frame lays it
    /// on with the overlay's own blending: no change of blending around it, which would send the batch off
    /// before and after each such image. False when the image cannot be read back (it stays premultiplied).
    /// </summary>
    private static unsafe bool Straighten(RenderTexture2D target, Kept kept)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (image.Data == null) return false;
        bool fits = image.Width == kept.Width && image.Height == kept.Height && image.Format == PixelFormat.UncompressedR8G8B8A8;
        if (fits)
        {
            Unpremultiply(new Span<byte>(image.Data, kept.Width * kept.Height * 4));
            Raylib.UpdateTexture(target.Texture, image.Data);
        }
        Raylib.UnloadImage(image);
        return fits;
    }

    /// <summary>
    /// Straight colours from premultiplied RGBA bytes, in place: each colour divided by its pixel's opacity, to
    /// the nearest step, so that blending it back by that opacity gives the premultiplied colour again.
    /// </summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            for (int c = i; c < i + 3; c++) rgba[c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (rgba[c] * 255 + a / 2) / a);
        }
    }

    private static void GatherLater(Kept kept)
    {
        int tiles = ((kept.Width + Tile - 1) / Tile) * ((kept.Height + Tile - 1) / Tile);
        if (kept.Later.Length != tiles) kept.Later = new bool[tiles];
        Array.Clear(kept.Later);
        for (int k = 1; k < kept.RunCount; k++)
        {
            var run = kept.Runs[k];
            if (!run.Drawn) continue;
            if (run.Content.Length != tiles) { Array.Fill(kept.Later, true); return; }
            for (int i = 0; i < tiles; i++) kept.Later[i] |= run.Content[i];
        }
    }

    // Making an image costs a few milliseconds: a screen that needs several makes one a frame, drawn live meanwhile.
    private bool Ensure(ref RenderTexture2D target, Kept kept, out bool later)
    {
        later = false;
        if (target.Id != 0) return true;
        if (_madeOne)
        {
            later = true;
            return false;
        }
        _madeOne = true;
        target = LoadTarget(kept.Width, kept.Height);
        return target.Id != 0;
    }

    // Colour only: the overlay needs no depth, and leaving it out roughly halves what an image costs to make.
    internal static unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        Rlgl.EnableFramebuffer(framebuffer);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete && texture != 0) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    private void DrawRun(RenderTexture2D image, ReadOnlySpan<SceneWalk.OverlayItem> items, Run run, Kept kept, in CanvasView view)
    {
        Raylib.BeginTextureMode(image);
        Raylib.ClearBackground(Transparent);
        // Colours go in premultiplied, so the image lays over the screen as if drawn there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // The canvas lands on the same pixels as on screen: the image starts at a whole window pixel.
        var offset = new Vector2(view.X - kept.X, view.Y - kept.Y);
        Raylib.BeginMode2D(new Camera2D(offset, Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
        var screen = _target;
        _target = new CanvasView((int)offset.X, (int)offset.Y, view.Width, view.Height, view.Scale);
        for (int i = run.First; i < run.End; i++) DrawItem(items[i]);
        _target = screen;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private void Compose(Kept kept)
    {
        var whole = new Rectangle(0, 0, kept.Width, kept.Height);
        var flipped = new Rectangle(0, 0, kept.Width, -kept.Height);
        // An opaque first run is copied in as it is; the runs over it are laid on with their alpha.
        int k = 0;
        if (kept.Runs[0].Drawn && kept.Runs[0].Opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, kept.Runs[0].Image.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, kept.Composite.Id);
            BlitFramebuffer(0, 0, kept.Width, kept.Height, 0, 0, kept.Width, kept.Height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            Raylib.BeginTextureMode(kept.Composite);
            k = 1;
        }
        else
        {
            Raylib.BeginTextureMode(kept.Composite);
            Raylib.ClearBackground(Transparent);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (; k < kept.RunCount; k++)
            if (kept.Runs[k].Drawn) Raylib.DrawTexturePro(kept.Runs[k].Image.Texture, flipped, whole, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts a marked subtree on screen from its images; false when it is to be drawn live.</summary>
    private bool DrawKept(SceneWalk walk, in SceneWalk.Layer layer, in CanvasView view)
    {
        if (!_kept.TryGetValue(layer.Root, out var kept) || kept.Live || !kept.Ready || kept.Frame != _frame) return false;
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        int last = kept.RunCount - 1;
        if (last == 0)
        {
            var only = kept.Runs[0];
            if (only.End > only.First) DrawWhole(only.Image, only.Opaque, kept, view, only.Straight);
            DrawParticles(items, only.End, only.ParticlesEnd);
            return true;
        }

        // Particles with a run over them need that run drawn again where they are.
        ClearTouched(view);
        _later = kept.Later;
        bool under = false;
        for (int k = 0; k < last; k++) under |= Touch(items, kept.Runs[k], view.Scale);
        if (!under)
        {
            DrawWhole(kept.Composite, kept.Opaque, kept, view);
            for (int k = 0; k <= last; k++) DrawParticles(items, kept.Runs[k].End, kept.Runs[k].ParticlesEnd);
            return true;
        }
        // Everything but the touched tiles comes from the composite. Under a first run that covers the canvas,
        // the composite is copied in whole, as cheap as covering the canvas gets, and the first run's touched
        // tiles overwrite it there.
        if (kept.Runs[0].Opaque && _canBlit) DrawWhole(kept.Composite, opaque: true, kept, view);
        else DrawTiles(kept.Composite, kept, kept.Opaque, view, touched: false);
        for (int k = 0; k <= last; k++)
        {
            var run = kept.Runs[k];
            if (run.End > run.First) DrawTiles(run.Image, kept, run.Opaque, view, touched: true);
            DrawParticles(items, run.End, run.ParticlesEnd);
        }
        return true;
    }

    private void DrawParticles(ReadOnlySpan<SceneWalk.OverlayItem> items, int first, int end)
    {
        for (int i = first; i < end; i++) DrawParticles((ParticleEmitter)items[i].Component, items[i].Opacity);
    }

    private void ClearTouched(in CanvasView view)
    {
        _columns = (view.Width + Tile - 1) / Tile;
        _rows = (view.Height + Tile - 1) / Tile;
        if (_touched.Length != _columns * _rows) _touched = new bool[_columns * _rows];
        else Array.Clear(_touched);
    }

    /// <summary>Marks the tiles that the particles drawn after the run reach; true when any.</summary>
    private bool Touch(ReadOnlySpan<SceneWalk.OverlayItem> items, Run run, float scale)
    {
        bool any = false;
        for (int i = run.End; i < run.ParticlesEnd; i++) any |= TouchEmitter(items[i], scale);
        return any;
    }

    /// <summary>Marks the tiles that one effect's particles reach; true when any.</summary>
    private bool TouchEmitter(in SceneWalk.OverlayItem item, float scale)
    {
        bool any = false;
        var e = (ParticleEmitter)item.Component;
        float opacity = item.Opacity;
        foreach (ref readonly var p in e.Alive)
        {
            var (size, rgba) = e.LookOf(p);
            if (Paint.ToColor(rgba, opacity).A == 0 || size <= 0f) continue;
            float x0, y0, x1, y1;
            switch (e.Look)
            {
                case ParticleLook.Streak:
                    var (tail, width) = Streak(e, p, size);
                    float half = width / 2f;
                    x0 = MathF.Min(tail.X, p.Position.X) - half; x1 = MathF.Max(tail.X, p.Position.X) + half;
                    y0 = MathF.Min(tail.Y, p.Position.Y) - half; y1 = MathF.Max(tail.Y, p.Position.Y) + half;
                    break;
                default:
                    // A square turns about its centre: its corners reach out to half the diagonal.
                    float reach = e.Look == ParticleLook.Circle ? size / 2f : size * 0.7072f;
                    x0 = p.Position.X - reach; x1 = p.Position.X + reach;
                    y0 = p.Position.Y - reach; y1 = p.Position.Y + reach;
                    break;
            }
            any |= Mark(x0 * scale - 1f, y0 * scale - 1f, x1 * scale + 1f, y1 * scale + 1f);
        }
        return any;
    }

    /// <summary>Marks the tiles under a box in image pixels that a later run draws on; false when there are none.</summary>
    private bool Mark(float x0, float y0, float x1, float y1)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(x0 / Tile)), c1 = Math.Min(_columns - 1, (int)MathF.Floor(x1 / Tile));
        int r0 = Math.Max(0, (int)MathF.Floor(y0 / Tile)), r1 = Math.Min(_rows - 1, (int)MathF.Floor(y1 / Tile));
        bool any = false;
        bool all = _later.Length != _touched.Length; // no map of the later runs: every tile counts
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int i = r * _columns + c;
                if (!all && !_later[i]) continue;
                _touched[i] = true;
                any = true;
            }
        return any;
    }

    // Images are the canvas in window pixels, stored bottom-up; an opaque one needs no blending.
    private void DrawWhole(RenderTexture2D image, bool opaque, Kept kept, in CanvasView view, bool straight = false)
    {
        var source = new Rectangle(0, 0, kept.Width, -kept.Height);
        var onCanvas = new Rectangle((kept.X - view.X) / view.Scale, (kept.Y - view.Y) / view.Scale, kept.Width / view.Scale, kept.Height / view.Scale);
        if (straight)
        {
            // Laid on like any other overlay picture, in the batch with what is drawn live around it.
            Raylib.DrawTexturePro(image.Texture, source, onCanvas, Vector2.Zero, 0f, Color.White);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque && _canBlit)
        {
            // A straight copy is the cheapest way to cover the canvas (the scissor still applies).
            int screenHeight = Raylib.GetRenderHeight();
            Rlgl.BindFramebuffer(GlReadFramebuffer, image.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            BlitFramebuffer(0, 0, kept.Width, kept.Height,
                kept.X, screenHeight - kept.Y - kept.Height, kept.X + kept.Width, screenHeight - kept.Y, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            return;
        }
        BeginImage(opaque);
        Raylib.DrawTexturePro(image.Texture, source, onCanvas, Vector2.Zero, 0f, Color.White);
        EndImage(opaque);
    }

    /// <summary>Draws the image on the tiles that are (or are not) marked, a quad for each stretch of a row.</summary>
    private void DrawTiles(RenderTexture2D image, Kept kept, bool opaque, in CanvasView view, bool touched)
    {
        float w = kept.Width, h = kept.Height, scale = view.Scale;
        Rlgl.DrawRenderBatchActive();
        BeginImage(opaque);
        Rlgl.SetTexture(image.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int r = 0; r < _rows; r++)
        {
            int c = 0;
            while (c < _columns)
            {
                if (_touched[r * _columns + c] != touched) { c++; continue; }
                int start = c;
                while (c < _columns && _touched[r * _columns + c] == touched) c++;
                float x0 = start * Tile, x1 = MathF.Min(c * Tile, w);
                float y0 = r * Tile, y1 = MathF.Min((r + 1) * Tile, h);
                Rlgl.TexCoord2f(x0 / w, 1f - y0 / h); Rlgl.Vertex2f(x0 / scale, y0 / scale);
                Rlgl.TexCoord2f(x0 / w, 1f - y1 / h); Rlgl.Vertex2f(x0 / scale, y1 / scale);
                Rlgl.TexCoord2f(x1 / w, 1f - y1 / h); Rlgl.Vertex2f(x1 / scale, y1 / scale);
                Rlgl.TexCoord2f(x1 / w, 1f - y0 / h); Rlgl.Vertex2f(x1 / scale, y0 / scale);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndImage(opaque);
    }

    private static void BeginImage(bool opaque)
    {
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static void EndImage(bool opaque)
    {
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else Raylib.EndBlendMode();
    }

    private void DropStale()
    {
        _stale.Clear();
        foreach (var (root, kept) in _kept)
            if (kept.Frame != _frame) _stale.Add(root);
        foreach (var root in _stale)
            if (_kept.Remove(root, out var kept)) Unload(kept);
        _paintings++;
        _stale.Clear();
    }

    private static void Unload(Kept kept)
    {
        foreach (var run in kept.Runs) UnloadRun(run);
        if (kept.Composite.Id != 0) Raylib.UnloadRenderTexture(kept.Composite);
        kept.Composite = default;
        kept.Composed = false;
    }

    private static void UnloadRun(Run run)
    {
        run.Content = [];
        if (run.Image.Id != 0) Raylib.UnloadRenderTexture(run.Image);
        run.Image = default;
        run.Drawn = false;
    }

    public void Dispose()
    {
        foreach (var kept in _kept.Values) Unload(kept);
        _kept.Clear();
    }
}
