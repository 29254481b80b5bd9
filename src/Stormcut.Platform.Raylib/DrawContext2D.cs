/*
 * Draws rectangles, textures and text for one frame between Begin and End, skipping empty or fully
 * transparent ones. Begin stores the DrawTarget, whose offset and height turn surface coordinates
 * into framebuffer ones for clipping. Nested clips live on a stack in surface pixels; PushClip and
 * PopClip hand the top one to Apply, which sets the GL scissor. Textures come from the GpuCache,
 * text goes through the TextRenderer.
 */
using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlRect = Raylib_cs.Rectangle;

namespace Stormcut.Platform.Raylib;

/// <summary>Screen drawing in surface pixels, origin top left, through raylib's 2D batch.</summary>
internal sealed class DrawContext2D : IDrawContext2D
{
    private readonly GpuCache _cache;
    private readonly TextRenderer _text;
    private readonly Stack<Rectangle> _clips = new();
    private DrawTarget _target;

    public DrawContext2D(GpuCache cache, TextRenderer text)
    {
        _cache = cache;
        _text = text;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Begin(DrawTarget target)
    {
        _target = target;
        Width = target.Width;
        Height = target.Height;
        _clips.Clear();
    }

    /// <summary>Closes any clip a screen forgot to pop, so the next frame starts unclipped.</summary>
    public void End()
    {
        if (_clips.Count > 0) Unclip();
        _clips.Clear();
    }

    public void FillRect(RectangleF rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        RL.DrawRectangleRec(new RlRect(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));
    }

    public void DrawTexture(Texture2D texture, RectangleF source, RectangleF dest, Color tint, float rotationDegrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (dest.Width == 0 || dest.Height == 0 || tint.A <= 0f) return;
        var gpu = _cache.Texture(texture, null);
        // Example: dest (10, 20, 40, 20) gives half (20, 10); the pivot is placed at (30, 30) and
        // raylib takes the origin off again, so an unrotated picture lands exactly on dest.
        var half = new Vector2(dest.Width / 2f, dest.Height / 2f);
        // Rotation turns about the centre of the destination.
        RL.DrawTexturePro(gpu.Texture, new RlRect(source.X, source.Y, source.Width, source.Height),
            new RlRect(dest.X + half.X, dest.Y + half.Y, dest.Width, dest.Height), half, rotationDegrees, ToRl(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0f || color.A <= 0f) return;
        _text.Draw(text, topLeft, pixelSize, ToRl(color));
    }

    public Vector2 MeasureText(string text, float pixelSize) =>
        string.IsNullOrEmpty(text) || pixelSize <= 0f ? Vector2.Zero : _text.Measure(text, pixelSize);

    public void PushClip(RectangleF rect)
    {
        // Rounds outward so a fractional edge keeps its partly covered pixels: 10.4 to 20.2
        // becomes 10 to 21.
        var r = Rectangle.FromLTRB((int)MathF.Floor(rect.Left), (int)MathF.Floor(rect.Top), (int)MathF.Ceiling(rect.Right), (int)MathF.Ceiling(rect.Bottom));
        // A nested clip never reaches outside the one around it.
        r = Rectangle.Intersect(r, _clips.Count > 0 ? _clips.Peek() : new Rectangle(0, 0, Width, Height));
        _clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        // The entry below was already intersected when it was pushed, so it can be applied as it
        // is.
        _clips.Pop();
        if (_clips.Count > 0) Apply(_clips.Peek());
        else Unclip();
    }

    // raylib's scissor mode assumes the surface fills the framebuffer; ours may sit between letterbox bars.
    private void Apply(Rectangle r)
    {
        // Scissor state acts when the batch is sent, so what is queued must go out under the old
        // clip first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int w = Math.Max(r.Width, 0), h = Math.Max(r.Height, 0);
        // GL wants the lower edge: with a framebuffer 1080 high, target Y 60, r.Y 100 and h 50,
        // the bottom is 870.
        Rlgl.Scissor(_target.X + r.X, _target.GlBottom(r.Y, h), w, h);
    }

    private static void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static RlColor ToRl(Color c) => ColorBytes.ToRaylib(c);
}
