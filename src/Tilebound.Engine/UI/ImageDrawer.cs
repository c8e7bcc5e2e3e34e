/*
 * Draws an image by snapping its rectangle to whole pixels and picking one of four routes from the
 * fill method: whole, nine-sliced, cut along one axis, or a pie. Borders count only when there is
 * no fill method; filled images stretch the plain region. The routes append to the context's draw
 * list and keep nothing between calls. The pie route gathers strips in two Strip runs, which hold
 * back their last command until they are flushed.
 */
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// Turns an <see cref="Image"/> into sprite and rectangle commands. Edges snap to whole window
/// pixels, and partial sprites are cut at whole source pixels, so pixel art stays crisp.
/// </summary>
internal static class ImageDrawer
{
    /// <summary>Most horizontal strips a radial fill is drawn with.</summary>
    private const int MaxRadialRows = 96;

    public static void Draw(Image image, UIDrawContext context, Rect r)
    {
        var color = image.DrawColor;
        if (color.A == 0)
        {
            return;
        }

        // Rounds the edges rather than the size, so images that share an edge still meet. X 10.4
        // with width 20.4 becomes 10 to 31, which is 21 wide.
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        var x1 = MathF.Round(r.XMax);
        var y1 = MathF.Round(r.YMax);
        // A rectangle that rounds to nothing is dropped here, so the methods below can divide by
        // its width and height.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var snapped = new Rect(x0, y0, x1 - x0, y1 - y0);
        var sprite = image.ActiveSprite;
        var fill = image.fillAmount;
        var list = context.List;
        switch (image.fillMethod)
        {
            case FillMethod.None:
                if (sprite is not null && sprite.Border != default)
                {
                    // The product is window pixels per source border pixel, so borders follow the
                    // canvas scale as well as the image's own setting.
                    DrawSliced(list, sprite, snapped, color, image.borderScale * context.Scale);
                }
                else
                {
                    DrawWhole(list, sprite, snapped, color);
                }

                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                DrawLinear(list, sprite, snapped, color, fill, image.fillMethod == FillMethod.Horizontal, image.fillOrigin);
                break;
            case FillMethod.Radial360:
                // A full pie is one plain command, and an empty one draws nothing. Only fractions
                // in between pay for strips; 0.25 becomes 90 degrees.
                if (fill >= 1)
                {
                    DrawWhole(list, sprite, snapped, color);
                }
                else if (fill > 0)
                {
                    DrawRadial(list, sprite, snapped, color, fill * 360f, image.fillClockwise);
                }

                break;
        }
    }

    private static void DrawWhole(DrawList list, Sprite? sprite, Rect r, Color color)
    {
        if (sprite is null)
        {
            list.AddRect(r.X, r.Y, r.Width, r.Height, color);
        }
        else
        {
            list.AddSprite(sprite.Texture, sprite.Region, r.X, r.Y, r.Width, r.Height, color);
        }
    }

    /// <summary>
    /// Cuts source and destination by the same fraction, so the visible part is not squashed. For a
    /// sprite, the fill is rounded to source pixels first and the drawn length follows from that:
    /// 10 source pixels over 40 window pixels at fill 0.26 show 3 source pixels, so 12 window
    /// pixels.
    /// </summary>
    private static void DrawLinear(DrawList list, Sprite? sprite, Rect r, Color color, float fill, bool horizontal, FillOrigin origin)
    {
        if (fill <= 0)
        {
            return;
        }

        var length = horizontal ? r.Width : r.Height;
        var shown = length * fill;
        var src = sprite?.Region ?? default;
        if (sprite is not null)
        {
            // Whole source pixels only: the bar grows one art pixel at a time.
            var srcLength = horizontal ? src.Width : src.Height;
            var srcShown = (int)MathF.Round(srcLength * fill);
            // A small fill can round to no source pixels, such as 0.04 of 10, and then nothing is
            // drawn.
            if (srcShown <= 0)
            {
                return;
            }

            shown = MathF.Round(length * srcShown / srcLength);
            var cut = srcLength - srcShown;

            // Source rows run from the top, so a bottom-up fill keeps the lower rows.
            var fromLow = horizontal ? origin == FillOrigin.Start : origin == FillOrigin.End;
            // Keeping the far end of the region means moving its start by the pixels cut away;
            // keeping the near end only shortens it.
            src = horizontal
                ? src with { X = fromLow ? src.X : src.X + cut, Width = srcShown }
                : src with { Y = fromLow ? src.Y : src.Y + cut, Height = srcShown };
        }
        else
        {
            shown = MathF.Round(shown);
        }

        if (shown <= 0)
        {
            return;
        }

        Rect dest;
        if (horizontal)
        {
            dest = origin == FillOrigin.Start ? r with { Width = shown } : new Rect(r.XMax - shown, r.Y, shown, r.Height);
        }
        else
        {
            // Window pixels grow downwards: the bottom-anchored part ends at the rectangle's bottom.
            dest = origin == FillOrigin.Start ? new Rect(r.X, r.YMax - shown, r.Width, shown) : r with { Height = shown };
        }

        if (sprite is null)
        {
            list.AddRect(dest.X, dest.Y, dest.Width, dest.Height, color);
        }
        else
        {
            list.AddSprite(sprite.Texture, src, dest.X, dest.Y, dest.Width, dest.Height, color);
        }
    }

    private static void DrawSliced(DrawList list, Sprite sprite, Rect r, Color color, float pixelsPerBorderPixel)
    {
        var region = sprite.Region;
        var b = sprite.Border; // left, bottom, right, top in source pixels
        // Left and top are clamped first, and right and bottom get what remains, so the source
        // cuts never cross. In a region 16 wide, borders of 10 and 10 become 10 and 6.
        int l = (int)b.X, bo = (int)b.Y, ri = (int)b.Z, t = (int)b.W;
        l = Math.Clamp(l, 0, region.Width);
        ri = Math.Clamp(ri, 0, region.Width - l);
        t = Math.Clamp(t, 0, region.Height);
        bo = Math.Clamp(bo, 0, region.Height - t);

        // Borders shrink together when the rectangle is smaller than both of them.
        var dl = l * pixelsPerBorderPixel;
        var dr = ri * pixelsPerBorderPixel;
        var dt = t * pixelsPerBorderPixel;
        var db = bo * pixelsPerBorderPixel;
        // One factor for both sides keeps their proportion. Two borders of 12 in a width of 18 are
        // scaled by 0.75 to 9 each, leaving no centre.
        if (dl + dr > r.Width && dl + dr > 0)
        {
            var k = r.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (dt + db > r.Height && dt + db > 0)
        {
            var k = r.Height / (dt + db);
            dt *= k;
            db *= k;
        }

        dl = MathF.Round(dl);
        dr = MathF.Round(dr);
        dt = MathF.Round(dt);
        db = MathF.Round(db);

        // Four cuts per axis bound three spans, and index i in the source arrays must match index
        // i in the destination arrays. Both vertical arrays start at the top, although the border
        // stores bottom before top.
        Span<int> sx = [region.X, region.X + l, region.X + region.Width - ri, region.X + region.Width];
        Span<int> sy = [region.Y, region.Y + t, region.Y + region.Height - bo, region.Y + region.Height];
        Span<float> dx = [r.X, r.X + dl, r.XMax - dr, r.XMax];
        Span<float> dy = [r.Y, r.Y + dt, r.YMax - db, r.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                // An absent border or a centre with no room gives an empty span, and that cell is
                // skipped.
                if (sw > 0 && sh > 0 && w > 0 && h > 0)
                {
                    list.AddSprite(sprite.Texture, new RectInt(sx[col], sy[row], sw, sh), dx[col], dy[row], w, h, color);
                }
            }
        }
    }

    /// <summary>
    /// A pie drawn as horizontal strips, each half of a strip one command; strips whose spans match
    /// the previous strip's are merged, so full quarters cost one command.
    /// </summary>
    private static void DrawRadial(DrawList list, Sprite? sprite, Rect r, Color color, float degrees, bool clockwise)
    {
        // A sprite gets one strip per source row and a plain rectangle one per two pixels, both up
        // to the cap. A plain rectangle 64 high uses 32 strips.
        var rows = sprite is null
            ? Math.Clamp((int)MathF.Ceiling(r.Height / 2f), 1, MaxRadialRows)
            : Math.Clamp(sprite.Region.Height, 1, MaxRadialRows);
        var halfW = r.Width / 2f;
        var cx = r.X + halfW;
        var cy = r.Y + (r.Height / 2f);
        var right = new Strip(sprite, color);
        var left = new Strip(sprite, color);
        for (var i = 0; i < rows; i++)
        {
            // A strip's bottom uses the same formula as the next one's top, so strips meet without
            // gaps. Strip.Add also relies on this, as it compares those edges exactly before
            // merging.
            var top = r.Y + MathF.Round(r.Height * i / rows);
            var bottom = r.Y + MathF.Round(r.Height * (i + 1) / rows);
            // With more strips than window pixels, some round to no height and are passed over.
            if (bottom <= top)
            {
                continue;
            }

            // Measured from the strip's middle, and positive above the centre because window
            // pixels grow downwards.
            var dy = cy - ((top + bottom) / 2f);
            var srcTop = 0;
            var srcBottom = 0;
            if (sprite is not null)
            {
                srcTop = sprite.Region.Y + (int)MathF.Round((float)sprite.Region.Height * i / rows);
                srcBottom = sprite.Region.Y + (int)MathF.Round((float)sprite.Region.Height * (i + 1) / rows);
            }

            for (var half = 0; half < 2; half++)
            {
                var rightHalf = half == 0;
                // The reference matters: Strip is a struct, so a plain local would be a copy and
                // the run being built would be lost.
                ref var strip = ref rightHalf ? ref right : ref left;
                if (!RadialFill.CoveredInterval(dy, halfW, degrees, rightHalf, out var from, out var to))
                {
                    strip.Flush(list);
                    continue;
                }

                // Anticlockwise is the clockwise pie mirrored about the vertical centre line.
                var onRight = rightHalf == clockwise;
                // Mirroring swaps the ends of the interval as well as its side. With the centre at
                // 50, the interval 0 to 20 covers 50 to 70 on the right and 30 to 50 on the left.
                var a = onRight ? cx + from : cx - to;
                var b = onRight ? cx + to : cx - from;
                strip.Add(list, r, a, b, top, bottom, srcTop, srcBottom);
            }
        }

        // The last run on each side is still open after the loop and would not be drawn without
        // these calls.
        right.Flush(list);
        left.Flush(list);
    }

    /// <summary>A run of strips with the same horizontal span, drawn as one command.</summary>
    private struct Strip(Sprite? sprite, Color color)
    {
        private bool _open;
        private float _x0;
        private float _x1;
        private float _top;
        private float _bottom;
        private int _srcX0;
        private int _srcX1;
        private int _srcTop;
        private int _srcBottom;

        /// <summary>
        /// Extends the open run when the new strip has the same span and starts where the run ends;
        /// otherwise it emits that run and opens a new one.
        /// </summary>
        public void Add(DrawList list, Rect r, float a, float b, float top, float bottom, int srcTop, int srcBottom)
        {
            float x0, x1;
            int srcX0 = 0, srcX1 = 0;
            if (sprite is not null)
            {
                // Cut at whole source columns.
                var region = sprite.Region;
                // Rounds to a source column, then derives the window edge from that column so the
                // two agree. Offset 20 in a width of 48 over 16 columns rounds to column 7, which
                // puts the edge at 21.
                srcX0 = (int)MathF.Round((a - r.X) / r.Width * region.Width);
                srcX1 = (int)MathF.Round((b - r.X) / r.Width * region.Width);
                x0 = MathF.Round(r.X + (r.Width * srcX0 / region.Width));
                x1 = MathF.Round(r.X + (r.Width * srcX1 / region.Width));
                // The region's offset is added only now, because the edges above need columns
                // counted from the sprite's own left side.
                srcX0 += region.X;
                srcX1 += region.X;
            }
            else
            {
                x0 = MathF.Round(a);
                x1 = MathF.Round(b);
            }

            if (x1 <= x0)
            {
                Flush(list);
                return;
            }

            if (_open && x0 == _x0 && x1 == _x1 && top == _bottom)
            {
                _bottom = bottom;
                _srcBottom = srcBottom;
                return;
            }

            Flush(list);
            _open = true;
            (_x0, _x1, _top, _bottom) = (x0, x1, top, bottom);
            (_srcX0, _srcX1, _srcTop, _srcBottom) = (srcX0, srcX1, srcTop, srcBottom);
        }

        /// <summary>
        /// Emits the open run, if there is one, and closes it, so repeated calls draw nothing
        /// twice.
        /// </summary>
        public void Flush(DrawList list)
        {
            if (!_open)
            {
                return;
            }

            _open = false;
            if (sprite is null)
            {
                list.AddRect(_x0, _top, _x1 - _x0, _bottom - _top, color);
            }
            else if (_srcX1 > _srcX0 && _srcBottom > _srcTop)
            {
                list.AddSprite(sprite.Texture, new RectInt(_srcX0, _srcTop, _srcX1 - _srcX0, _srcBottom - _srcTop),
                    _x0, _top, _x1 - _x0, _bottom - _top, color);
            }
        }
    }
}
