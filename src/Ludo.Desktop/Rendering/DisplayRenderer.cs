/*
 * Paints one frame by walking the node tree recursively and queueing quads into a single sprite
 * batch that stays open from the start of a draw to its end. Each draw first fixes the letterbox,
 * the canvas-to-target matrix and the caret state in fields, and the whole walk reads them.
 * Clipping is a stack of target-pixel rectangles mirrored in the device's scissor. Changing the
 * scissor or drawing a radial sweep ends the batch and begins it again, so helpers must be called
 * with the batch open and must leave it open. The text painter has to be handed over before the
 * first text view is drawn.
 */
using System.Collections.Concurrent;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NumericsVector2 = System.Numerics.Vector2;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws the shown display tree of a runtime: parents before children, siblings in draw order,
/// each node through its world matrix, clipped where a node clips its children. Nothing is
/// allocated per frame once the textures, glyphs and text layouts have been made.
/// </summary>
internal sealed class DisplayRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly BasicEffect fanEffect;
    private readonly TextureCache textures;
    /// <summary>
    /// Null until Prepare runs. Until then Overflows answers false, while drawing an enabled text
    /// view throws.
    /// </summary>
    private TextPainter? text;
    /// <summary>
    /// Scissor testing is what makes the clip stack take effect. Culling is off because a mirrored
    /// node reverses its corners' winding and would otherwise vanish.
    /// </summary>
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// One reusable list per tree depth. A parent is still iterating its list while its children
    /// fill theirs, so a single shared list would be overwritten mid-loop.
    /// </summary>
    private readonly List<List<Node>> childLists = [];
    /// <summary>
    /// Clip stack in target pixels. The bottom entry bounds the whole draw, and each pushed entry
    /// is intersected with the one below, so clips only ever narrow.
    /// </summary>
    private readonly List<Rectangle> clips = [];
    private readonly (Box Area, Box Source)[] pieces = new (Box, Box)[9];
    private readonly NumericsVector2[] fanPoints = new NumericsVector2[6];
    /// <summary>
    /// Six rim points give at most five triangles around the centre, hence fifteen vertices.
    /// Enlarge both arrays together.
    /// </summary>
    private readonly VertexPositionColorTexture[] fanVertices = new VertexPositionColorTexture[15];
    private Letterbox box;
    private Matrix canvasToTarget;
    private TextInput? focused;
    private bool caretOn;

    /// <summary>Whether a text view's text, as last drawn, goes past its node.</summary>
    public bool Overflows(TextView view) => text?.Overflows(view) ?? false;

    /// <summary>A renderer on <paramref name="device"/>; it draws once it has its text painter (<see cref="Prepare"/>).</summary>
    public DisplayRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        textures = new TextureCache(device);
    }

    /// <summary>Gives the renderer the painter of its text and the pictures staged for the device beforehand.</summary>
    public void Prepare(TextPainter painter, ConcurrentDictionary<Picture, byte[]> staged)
    {
        text = painter;
        textures.Take(staged);
    }

    /// <summary>Pictures on the device.</summary>
    public int PictureCount => textures.Count;

    /// <summary>Textures the pictures are on.</summary>
    public int TextureCount => textures.TextureCount;

    /// <summary>The caret blinks: shown for a little over half of every second.</summary>
    public static bool CaretOn(double time) => time % 1.0 < 0.55;

    /// <summary>Draws the runtime's canvas into the current render target, placed by <paramref name="letterbox"/>.</summary>
    public void Draw(GameRuntime runtime, Letterbox letterbox) => Draw(runtime, letterbox, null, default);

    /// <summary>
    /// Draws only the canvas area <paramref name="area"/> (canvas coordinates) into the current
    /// target, over a fill of <paramref name="ground"/>; the rest of the target is left as it was.
    /// </summary>
    public void Draw(GameRuntime runtime, Letterbox letterbox, Box? area, Color ground)
    {
        box = letterbox;
        // Scales first, then moves: with scale 2 and offset (10, 0), canvas point (100, 50) lands
        // on (210, 100).
        canvasToTarget = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.Offset.X, box.Offset.Y, 0f);
        focused = runtime.Input.Focused;
        caretOn = CaretOn(runtime.Clock.Time);

        var (x, y, w, h) = box.CanvasPixels;
        var clip = Rectangle.Intersect(new Rectangle(x, y, w, h), device.Viewport.Bounds);
        if (area is { } a)
        {
            var topLeft = box.ToWindow(new NumericsVector2(a.X, a.Y));
            var bottomRight = box.ToWindow(new NumericsVector2(a.Right, a.Bottom));
            // Rounds outwards so partly covered pixels are redrawn too: edges at 10.4 and 20.2
            // become 10 and 21, a width of 11.
            var left = (int)MathF.Floor(topLeft.X);
            var top = (int)MathF.Floor(topLeft.Y);
            clip = Rectangle.Intersect(clip, new Rectangle(left, top, (int)MathF.Ceiling(bottomRight.X) - left, (int)MathF.Ceiling(bottomRight.Y) - top));
        }

        clips.Clear();
        clips.Add(clip);
        // Set directly, not through SetScissor, which would end a batch that has not begun yet.
        device.ScissorRectangle = clips[0];
        Begin();
        // The ground is a quad in the batch, so it obeys the scissor and lies beneath everything
        // queued after it.
        if (area is { } cleared)
            SpriteQuads.Draw(batch, textures.White, new Box(0, 0, 1, 1), cleared, Matrix3x2.Identity, Affine.From(Matrix3x2.Identity), ground);
        // On return the pushes and pops have balanced out and the scissor is the bottom clip
        // again, so the focus ring is not cut by any node's clipping.
        DrawNode(runtime.Root, Matrix3x2.Identity, Color4.White, greyed: false, 0);
        if (runtime.Input.Navigation.RingTarget is { } ring)
            FocusRing.Draw(batch, textures.White, ring);
        batch.End();
    }

    /// <summary>
    /// The text painter and the graphics device were passed in from outside and are not disposed
    /// here.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        fanEffect.Dispose();
        textures.Dispose();
        clipped.Dispose();
    }

    /// <summary>
    /// Deferred mode keeps submission order, which is what puts children over parents. AlphaBlend
    /// expects premultiplied colours, so image and particle colours go through
    /// SpriteQuads.Premultiplied first.
    /// </summary>
    private void Begin() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped, null, canvasToTarget);

    /// <summary>
    /// The tint and greyed flag are passed by value, so a button's changes reach its own node and
    /// its descendants but not its siblings.
    /// </summary>
    private void DrawNode(Node node, in Matrix3x2 parentWorld, Color4 tint, bool greyed, int depth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        var world = node.LocalMatrix * parentWorld;
        var affine = Affine.From(world);
        var behaviours = node.Behaviours;
        // Buttons get a pass of their own before anything is drawn, so the tint applies even to an
        // image listed ahead of its button.
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Button { IsDestroyed: false, Enabled: true } button)
            {
                // Nested buttons compound: a pressed one (0.72) inside a hovered one (0.9) gives
                // 0.648.
                tint = tint.Multiply(ButtonTint.For(button));
                // Only ever switches on, so an interactable button inside a greyed one stays grey.
                greyed |= !button.Interactable;
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsDestroyed || !behaviour.Enabled)
                continue;
            // Only images receive the tint and greying; text and particles are drawn without them.
            switch (behaviour)
            {
                case Image image:
                    DrawImage(image, world, affine, tint, greyed);
                    break;
                case TextView view:
                    var editing = focused is not null && focused.TextComponent == view;
                    // An index of -1 stands for no caret. The selection does not depend on the
                    // blink, so it stays visible while the caret is off.
                    var caret = caretOn && editing ? focused!.CaretIndex : -1;
                    var selection = editing ? (focused!.SelectionStart, focused.SelectionLength) : default;
                    (text ?? throw new InvalidOperationException("the renderer has no text painter yet")).Draw(batch, textures.White, view, world, affine, box.Scale, caret, selection);
                    break;
                case ParticleEffect effect:
                    DrawParticles(effect, world, affine);
                    break;
            }
        }

        if (node.Children.Count == 0)
            return;
        var clipsChildren = node.ClipsChildren;
        // The node's own content is already queued, so its clip affects only its children.
        // PushClip adds an entry even when it returns false, which is why the early exit must pop
        // as well.
        if (clipsChildren && !PushClip(node, world))
        {
            PopClip();
            return;
        }

        var children = ChildList(depth);
        DisplayTree.ShownChildrenInDrawOrder(node, children);
        for (var i = 0; i < children.Count; i++)
            DrawNode(children[i], world, tint, greyed, depth + 1);
        // Drops the node references, so the kept list does not hold on to nodes that later leave
        // the tree.
        children.Clear();
        if (clipsChildren)
            PopClip();
    }

    private List<Node> ChildList(int depth)
    {
        while (childLists.Count <= depth)
            childLists.Add([]);
        return childLists[depth];
    }

    private void DrawImage(Image image, in Matrix3x2 world, in Affine affine, Color4 tint, bool greyed)
    {
        var tinted = image.Color.Multiply(tint);
        // Greys after tinting: pure red under the not-interactable tint is (0.8, 0, 0, 0.75), and
        // its luma of 0.24 becomes all three channels.
        if (greyed)
            tinted = ButtonTint.Grey(tinted);
        if (tinted.A <= 0f)
            return;
        var color = SpriteQuads.Premultiplied(tinted);
        var picture = image.Picture;
        var part = picture is null ? textures.White : textures.Get(picture);
        var size = image.Node.Size;
        var area = new Box(0, 0, size.X, size.Y);
        var source = part.Whole;
        if (image.PreserveAspect && picture is not null)
            area = ImageGeometry.FitAspect(area, picture.Width, picture.Height);

        // An amount of 1 or more counts as unfilled. A partial fill takes precedence over
        // nine-slicing, so a sliced picture is then cut as a plain one.
        var filling = image.FillMethod != FillMethod.None && image.FillAmount < 1f;
        if (filling && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(part, area, image.FillAmount, world, color);
        }
        else if (filling)
        {
            var (cutArea, cutSource) = ImageGeometry.Cut(area, source, image.FillMethod, image.FillAmount);
            SpriteQuads.Draw(batch, part, cutSource, cutArea, world, affine, color);
        }
        else if (picture is not null && picture.Slice != default)
        {
            // The array is reused between images, so entries from count onwards are leftovers and
            // must not be drawn.
            var count = ImageGeometry.NineSlice(area, picture.Width, picture.Height, picture.Slice, pieces);
            for (var i = 0; i < count; i++)
                SpriteQuads.Draw(batch, part, pieces[i].Source, pieces[i].Area, world, affine, color);
        }
        else
        {
            SpriteQuads.Draw(batch, part, source, area, world, affine, color);
        }
    }

    // A sweep is not a rectangle, so it leaves the sprite batch for a few textured triangles.
    private void DrawRadial(in TexturePart part, Box area, float amount, in Matrix3x2 world, Color color)
    {
        // Neighbouring rim points share a triangle with the centre, so four points make three
        // triangles and fewer than two make none.
        var count = ImageGeometry.RadialFan(area, amount, fanPoints);
        if (count < 2)
            return;
        var centre = new NumericsVector2(area.X + (area.Width / 2), area.Y + (area.Height / 2));
        var triangles = 0;
        for (var i = 0; i + 1 < count; i++)
        {
            fanVertices[(triangles * 3) + 0] = FanVertex(centre, area, part, world, color);
            fanVertices[(triangles * 3) + 1] = FanVertex(fanPoints[i], area, part, world, color);
            fanVertices[(triangles * 3) + 2] = FanVertex(fanPoints[i + 1], area, part, world, color);
            triangles++;
        }

        // Flushes the sprites queued so far, so the sweep lands on top of them.
        batch.End();
        var viewport = device.Viewport;
        fanEffect.World = Matrix.Identity;
        fanEffect.View = Matrix.Identity;
        // Vertices are already in target pixels, so this only maps pixels to clip space, with y
        // pointing down.
        fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        fanEffect.Texture = part.Texture;
        // Repeats the states Begin uses, so the sweep blends and is scissored like the sprites
        // around it.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in fanEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, fanVertices, 0, triangles);
        }

        Begin();
    }

    // The point's place in the picture, as a place in the texture the picture is part of.
    private VertexPositionColorTexture FanVertex(NumericsVector2 local, Box area, in TexturePart part, in Matrix3x2 world, Color color)
    {
        var target = box.ToWindow(NumericsVector2.Transform(local, world));
        // For example, 25 across an area 100 wide, on a part 32 wide starting at 64 in a 256-wide
        // texture, gives (64 + 8) / 256 = 0.28125.
        var u = (part.X + ((local.X - area.X) / area.Width * part.Width)) / part.Texture.Width;
        var v = (part.Y + ((local.Y - area.Y) / area.Height * part.Height)) / part.Texture.Height;
        var uv = new Vector2(u, v);
        return new VertexPositionColorTexture(new Vector3(target.X, target.Y, 0f), color, uv);
    }

    private void DrawParticles(ParticleEffect effect, in Matrix3x2 world, in Affine affine)
    {
        var particles = effect.Particles;
        if (particles.Count == 0)
            return;
        var part = effect.Picture is null ? textures.White : textures.Get(effect.Picture);
        var source = part.Source(part.Whole);
        var origin = new Vector2(part.Width / 2f, part.Height / 2f);
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var color = SpriteQuads.Premultiplied(p.Color.WithAlpha(p.Color.A * p.Alpha));
            var position = NumericsVector2.Transform(p.Position, world);
            // Both axes use the same size, so a picture that is not square is stretched to one.
            // Size 16 on a 32-pixel side gives 0.5 before the node's scale.
            var scale = new Vector2(p.Size / part.Width * affine.Scale.X, p.Size / part.Height * affine.Scale.Y);
            batch.Draw(part.Texture, position, source, color, affine.Rotation, origin, scale, SpriteEffects.None, 0f);
        }
    }

    /// <summary>Narrows the scissor to the node's rectangle; false when nothing of it is left to draw in.</summary>
    private bool PushClip(Node node, in Matrix3x2 world)
    {
        var size = node.Size;
        var a = box.ToWindow(NumericsVector2.Transform(NumericsVector2.Zero, world));
        var b = box.ToWindow(NumericsVector2.Transform(new NumericsVector2(size.X, 0), world));
        var c = box.ToWindow(NumericsVector2.Transform(size, world));
        var d = box.ToWindow(NumericsVector2.Transform(new NumericsVector2(0, size.Y), world));
        // The scissor cannot rotate, so a turned node clips to the bounding box of its four
        // corners: a 100 by 100 square at 45 degrees gets about 141 by 141.
        var left = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        var top = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var right = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        var bottom = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        var rect = Rectangle.Intersect(clips[^1], new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)));
        clips.Add(rect);
        if (rect.Width <= 0 || rect.Height <= 0)
            return false;
        SetScissor(rect);
        return true;
    }

    private void PopClip()
    {
        var was = clips[^1];
        clips.RemoveAt(clips.Count - 1);
        // An empty clip never reached the device, so there is nothing to restore after it.
        if (clips[^1] != was && was.Width > 0 && was.Height > 0)
            SetScissor(clips[^1]);
    }

    private void SetScissor(Rectangle rect)
    {
        if (device.ScissorRectangle == rect)
            return;
        // Queued sprites are drawn only at End and would take the scissor in force then, so they
        // are flushed before it changes. The equality check above avoids needless batch breaks.
        batch.End();
        device.ScissorRectangle = rect;
        Begin();
    }
}
