using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;
using Raylib_cs;
using EngineColor = JarPush.Engine.Rendering.Color;
using Image = JarPush.Engine.UI.Image;
using Text = JarPush.Engine.UI.Text;
using Transform = JarPush.Engine.Core.Transform;

namespace JarPush.Backend;

/// <summary>
/// Draws every canvas in tree order (children over parents, later siblings over earlier ones):
/// images as sprites or (rounded, rotated, partly filled) rectangles, texts outlined, aligned and
/// rotated. A rotated element turns its children with it, about its pivot.
/// Then the game-drawn pointer image.
/// </summary>
internal sealed class UiRenderer(GpuTextureCache textures, Fonts fonts)
{
    private readonly Vector2[] _outline = new Vector2[80];
    private readonly Vector2[] _clipped = new Vector2[84];

    public void Draw(int width, int height)
    {
        Rlgl.DisableBackfaceCulling();
        var canvases = RenderWorld.canvases;
        for (var i = 0; i < canvases.Count; i++) Walk(canvases[i].transform, height, Turn.none);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // A turned element turns its children with it, about its own pivot.
    private void Walk(Transform t, int height, Turn turn)
    {
        var obj = t.sceneObject;
        if (!obj.activeSelf) return;
        var components = obj.components;
        var childTurn = turn;
        var turnTaken = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { enabled: true } image: DrawImage(image, height, turn); break;
                case Text { enabled: true } text: DrawText(text, height, turn); break;
            }
            if (turnTaken || components[i] is not UIElement element) continue;
            turnTaken = true;
            childTurn = turn.Then(element.screenPivot, element.screenRotation);
        }
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), height, childTurn);
    }

    private void DrawImage(Image image, int height, Turn turn)
    {
        if (image.color.a <= 0.001f || image.fillAmount <= 0f) return;
        var r = turn.Move(image.screenRect, image.screenPivot, out var pivot);
        if (r.width <= 0f || r.height <= 0f) return;
        var color = RaylibConvert.ToRaylib(image.color);
        var rotation = turn.degrees + image.screenRotation;
        // Raylib's y runs down from the top.
        var pivotRl = new Vector2(pivot.X, height - pivot.Y);
        var topLeft = new Vector2(r.x, height - (r.y + r.height));
        if (image.sprite is { } sprite)
        {
            var tex = textures.Get(sprite);
            var fill = image.fillAmount;
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dst = new Rectangle(pivotRl.X, pivotRl.Y, r.width * fill, r.height);
            var origin = pivotRl - topLeft;
            Raylib.DrawTexturePro(tex, src, dst, origin, -rotation, color);
            return;
        }
        var radius = MathF.Min(image.cornerRadius * image.canvasScale, MathF.Min(r.width, r.height) * 0.5f);
        if (MathF.Abs(rotation) < 0.01f && image.fillAmount >= 0.999f)
        {
            var rect = new Rectangle(topLeft.X, topLeft.Y, r.width, r.height);
            if (radius < 0.5f) Raylib.DrawRectangleRec(rect, color);
            else Raylib.DrawRectangleRounded(rect, radius * 2f / MathF.Min(r.width, r.height), 8, color);
            return;
        }
        DrawPolygon(topLeft, r.width, r.height, radius, image.fillAmount, pivotRl, -rotation, color);
    }

    /// <summary>A rounded rectangle as a polygon, cut at the fill line, turned about the pivot.</summary>
    private void DrawPolygon(Vector2 topLeft, float w, float h, float radius, float fill, Vector2 pivot, float degrees, Raylib_cs.Color color)
    {
        const int perCorner = 8;
        var n = 0;
        Vector2[] centres =
        [
            new(topLeft.X + w - radius, topLeft.Y + radius), new(topLeft.X + radius, topLeft.Y + radius),
            new(topLeft.X + radius, topLeft.Y + h - radius), new(topLeft.X + w - radius, topLeft.Y + h - radius),
        ];
        for (var c = 0; c < 4; c++)
        {
            for (var k = 0; k <= perCorner; k++)
            {
                var a = (c * 90f + 90f * k / perCorner) * MathF.PI / 180f;
                _outline[n++] = centres[c] + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
            }
        }
        // Keep the part left of the fill line (one clipping edge of Sutherland–Hodgman).
        var limit = topLeft.X + w * fill;
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % n];
            var aIn = a.X <= limit;
            var bIn = b.X <= limit;
            if (aIn) _clipped[m++] = a;
            if (aIn != bIn && m < _clipped.Length)
            {
                var t = (limit - a.X) / (b.X - a.X);
                _clipped[m++] = a + (b - a) * t;
            }
        }
        if (m < 3) return;
        var rad = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var centre = Vector2.Zero;
        for (var i = 0; i < m; i++)
        {
            var d = _clipped[i] - pivot;
            _clipped[i] = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            centre += _clipped[i];
        }
        centre /= m;
        for (var i = 0; i < m; i++) Raylib.DrawTriangle(centre, _clipped[(i + 1) % m], _clipped[i], color);
    }

    private void DrawText(Text text, int height, Turn turn)
    {
        if (text.text.Length == 0 || text.color.a <= 0.001f) return;
        var r = turn.Move(text.screenRect, text.screenPivot, out var pivot);
        var scale = text.canvasScale * MathF.Abs(text.transform.localScale.Y);
        var rect = new Rectangle(r.x, height - (r.y + r.height), r.width, r.height);
        var outline = text.outlineColor;
        outline = outline.WithAlpha(outline.a * text.color.a);
        TextDrawing.DrawInRect(fonts.bold, text.text, rect, text.fontSize * scale, text.alignment, text.color,
            text.outlineWidth * scale, outline, new Vector2(pivot.X, height - pivot.Y), -(turn.degrees + text.screenRotation));
    }

    /// <summary>The turn of a subtree on screen (y up): p ↦ R(degrees)·p + offset.</summary>
    private readonly record struct Turn(float degrees, Vector2 offset)
    {
        public static readonly Turn none = new(0f, Vector2.Zero);

        public Vector2 Apply(Vector2 p) => Rotate(p, degrees) + offset;

        /// <summary>This turn after a turn by <paramref name="by"/> degrees about <paramref name="pivot"/>.</summary>
        public Turn Then(Vector2 pivot, float by) =>
            by == 0f ? this : new Turn(degrees + by, Apply(pivot) - Rotate(pivot, degrees + by));

        /// <summary>The element's rectangle carried along with its pivot (the pivot's turn is drawn about it).</summary>
        public ScreenRect Move(ScreenRect r, Vector2 pivot, out Vector2 moved)
        {
            moved = Apply(pivot);
            return r with { x = r.x + moved.X - pivot.X, y = r.y + moved.Y - pivot.Y };
        }

        private static Vector2 Rotate(Vector2 p, float deg)
        {
            if (deg == 0f) return p;
            var rad = deg * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rad);
            return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    /// <summary>
    /// The pointer image drawn by the game, with its hot spot on the pointer, or the system
    /// pointer when asked (paused, or the window without the focus).
    /// </summary>
    public void DrawPointer(bool systemPointer = false)
    {
        var image = systemPointer ? null : DesktopPointer.image;
        if (!DesktopPointer.visible && !systemPointer)
        {
            if (!Raylib.IsCursorHidden()) Raylib.HideCursor();
            return;
        }
        if (image is null)
        {
            if (Raylib.IsCursorHidden()) Raylib.ShowCursor();
            return;
        }
        if (!Raylib.IsCursorHidden()) Raylib.HideCursor();
        if (!Raylib.IsCursorOnScreen()) return;
        var tex = textures.Get(image);
        // Where the game sees the pointer (the window's mouse, or a script's), y turned downwards.
        var at = new Vector2(InputState.mousePosition.X, Raylib.GetScreenHeight() - InputState.mousePosition.Y) - DesktopPointer.hotSpot;
        Raylib.DrawTextureV(tex, at, Raylib_cs.Color.White);
    }
}
