using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Slicing;

public class SlashKitTests
{
    private const float Tolerance = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < Tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<SlashFadeMode, float, float, float> Fades => new()
    {
        // mode, age of the newest point (in lives), alpha there, alpha at the tail (0.2 lives older)
        { SlashFadeMode.Linear, 0.2f, 0.8f, 0.6f },
        { SlashFadeMode.Linear, 0.5f, 0.5f, 0.3f },
        { SlashFadeMode.Square, 0.5f, 0.75f, 0.51f },
        { SlashFadeMode.Square, 0.8f, 0.36f, 0f },  // the tail is exactly at its end of life, not past it
    };

    /// <summary>
    /// Two points 0.5 apart along x: cap pair, pair and tail, in that order, three triangles; the
    /// half-width and the alpha fall with the age of each point.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void Two_points_draw_cap_pair_and_tail_with_alpha_and_width_by_age(SlashFadeMode mode, float newestAge, float alpha, float tailAlpha)
    {
        using var f = new SlashFixture(s => { s.fadeMode = mode; s.maxAge = 1f; s.width = 0.1f; });
        f.Down(0f, 0f);
        f.Frame(0.05f);
        f.Frame(0.1f);
        f.Move(0.5f, 0f);
        f.Frame(0.1f); // appended 0.2 s after the first point
        f.Frame(0.1f);
        f.Up();
        f.Frame(0.1f); // the newest point is 0.2 s old now
        var wait = newestAge - 0.2f;
        for (; wait > 0.05f; wait -= 0.05f) f.Frame(0.05f);
        if (wait > 1e-5f) f.Frame(wait);

        var mesh = f.slash.mesh!;
        var w = 0.1f * alpha;
        Vector3[] positions =
        [
            new(0.5f + w, w, 10f), new(0.5f + w, -w, 10f), // cap, pointed along the stroke
            new(0.5f, w, 10f), new(0.5f, -w, 10f),          // pair
            new(0f, 0f, 0f),                                // tail, at the recorded depth
        ];
        Assert.Equal(positions.Length, mesh.vertexCount);
        for (var i = 0; i < positions.Length; i++) Near(positions[i], mesh.vertices[i]);
        Assert.Equal([new(0, 1), new(1, 1), new(0, 0.5f), new(1, 0.5f), new(0.5f, 0)], mesh.uv);
        for (var i = 0; i < 4; i++) Near(alpha, mesh.colors[i].a);
        Near(tailAlpha, mesh.colors[4].a);
        Assert.All(mesh.colors, c => Assert.Equal((1f, 1f, 1f), (c.r, c.g, c.b)));
        Assert.Equal([0, 1, 2, 1, 3, 2, 2, 3, 4], mesh.triangles);
    }

    [Fact]
    public void One_point_draws_one_vertex_and_no_triangle()
    {
        using var f = new SlashFixture();
        f.Down(0.2f, -0.3f);
        f.Frame();
        Assert.Equal(1, f.slash.mesh!.vertexCount);
        Near(new Vector3(0.2f, -0.3f, 0f), f.slash.mesh.vertices[0]);
        Assert.Empty(f.slash.mesh.triangles);
    }

    [Fact]
    public void An_expired_point_ends_the_ribbon_at_alpha_zero_and_is_dropped_after_drawing()
    {
        using var f = new SlashFixture(s => s.fadeMode = SlashFadeMode.Linear);
        f.Down(0f, 0f);
        f.Frame();
        f.Move(0.5f, 0f);
        f.Frame(0.05f);
        f.Up();
        f.Frame(0.06f); // the older point is 0.11 s old: past its 0.1 s; the newer 0.06 s
        var mesh = f.slash.mesh!;
        Assert.Equal(5, mesh.vertexCount);
        Assert.Equal(0f, mesh.colors[4].a);
        Assert.Single(f.slash.points);
        f.Frame(0.05f); // the newest expires: one vertex left, nothing drawn
        Assert.Empty(f.slash.points);
        Assert.Equal(1, f.slash.mesh!.vertexCount);
        Assert.Empty(f.slash.mesh.triangles);
        f.Frame(); // with no points the mesh keeps what it had
        Assert.Equal(1, f.slash.mesh.vertexCount);
    }

    [Fact]
    public void A_pointer_within_the_gap_drags_the_last_point_and_a_still_pointer_loses_its_ribbon()
    {
        using var f = new SlashFixture();
        f.Down(0f, 0f);
        f.Frame();
        f.Move(0.05f, 0f); // closer than 0.06
        f.Frame(0.05f);
        var point = Assert.Single(f.slash.points);
        Near(new Vector3(0.05f, 0f, 0f), point);
        f.Frame(0.06f); // held still: the point keeps its first time and is 0.11 s old now
        Assert.Empty(f.slash.points);
        f.Frame(); // still held: a new record starts at the pointer
        Near(new Vector3(0.05f, 0f, 0f), Assert.Single(f.slash.points));
    }

    [Fact]
    public void A_new_stroke_joins_the_ribbon_that_is_still_fading()
    {
        using var f = new SlashFixture();
        f.Drag(0f, 0f, 0.5f, 0f);
        f.Up();
        f.Frame();
        f.Down(0.52f, 0.5f);
        f.Frame();
        Assert.Equal(3, f.slash.points.Count);
        Near(new Vector3(0.52f, 0.5f, 0f), f.slash.points[2]);
    }

    [Fact]
    public void A_last_point_dragged_onto_the_one_before_collapses_its_cap_and_pair_onto_it()
    {
        using var f = new SlashFixture();
        f.Drag(0f, 0f, 0.1f, 0f);
        f.Move(0.05f, 0f); // within the gap: the new point is dragged, in two steps, onto the old one
        f.Frame();
        f.Move(0f, 0f);
        f.Frame();
        var mesh = f.slash.mesh!;
        Assert.Equal(5, mesh.vertexCount);
        for (var i = 0; i < 4; i++) Near(new Vector3(0f, 0f, 10f), mesh.vertices[i]);
    }

    [Fact]
    public void In_mouse_mode_an_active_touch_stops_recording()
    {
        using var f = new SlashFixture();
        InputState.Enqueue(new InputEvent(InputEventKind.PointerDown, SlashFixture.Pixels(0.3f, 0f), finger: 4));
        f.Down(0f, 0f);
        f.Frame();
        Assert.False(f.slash.recording);
        Assert.Empty(f.slash.points);
    }

    [Fact]
    public void A_touch_id_follows_only_that_finger()
    {
        using var f = new SlashFixture(s => s.touchID = 4);
        InputState.Enqueue(new InputEvent(InputEventKind.PointerDown, SlashFixture.Pixels(0.3f, 0.1f), finger: 4));
        f.Down(0f, 0f); // the mouse is ignored
        f.Frame();
        Near(new Vector3(0.3f, 0.1f, 0f), Assert.Single(f.slash.points));
    }

    [Fact]
    public void While_the_time_scale_is_zero_nothing_is_recorded_and_the_ribbon_freezes()
    {
        using var f = new SlashFixture();
        f.Drag(0f, 0f, 0.5f, 0f);
        var before = f.slash.mesh!.vertices.ToArray(); // a copy: the mesh refills its arrays in place
        Time.timeScale = 0f;
        f.Move(0.5f, 0.5f);
        for (var i = 0; i < 20; i++) f.Frame();
        Assert.Equal(2, f.slash.points.Count);
        Assert.Equal(before, f.slash.mesh.vertices);
    }

    [Fact]
    public void The_pixel_mapping_follows_a_new_window_size_and_a_window_without_size_records_nothing()
    {
        using var f = new SlashFixture();
        f.Frame();
        Screen.SetSize(800, 600);
        InputState.Enqueue(InputEvent.MouseDown(new Vector2(400, 300)));
        f.Frame();
        Near(Vector3.Zero, Assert.Single(f.slash.points));
        Near(new Vector3(4f / 3f, 1f, 0f), f.slash.ToCameraLocal(new Vector3(800, 600, 0)));

        Screen.SetSize(0, 0);
        InputState.Enqueue(InputEvent.MouseMove(new Vector2(1, 1)));
        f.Frame();
        Assert.False(f.slash.recording);
    }

    [Fact]
    public void An_idle_trail_allocates_nothing_once_its_ribbon_has_gone()
    {
        using var f = new SlashFixture();
        f.Drag(0f, 0f, 0.5f, 0f);
        f.Up();
        for (var i = 0; i < 10; i++) f.Frame();
        Assert.Empty(f.slash.points);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) f.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(2, new int[0])]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(6, new[] { 0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4 })]
    public void Destripify_turns_a_strip_into_triangles_keeping_the_winding(int count, int[] expected) =>
        Assert.Equal(expected, SlashKit.destripifyIndices(Enumerable.Range(10, count).ToArray()));

    [Fact]
    public void Set_up_makes_the_ribbon_renderer_with_the_effect_material_and_switches_multi_touch_off()
    {
        var material = new Material("slash");
        using var f = new SlashFixture(s => s.slashEffect = material);
        f.Frame();
        var renderer = f.slash.GetComponent<MeshRenderer>()!;
        Assert.Same(f.slash.mesh, renderer.mesh);
        Assert.Same(material, renderer.sharedMaterial);
        Assert.False(InputState.multiTouchEnabled);
    }
}
