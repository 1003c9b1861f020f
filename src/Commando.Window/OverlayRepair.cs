using System.Numerics;
using System.Runtime.InteropServices;
using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

// Frames that redraw only what moved.
//
// When the window still holds the last frame after the swap (see KeptSwap) and a screen is drawn wholly from kept
// images with only particles moving over them (the main menu's smoke), a frame puts back just the tiles the particles
// covered in the last frame or cover in this one: each kept image again on those tiles, in order, with its particles
// in between, as a whole frame would lay them. What is drawn over the kept images whole and holds still (the focus
// ring, a banner in its own box) is left as it stands, unless such a tile reaches it: then all of its tiles are put
// back and it is drawn again. Anything else (a subtree drawn live, an image redrawn, the fade, a resized window, the
// world) draws the whole frame.
internal sealed partial class OverlayRenderer
{
    private bool[] _moved = [], _movedBefore = [];
    private readonly List<TileGrid.Box> _still = new();
    private ulong _frameKey, _lastKey;
    private bool _lastRepairable;
    private long _paintings;

    /// <summary>Frames that redrew only what moved, so far.</summary>
    public long RepairedFrames { get; private set; }

    /// <summary>
    /// For a frame of a screen without a world, faded in and as big as the window: when <paramref name="swapKept"/>
    /// (the window still holds the last frame) and the last frame showed the same kept images, redraws only what moved
    /// and returns true; false when the whole frame is to be drawn. Call after <see cref="Prepare"/>; either way it
    /// notes what moves this frame, for the next one.
    /// </summary>
    public bool Repair(SceneWalk walk, in CanvasView view, bool swapKept)
    {
        bool steady = Steady(walk, view, out ulong key);
        bool repair = steady && swapKept && _lastRepairable && key == _lastKey;
        _frameKey = key;
        if (!steady) return false;
        MarkMoved(walk, view);
        if (!repair) return false;

        // The tiles to put back: where particles were and are, grown over whatever holds still that they reach.
        for (int i = 0; i < _touched.Length; i++) _touched[i] = _moved[i] || _movedBefore[i];
        GatherStill(walk, view);
        TileGrid.Grow(_touched, _columns, Tile, CollectionsMarshal.AsSpan(_still));

        Paint.PixelScale = view.Scale;
        _target = view;
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
        // In the order of a whole frame: the screen, the ring over it, then what stays on top and the ring again.
        RepairLayers(walk, view, 0, walk.OnTopFrom);
        if (walk.FocusedIndex < walk.OnTopFrom) RepairRing(walk, view);
        if (walk.OnTopFrom < walk.Overlay.Count)
        {
            RepairLayers(walk, view, walk.OnTopFrom, walk.Overlay.Count);
            RepairRing(walk, view);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        RepairedFrames++;
        return true;
    }

    /// <summary>
    /// Notes how the frame ended: <paramref name="repairable"/> when the window now shows exactly what this frame's
    /// kept images and particles make (no fade, no world, no other drawing over it).
    /// </summary>
    public void FrameDrawn(bool repairable)
    {
        _lastRepairable = repairable && _frameKey != 0;
        _lastKey = _frameKey;
        _frameKey = 0;
        (_moved, _movedBefore) = (_movedBefore, _moved);
    }

    /// <summary>
    /// Whether this frame draws only kept images that are ready and particles among them, the first image covering
    /// the canvas opaquely; its key then says which images and which focus ring it shows (0 when not steady).
    /// </summary>
    private bool Steady(SceneWalk walk, in CanvasView view, out ulong key)
    {
        key = 0;
        if (!_canBlit || !_keepImages) return false;
        var layers = CollectionsMarshal.AsSpan(walk.Layers);
        if (layers.IsEmpty || layers[0].First != 0 || layers[^1].End != walk.Overlay.Count) return false;
        ulong h = Fnv.Add(Fnv.Add(Fnv.Start, _paintings), walk.OnTopFrom);
        h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, view.X), view.Y), view.Width), view.Height), view.Scale);
        int next = 0;
        foreach (ref readonly var layer in layers)
        {
            // Nothing between the layers, and no layer that straddles the part drawn on top.
            if (layer.First != next || (layer.First < walk.OnTopFrom && layer.End > walk.OnTopFrom)) return false;
            next = layer.End;
            if (!_kept.TryGetValue(layer.Root, out var kept) || kept.Live || !kept.Ready || kept.Frame != _frame) return false;
            bool canvas = IsCanvas(kept, view);
            if (!canvas && (kept.RunCount != 1 || !kept.Runs[0].Drawn)) return false;
            h = Fnv.Add(Fnv.Add(h, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(kept)), (long)kept.Signature);
        }
        var first = _kept[layers[0].Root];
        if (!IsCanvas(first, view) || first.RunCount == 0 || !first.Runs[0].Drawn || !first.Runs[0].Opaque) return false;
        if (walk.Focused is { } focused)
        {
            var (x, y, w, hh) = Box((UiElement)focused.Component, focused);
            h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, walk.FocusedIndex), x), y), w), hh), focused.Opacity);
            h = Fnv.Add(h, ((Button)focused.Component).CornerRadius);
        }
        key = Fnv.Finish(h) | 1; // never 0, which means none
        return true;
    }

    private static bool IsCanvas(Kept kept, in CanvasView view) =>
        kept.X == view.X && kept.Y == view.Y && kept.Width == view.Width && kept.Height == view.Height;

    /// <summary>The tiles this frame's particles reach, in image pixels of the canvas.</summary>
    private void MarkMoved(SceneWalk walk, in CanvasView view)
    {
        ClearTouched(view);
        if (_moved.Length != _touched.Length) _moved = new bool[_touched.Length];
        if (_movedBefore.Length != _touched.Length) _movedBefore = new bool[_touched.Length]; // a new size: no frame before it to mend
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        _later = [];
        for (int i = 0; i < items.Length; i++)
            if (items[i].Component is ParticleEmitter) TouchEmitter(items[i], view.Scale);
        Array.Copy(_touched, _moved, _touched.Length);
        Array.Clear(_touched);
    }

    /// <summary>What holds still over the kept images and is drawn whole: the focus ring, and images of their own boxes.</summary>
    private void GatherStill(SceneWalk walk, in CanvasView view)
    {
        _still.Clear();
        foreach (ref readonly var layer in CollectionsMarshal.AsSpan(walk.Layers))
        {
            var kept = _kept[layer.Root];
            if (!IsCanvas(kept, view)) _still.Add(AreaBox(kept, view));
        }
        if (RingBox(walk, view) is { } ring) _still.Add(ring);
    }

    private static TileGrid.Box AreaBox(Kept kept, in CanvasView view) =>
        new(kept.X - view.X, kept.Y - view.Y, kept.X - view.X + kept.Width - 1, kept.Y - view.Y + kept.Height - 1);

    /// <summary>The pixels the focus ring may reach, its rim and a pixel over.</summary>
    private static TileGrid.Box? RingBox(SceneWalk walk, in CanvasView view)
    {
        if (walk.Focused is not { } focused) return null;
        var (x, y, w, h) = Box((UiElement)focused.Component, focused);
        float s = view.Scale;
        return new((int)MathF.Floor((x - 8f) * s) - 1, (int)MathF.Floor((y - 8f) * s) - 1, (int)MathF.Ceiling((x + w + 8f) * s) + 1, (int)MathF.Ceiling((y + h + 8f) * s) + 1);
    }

    /// <summary>Puts back the kept layers of items <paramref name="from"/> to <paramref name="to"/> on the marked tiles.</summary>
    private void RepairLayers(SceneWalk walk, in CanvasView view, int from, int to)
    {
        var items = CollectionsMarshal.AsSpan(walk.Overlay);
        foreach (ref readonly var layer in CollectionsMarshal.AsSpan(walk.Layers))
        {
            if (layer.First < from || layer.First >= to) continue;
            var kept = _kept[layer.Root];
            if (IsCanvas(kept, view))
            {
                for (int k = 0; k < kept.RunCount; k++)
                {
                    var run = kept.Runs[k];
                    if (run.End > run.First) DrawTiles(run.Image, kept, run.Opaque, view, touched: true);
                    DrawParticles(items, run.End, run.ParticlesEnd);
                }
            }
            else if (AllTouched(AreaBox(kept, view))) DrawWhole(kept.Runs[0].Image, kept.Runs[0].Opaque, kept, view, kept.Runs[0].Straight);
        }
    }

    private void RepairRing(SceneWalk walk, in CanvasView view)
    {
        if (walk.Focused is { } focused && RingBox(walk, view) is { } box && AllTouched(box)) DrawFocusRing((Button)focused.Component, focused);
    }

    private bool AllTouched(TileGrid.Box box) => TileGrid.All(_touched, _columns, Tile, box);
}
