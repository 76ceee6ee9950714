using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

// Presenting: a frame drawn whole, in its changed parts over the back buffer, or as a small change over a kept canvas; or not drawn at all when it shows what the window shows.
public sealed partial class DesktopPlatform
{
    DrawList? lastPresented;
    readonly FrameSnapshot shownPicture = new();
    readonly System.Diagnostics.Stopwatch sinceDraw = new();

    /// <summary>Frames drawn and shown since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Why the last frame drawn whole could not be drawn in parts (null: it was, or no reason was looked for).</summary>
    internal string? NotInParts => shownPicture.Refused;

    /// <summary>Of <see cref="FramesDrawn"/>, those drawn only where they changed, and the view pixels they covered.</summary>
    public long FramesDrawnInParts { get; private set; }
    public long PixelsDrawnInParts { get; private set; }

    /// <summary>
    /// Draws every frame even when it would show the same picture (for timing the drawing itself: the rendering
    /// measure holds a moment still and times its frames).
    /// </summary>
    public bool RedrawStillFrames { get; set; }

    /// <summary>
    /// Shows the frame. A frame that would draw exactly what the window shows (the same draw list, textures at
    /// the same versions, the same view) is not drawn again, in front as behind: a still screen costs its update
    /// and this comparison, not a redraw. Input, a resize, a change of focus or of minimizing, and every
    /// <see cref="StillRedrawSeconds"/> (<see cref="WatchedStillRedrawSeconds"/> where the window being uncovered is reported, which draws it too) draw it all the same.
    /// </summary>

    public void Present(DrawList drawList)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lastPresented = drawList;
        if (!windowOpen)
        {
            // A screen that is in (no scene still loading) is what the first frame will most likely show.
            if (settledWhileOpening) chainsAhead?.Prepare(drawList);
            return;
        }
        if (!WantsFrame) return;
        bool mayKeep = !redrawWanted && settlingFrames == 0 && !RedrawStillFrames && sinceDraw.Elapsed.TotalSeconds < StillRedrawAfter;
        bool touched = inputSeen;
        inputSeen = false;
        if (mayKeep && !touched && shownPicture.Matches(drawList, view))
        {
            // Looked at again now and then while the screen stays at rest: work that ends later (the music made on a
            // worker, cards read on the pool) leaves its garbage after the first look.
            // Nothing moves any more: the layer under what moved is let go before the screen rests.
            if (++stillFrames == StillFramesBeforeRest) stillLayer.Forget();
            if (stillFrames % StillFramesBeforeRest == 0 && TrimWhenResting) MemoryTrim.IfWorthIt(renderer.Textures.Sweep);
            quietFrames++;
            renderer.Textures.EndFrame();
            return;
        }
        int stillBefore = stillFrames;
        stillFrames = 0;
        bool small = mayKeep && shownPicture.TryFindChanges(drawList, view, changes) &&
            changes.Area * SmallChangeShare <= (long)view.Width * view.Height;
        if (small && backHoldsShown && ShowsParts) DrawParts(drawList);
        // Without a kept back buffer the canvas is for a quiet screen (a clock ticking on a still picture): while
        // everything moves, frames are drawn straight to the window, since bringing the canvas up to date costs a
        // whole frame and a copy.
        else if (small && !ShowsParts && (canvasHoldsShown || stillBefore >= 2) && changes.Bounds.Area * SmallChangeShare <= (long)view.Width * view.Height)
            DrawChange(drawList, changes.Bounds);
        else Draw(drawList);
        if (!small || touched) quietFrames = 0;
        else if (++quietFrames % StillFramesBeforeRest == 0 && TrimWhenResting) MemoryTrim.IfWorthIt(renderer.Textures.Sweep);
        shownPicture.Capture(drawList, view);
        sinceDraw.Restart();
        redrawWanted = partsRefused;
        partsRefused = false;
    }

    /// <summary>A part of this frame was not shown: the next one is drawn whole.</summary>
    bool partsRefused;
    bool toldBroken;

    /// <summary>
    /// Frames drawn in full from the one where the window changed its size (full screen, a resize), however still the
    /// screen: a software GL (Mesa's, on a bare X server or a virtual display) takes the window's new size only at the
    /// swap after it, so that first frame may still be drawn at the old size, into part of the window; the next one
    /// fills it. Counted in frames begun, so frames that draw nothing use them up too.
    /// </summary>
    const int SettlingFrames = 2;
    int settlingFrames;

    /// <summary>
    /// The window was opened (and maybe made full screen) on the way: one cleared frame is swapped before the first
    /// real one, so that a software GL has taken the window's present size (see <see cref="SettlingFrames"/>) and the
    /// first frame, and a screenshot read back before any other, cover all of it.
    /// </summary>
    void ShowSizeToGl()
    {
        Rlgl.ClearColor(options.BarColor.R, options.BarColor.G, options.BarColor.B, 255);
        Rlgl.ClearScreenBuffers();
        Raylib.SwapScreenBuffer();
        settlingFrames = SettlingFrames;
    }

    /// <summary>Shows the back buffer: where the window can be shown from it without swapping, it goes on holding the frame shown.</summary>
    void ShowWhole()
    {
        if (ShowsParts && !swapNeeded && settlingFrames == 0 && subBuffer!.Show(0, 0, framebufferWidth, framebufferHeight, framebufferWidth, framebufferHeight))
            backHoldsShown = true;
        else
        {
            Raylib.SwapScreenBuffer();
            backHoldsShown = false;
            swapNeeded = false;
        }
        if (FramesDrawn++ == 0) FirstFrameHold.Current.Shown();
    }

    /// <summary>
    /// The next whole frame swaps: at the first frame and after a resize. Only a swap makes the GL driver look at the
    /// window's size again, so parts are shown only from a back buffer sized after the last resize (a copy of parts
    /// beyond it would be refused by the X server, which ends the process).
    /// </summary>
    bool swapNeeded = true;

    /// <summary>
    /// Only the changed parts drawn, over the frame the back buffer holds, and only they shown: a hint hand costs the
    /// pixels it crosses, not the whole view.
    /// </summary>
    void DrawParts(DrawList drawList)
    {
        lastFrameWasParts = true;
        if (changes.Count == 0) return; // touched, but nothing to show
        bool makeLayer = false;
        bool layered = KeepsStillLayer && stillLayer.Follow(shownPicture.FirstChangedBatch, drawList.Batches.Count, out makeLayer);
        renderer.RenderParts(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, changes, layered ? stillLayer : null, makeLayer);
        lastFrameOverLayer = layered && stillLayer.Holds;
        if (lastFrameOverLayer) FramesDrawnOverLayer++;
        FramesDrawnInParts++;
        PixelsDrawnInParts += changes.Area;
        for (int i = 0; i < changes.Count; i++)
        {
            var part = changes[i];
            if (subBuffer!.Show(view.X + part.X, view.Y + part.Y, part.Width, part.Height, framebufferWidth, framebufferHeight)) continue;
            // Not shown (a resize the GL has not taken yet, or refused by the X server): the next frame is drawn
            // whole and swapped; once refusals repeat, every frame is.
            if (subBuffer.Broken && !toldBroken) Log.Warn("the window cannot show parts of its frames; it redraws them whole");
            toldBroken |= subBuffer.Broken;
            backHoldsShown = false;
            partsRefused = true;
            break;
        }
        FramesDrawn++;
    }

    readonly DamageRects changes = new();

    /// <summary>The still scene under what moves in a frame drawn in parts (a sticker carried over the board), kept while it stays still.</summary>
    readonly StillLayer stillLayer = new();
    bool lastFrameOverLayer;

    /// <summary>Frames in parts are drawn over a kept layer of what lies still under them (the default); off, each part draws every batch there.</summary>
    internal bool KeepsStillLayer { get; set; } = true;

    /// <summary>Of <see cref="FramesDrawnInParts"/>, those drawn over the kept still layer.</summary>
    public long FramesDrawnOverLayer { get; private set; }

    internal int StillLayerSplit => stillLayer.Split;

    /// <summary>Glowing pictures shaded so far (a sticker held glowing the same is shaded once).</summary>
    internal long GlowPicturesShaded => renderer.GlowPicturesShaded;

    /// <summary>Still layers drawn so far (each about a whole frame's work).</summary>
    public long StillLayersMade => stillLayer.Made;

    /// <summary>Whether the last frame was drawn in parts over the kept still layer.</summary>
    internal bool LastFrameWasOverLayer => lastFrameOverLayer;

    /// <summary>Whether a still layer's texture is held now.</summary>
    internal bool HoldsStillLayer => stillLayer.Allocated;

    /// <summary>Shows parts of the back buffer (null: the window swaps, and its back buffer is lost at each swap).</summary>
    GlxSubBuffer? subBuffer;

    /// <summary>Whether the back buffer holds the frame the window shows.</summary>
    bool backHoldsShown;
    bool lastFrameWasParts;

    /// <summary>
    /// Swaps at every frame drawn instead of showing the back buffer's changed parts (for testing the small-change
    /// canvas, the way where the window system cannot show parts of the back buffer).
    /// </summary>
    internal bool ShowBySwapping
    {
        get => showBySwapping;
        set
        {
            showBySwapping = value;
            backHoldsShown = false;
        }
    }
    bool showBySwapping;

    /// <summary>Whether this window shows changed parts of its back buffer without swapping.</summary>
    internal bool ShowsParts => subBuffer is { Broken: false } && !ShowBySwapping;

    /// <summary>A change that covers at most this share of the view (one in …) is drawn alone, over the last frame.</summary>
    const int SmallChangeShare = 4;

    /// <summary>The frame drawn off screen, kept for drawing small changes over it; valid while it holds what is shown.</summary>
    RenderTexture2D canvas;
    bool canvasHoldsShown;

    /// <summary>
    /// A small change (a clock's digits): only its part of the view is drawn again, on the canvas that holds the
    /// frame shown, which is then copied to the window. Far cheaper than the whole frame with a software rasterizer.
    /// </summary>
    void DrawChange(DrawList drawList, PixelRect change)
    {
        stillLayer.Forget();
        lastFrameOverLayer = false;
        if (canvas.Id == 0 || canvas.Texture.Width != framebufferWidth || canvas.Texture.Height != framebufferHeight)
        {
            if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
            canvas = Raylib.LoadRenderTexture(framebufferWidth, framebufferHeight);
            canvasHoldsShown = false;
        }
        if (!canvasHoldsShown) renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, into: canvas, backdrop: Sky);
        else if (change.Area > 0) renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, change, canvas);
        canvasHoldsShown = true;
        lastFrameWasParts = false;
        renderer.Show(canvas, framebufferWidth, framebufferHeight);
        Raylib.SwapScreenBuffer();
        backHoldsShown = false;
        if (FramesDrawn++ == 0) FirstFrameHold.Current.Shown();
    }

    void Draw(DrawList drawList)
    {
        stillLayer.Forget();
        lastFrameOverLayer = false;
        canvasHoldsShown = false;
        lastFrameWasParts = false;
        renderer.Textures.Ahead = chainsAhead;
        renderer.Render(drawList, view, framebufferWidth, framebufferHeight, options.BarColor, backdrop: Sky);
        renderer.Textures.Ahead = null;
        chainsAhead = null; // what the first frame drawn did not use is not wanted any more
        ShowWhole();
    }

    ScenePictures? scenePictures;

    /// <summary>
    /// Puts the pictures of a scene being built in parts on the GPU meanwhile, behind the loading screen (see
    /// <see cref="ScenePictures"/>); nothing to do before the window is open (its first frame puts everything up).
    /// </summary>
    public bool Preload(Scene scene) => !windowOpen || disposed || scenePictures == null || scenePictures.Preload(scene);

    Backdrop Sky => new(options.BackdropTop, options.BackdropBottom);

    /// <summary>Glowing stickers drawn from kept pictures (the default) or shaded where they are drawn (for comparing the two).</summary>
    internal bool KeepsGlowPictures
    {
        get
        {
            EnsureWindow();
            return renderer.KeepsGlowPictures;
        }
        set
        {
            EnsureWindow();
            renderer.KeepsGlowPictures = value;
        }
    }

    internal TextureCache Textures
    {
        get
        {
            EnsureWindow();
            return renderer.Textures;
        }
    }

    /// <summary>Whether the last frame shown was a small change drawn over the canvas.</summary>
    internal bool LastFrameWasChange => canvasHoldsShown;

    /// <summary>Whether the last frame was drawn and shown only where it changed, over the back buffer.</summary>
    internal bool LastFrameWasParts => lastFrameWasParts;
}
