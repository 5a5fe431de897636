using System.Numerics;
using Raylib_cs;
using EngineTexture = Engine.Texture;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop;

/// <summary>
/// Draws the live canvases over the 3D scene: the engine's <see cref="CanvasDrawList"/> item by item, each with the mapping,
/// colour and clip the list gives (what to draw and in which order is decided there, once, for drawing and hit-testing
/// alike: the frame's walk, which the next frame's hit tests reuse while nothing changed). Text is drawn from the labels' own layout, placed with the same advances the layout measured with. Called once
/// per frame in the drawing phase; allocates nothing once its textures and fonts are loaded.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    // How thick the caret is, in canvas units.
    private const float CaretWidth = 2f;

    // Italic text without an italic face: glyph tops lean right by this much of their height above the baseline.
    private const float Slant = 0.2f;

    private readonly FontCache regular;
    private readonly FontCache? bold;
    private readonly FontTextMeasurer measurer;
    private readonly TextureCache textures = new();
    private readonly CaretBlink blink = new();
    private readonly RectF[] sliceSources = new RectF[NineSlice.MaxPieces];
    private readonly RectF[] sliceDests = new RectF[NineSlice.MaxPieces];
    private readonly Vector2[] fan = new Vector2[FillGeometry.MaxRadialPoints];
    private readonly Vector2[] fanWindow = new Vector2[FillGeometry.MaxRadialPoints];
    private ScissorRect clip;
    private bool turned;
    private bool inWorld;
    private int windowWidth;
    private int windowHeight;
    private double now;
    private InputField? focused;
    private Texture2D particleSprite;
    private CanvasDrawList list = new();

    /// <param name="regular">The text font, shared with the other overlays (not disposed here).</param>
    /// <param name="bold">The bold face, owned by the drawer; null draws bold text thickened instead.</param>
    public CanvasDrawer(FontCache regular, FontCache? bold)
    {
        this.regular = regular;
        this.bold = bold;
        measurer = new FontTextMeasurer(regular, bold);
    }

    /// <summary>The metrics to hand to the UI's text layout while this drawer draws.</summary>
    public ITextMeasurer Measurer => measurer;

    /// <summary>Takes the frame's canvas walk for drawing; once per frame, before the scene (world canvases draw in it).</summary>
    public void Prepare(int width, int height)
    {
        windowWidth = width;
        windowHeight = height;
        now = Raylib.GetTime();
        focused = EventSystem.FocusedInput;
        list = CanvasWalk.Current;
    }

    /// <summary>
    /// Draws the world-space canvases inside the 3D pass (its camera matrices set): each in its object's plane, hidden by
    /// what is nearer, seen from both sides, in tree order without writing depth (so its own layers never fight).
    /// </summary>
    public void DrawWorld()
    {
        var layers = list.WorldLayers;
        if (layers.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        inWorld = true;
        clip = new ScissorRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        var items = list.WorldItems;
        try
        {
            for (var l = 0; l < layers.Count; l++)
            {
                var layer = layers[l];
                // The items' plane runs y down, as window pixels do: flip it back before the canvas's own transform.
                var toWorld = Matrix4x4.CreateScale(1f, -1f, 1f) * layer.CanvasToWorld;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(toWorld));
                for (var i = layer.Start; i < layer.Start + layer.Count; i++)
                {
                    var item = items[i];
                    if (item.Color.a <= 0f)
                    {
                        continue;
                    }

                    try
                    {
                        DrawItem(item);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }

                Rlgl.PopMatrix();
            }
        }
        finally
        {
            inWorld = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Draws the screen canvases of <see cref="Prepare"/>'s walk; once per frame, after the scene and the screen labels.</summary>
    public void Draw()
    {
        var items = list.Items;
        var scissorOn = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.a <= 0f)
            {
                continue;
            }

            if (item.Clipped)
            {
                var scissor = ScissorRect.FromWindow(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height);
                if (scissor.IsEmpty)
                {
                    continue;
                }

                if (!scissorOn || scissor != clip)
                {
                    Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
                    scissorOn = true;
                    clip = scissor;
                }
            }
            else if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }

            if (!scissorOn)
            {
                clip = new ScissorRect(0, 0, windowWidth, windowHeight);
            }

            try
            {
                DrawItem(item);
            }
            catch (Exception e)
            {
                // One faulty graphic must not stop the others or the overlays.
                Log.Exception(e);
            }
        }

        if (scissorOn)
        {
            Raylib.EndScissorMode();
        }

        textures.Sweep(now);
    }

    public void Dispose()
    {
        textures.Dispose();
        bold?.Dispose();
        if (particleSprite.Id != 0)
        {
            Raylib.UnloadTexture(particleSprite);
        }
    }

    // Whether a window rectangle can be seen through the current clip; a turned item is not culled.
    private bool Visible(Rectangle rect)
    {
        return turned || inWorld || (rect.X < clip.Right && rect.X + rect.Width > clip.X && rect.Y < clip.Bottom && rect.Y + rect.Height > clip.Y);
    }

    private void DrawItem(in CanvasDrawItem item)
    {
        var graphic = item.Graphic;
        var map = CanvasMapping.Split(item.ToWindow, graphic.LayoutRect.PivotPoint, out var degrees, out var centre);
        turned = degrees != 0f;
        if (turned)
        {
            // The turn applies to every vertex drawn until the pop; the scissor stays upright, as masks are.
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            Rlgl.Rotatef(degrees, 0f, 0f, 1f);
            Rlgl.Translatef(-centre.X, -centre.Y, 0f);
        }

        try
        {
            switch (item.Kind)
            {
                case CanvasDrawKind.Image:
                    DrawImage((Image)graphic, map, item.Color);
                    break;
                case CanvasDrawKind.RawImage:
                    DrawRawImage((RawImage)graphic, map, item.Color);
                    break;
                case CanvasDrawKind.Label:
                    DrawLabel((Label)graphic, map, item.Color);
                    break;
                case CanvasDrawKind.Particles:
                    DrawParticles((CanvasParticles)graphic, map, item.Color);
                    break;
            }
        }
        finally
        {
            if (turned)
            {
                Rlgl.PopMatrix();
                turned = false;
            }
        }
    }

    // Each particle a soft disc of its size, in the graphic's canvas space; one texture, so they batch together.
    private void DrawParticles(CanvasParticles graphic, in CanvasMapping map, Color tint)
    {
        if (graphic.System is not { } system || system.ParticleCount == 0)
        {
            return;
        }

        if (particleSprite.Id == 0)
        {
            particleSprite = ParticleDrawer.MakeSprite();
        }

        var source = new Rectangle(0f, 0f, particleSprite.Width, particleSprite.Height);
        // Particles are kept relative to the graphic's pivot; the mapping is from canvas space.
        var pivot = graphic.LayoutRect.PivotPoint;
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = p.Size;
            var color = p.Color * tint;
            if (size <= 0f || color.a <= 0f)
            {
                continue;
            }

            var dest = map.Rect(new RectF(pivot.X + p.Position.X - size * 0.5f, pivot.Y + p.Position.Y - size * 0.5f, size, size));
            if (Visible(dest))
            {
                Raylib.DrawTexturePro(particleSprite, source, dest, Vector2.Zero, 0f, color.ToRaylib());
            }
        }
    }

    private void DrawImage(Image image, in CanvasMapping map, Color color)
    {
        var local = image.DrawRect;
        var dest = map.Rect(local);
        if (!Visible(dest))
        {
            return;
        }

        var tint = color.ToRaylib();
        var sprite = image.sprite;
        var hasTexture = false;
        Texture2D texture = default;
        if (sprite is not null)
        {
            if (!textures.TryGet(sprite, now, out texture))
            {
                // A destroyed or undecodable sprite draws nothing rather than a coloured block.
                return;
            }

            hasTexture = true;
        }

        var source = hasTexture ? new Rectangle(0f, 0f, texture.Width, texture.Height) : default;
        switch (image.type)
        {
            case ImageType.Sliced when hasTexture:
                DrawSliced(texture, source, dest, image.border, image.borderScale * MathF.Min(MathF.Abs(map.Scale.X), MathF.Abs(map.Scale.Y)), tint);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                DrawRadial(hasTexture ? texture.Id : Rlgl.GetTextureIdDefault(), local, map, image.FillAmountClamped, image.fillOrigin, image.fillClockwise, tint);
                break;
            case ImageType.Filled:
                // The band is in the rectangle's y-up unit square; the texture's rows run from its top.
                var (min, max) = FillGeometry.Linear(image.FillAmountClamped, image.fillMethod == FillMethod.Horizontal, image.fillOrigin);
                var part = map.Rect(new RectF(local.X + local.Width * min.X, local.Y + local.Height * min.Y, local.Width * (max.X - min.X), local.Height * (max.Y - min.Y)));
                if (part.Width <= 0f || part.Height <= 0f)
                {
                    return;
                }

                if (hasTexture)
                {
                    var partSource = new Rectangle(source.Width * min.X, source.Height * (1f - max.Y), source.Width * (max.X - min.X), source.Height * (max.Y - min.Y));
                    Raylib.DrawTexturePro(texture, partSource, part, Vector2.Zero, 0f, tint);
                }
                else
                {
                    Raylib.DrawRectangleRec(part, tint);
                }

                break;
            default:
                if (hasTexture)
                {
                    Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
                }
                else
                {
                    Raylib.DrawRectangleRec(dest, tint);
                }

                break;
        }
    }

    private void DrawSliced(Texture2D texture, Rectangle source, Rectangle dest, Vector4 border, float pixelsPerTexel, RlColor tint)
    {
        var count = NineSlice.Compute(new RectF(source.X, source.Y, source.Width, source.Height), new RectF(dest.X, dest.Y, dest.Width, dest.Height), border, pixelsPerTexel, sliceSources, sliceDests);
        for (var i = 0; i < count; i++)
        {
            Raylib.DrawTexturePro(texture, sliceSources[i].ToRaylib(), sliceDests[i].ToRaylib(), Vector2.Zero, 0f, tint);
        }
    }

    // A fan of triangles from the centre; texture coordinates are the fan's own 0..1 positions (v from the texture's top).
    private void DrawRadial(uint textureId, RectF local, in CanvasMapping map, float amount, int origin, bool clockwise, RlColor tint)
    {
        var count = FillGeometry.Radial360(amount, origin, clockwise, fan);
        if (count < 3)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            fanWindow[i] = map.Point(local.X + local.Width * fan[i].X, local.Y + local.Height * fan[i].Y);
        }

        // Each triangle goes in as a quad with its last corner twice: starting a batch in another mode would drop the texture.
        Rlgl.CheckRenderBatchLimit((count - 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var centre = fanWindow[0];
        for (var i = 1; i + 1 < count; i++)
        {
            var a = fanWindow[i];
            var b = fanWindow[i + 1];
            // The library culls clockwise triangles: emit each one counter-clockwise as seen on screen (window y down).
            var cross = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X);
            Vertex(0);
            if (cross < 0f)
            {
                Vertex(i);
                Vertex(i + 1);
                Vertex(i + 1);
            }
            else
            {
                Vertex(i + 1);
                Vertex(i);
                Vertex(i);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(int point)
    {
        Rlgl.TexCoord2f(fan[point].X, 1f - fan[point].Y);
        Rlgl.Vertex2f(fanWindow[point].X, fanWindow[point].Y);
    }

    private void DrawRawImage(RawImage raw, in CanvasMapping map, Color color)
    {
        var dest = map.Rect(raw.LayoutRect.Rect);
        if (!Visible(dest))
        {
            return;
        }

        var tint = color.ToRaylib();
        if (raw.texture is not EngineTexture engineTexture)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }

        if (!textures.TryGet(engineTexture, now, out var texture))
        {
            return;
        }

        // The uv rectangle's origin is the texture's bottom-left; the texture's rows run from its top.
        var uv = raw.uvRect;
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawLabel(Label label, in CanvasMapping map, Color color)
    {
        if (label.HasShadow)
        {
            var shift = new Vector2(label.shadowOffset.X * map.Scale.X, label.shadowOffset.Y * map.Scale.Y);
            DrawText(label, map, color, label.shadowColor, shift);
        }

        if (label.HasOutline)
        {
            // Eight copies around the glyphs, at least a pixel out, make the outline.
            var width = MathF.Max(label.outlineWidth * MathF.Abs(map.Scale.X), 1f);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                DrawText(label, map, color, label.outlineColor, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width);
            }
        }

        DrawText(label, map, color, null, Vector2.Zero);

        if (focused is not null && ReferenceEquals(focused.textComponent, label) && focused.IsActiveAndEnabled)
        {
            DrawCaret(label, map, color);
        }
    }

    // The label's text; with an effect colour every run is drawn in it (alpha times the run's), shifted by window pixels.
    private void DrawText(Label label, in CanvasMapping map, Color color, Color? effect, Vector2 shift)
    {
        var pieces = label.Pieces;
        var runs = label.ParsedRuns;
        var spacing = label.lineSpacing > 0f ? label.lineSpacing : 1f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var run = runs[piece.RunIndex];
            var runColor = label.RunColor(run, color);
            if (effect is { } tint)
            {
                var alpha = runColor.a * tint.a;
                runColor = tint;
                runColor.a = alpha;
            }

            if (runColor.a <= 0f || run.FontSize <= 0f || piece.Text.Length == 0)
            {
                continue;
            }

            var box = map.Rect(piece.Rect);
            box.X += shift.X;
            box.Y += shift.Y;
            if (!Visible(box))
            {
                continue;
            }

            DrawPiece(piece, run, spacing, map, runColor.ToRaylib(), shift);
            if (label.TryGetUnderline(piece, out var underline))
            {
                var line = map.Rect(underline);
                line = new Rectangle(MathF.Round(line.X + shift.X), MathF.Round(line.Y + shift.Y), MathF.Round(line.Width), MathF.Max(1f, MathF.Round(line.Height)));
                Raylib.DrawRectangleRec(line, runColor.ToRaylib());
            }
        }
    }

    private void DrawPiece(in TextPiece piece, in TextRun run, float spacing, in CanvasMapping map, RlColor tint, Vector2 shift)
    {
        var fonts = run.Bold && bold is not null ? bold : regular;
        var fauxBold = run.Bold && bold is null;
        var italic = run.Italic;
        var advances = measurer.AdvancesFor(run.Bold);
        var baseline = fonts.Baseline;

        // Runs of different sizes on one line share the baseline of the line's largest size, centred in the line. Canvas y
        // runs up: the baseline is below the top of the largest size's glyph box, this run's box top above the baseline.
        var lineSize = piece.Rect.Height > 0f ? piece.Rect.Height / (FontTextMeasurer.LineSpacing * spacing) : run.FontSize;
        var baselineY = piece.Rect.Top - (piece.Rect.Height - lineSize) * 0.5f - baseline * lineSize;
        var origin = map.Point(piece.Rect.X, baselineY + baseline * run.FontSize) + shift;
        var pixelSize = run.FontSize * MathF.Abs(map.Scale.Y);
        if (pixelSize < 1f)
        {
            return;
        }

        var font = fonts.For(pixelSize);
        var penScale = run.FontSize * map.Scale.X;
        var pen = origin.X;
        // Whole pixels keep the glyph edges sharp.
        var y = MathF.Round(origin.Y);
        var text = piece.Text.AsSpan();
        for (var c = 0; c < text.Length; c++)
        {
            var codepoint = GlyphAdvances.NextCodepoint(text, ref c);
            if (codepoint != ' ' && codepoint != '\t' && codepoint != '\u00A0')
            {
                var at = new Vector2(MathF.Round(pen), y);
                if (italic)
                {
                    DrawSlantedGlyph(font, codepoint, at, pixelSize, y + baseline * pixelSize, tint);
                    if (fauxBold)
                    {
                        DrawSlantedGlyph(font, codepoint, at with { X = at.X + 1f }, pixelSize, y + baseline * pixelSize, tint);
                    }
                }
                else
                {
                    DrawGlyph(font, codepoint, at, pixelSize, tint, fauxBold);
                }
            }

            pen += advances.Of(codepoint) * penScale;
        }
    }

    private static void DrawGlyph(RlFont font, int codepoint, Vector2 position, float pixelSize, RlColor tint, bool fauxBold)
    {
        Raylib.DrawTextCodepoint(font, codepoint, position, pixelSize, tint);
        if (fauxBold)
        {
            Raylib.DrawTextCodepoint(font, codepoint, new Vector2(position.X + 1f, position.Y), pixelSize, tint);
        }
    }

    // The library's own glyph placement, as a quad whose top is pushed right.
    private static void DrawSlantedGlyph(RlFont font, int codepoint, Vector2 position, float pixelSize, float baselineY, RlColor tint)
    {
        var info = Raylib.GetGlyphInfo(font, codepoint);
        var atlas = Raylib.GetGlyphAtlasRec(font, codepoint);
        var scale = pixelSize / Math.Max(font.BaseSize, 1);
        var padding = font.GlyphPadding;
        var left = position.X + (info.OffsetX - padding) * scale;
        var top = position.Y + (info.OffsetY - padding) * scale;
        var width = (atlas.Width + 2f * padding) * scale;
        var height = (atlas.Height + 2f * padding) * scale;
        var textureWidth = (float)Math.Max(font.Texture.Width, 1);
        var textureHeight = (float)Math.Max(font.Texture.Height, 1);
        var u0 = (atlas.X - padding) / textureWidth;
        var v0 = (atlas.Y - padding) / textureHeight;
        var u1 = (atlas.X + atlas.Width + padding) / textureWidth;
        var v1 = (atlas.Y + atlas.Height + padding) / textureHeight;
        var topShift = (baselineY - top) * Slant;
        var bottomShift = (baselineY - (top + height)) * Slant;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left + topShift, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left + bottomShift, top + height);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(left + width + bottomShift, top + height);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(left + width + topShift, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawCaret(Label label, in CanvasMapping map, Color color)
    {
        var field = focused!;
        var position = field.CaretIndex;
        if (!blink.IsVisible(field, label.ShownText, position, now))
        {
            return;
        }

        var caret = label.CaretRect(position);
        var rect = map.Rect(new RectF(caret.X - CaretWidth * 0.5f, caret.Y, CaretWidth, caret.Height));
        rect = new Rectangle(MathF.Round(rect.X), MathF.Round(rect.Y), MathF.Max(1f, MathF.Round(rect.Width)), MathF.Round(rect.Height));
        if (Visible(rect))
        {
            Raylib.DrawRectangleRec(rect, color.ToRaylib());
        }
    }
}
