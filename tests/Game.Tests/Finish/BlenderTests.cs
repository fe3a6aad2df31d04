/*
 * Drives the blender's FinishJarBlend directly, with no jar arriving and no runners. The timing
 * tests go through Run, which sets the volumes, calls startRotateBlade, steps the world until the
 * win and turns the flag changes it sees into a Timeline to compare with the expected durations.
 * The other tests read blend shape weights, inspect the juice mesh or move the tap's stream
 * collider by hand. The test framework builds a new instance for each case, so wins and logged
 * events start from nothing.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Game.Content;
using JarPush.Game.Finish;

namespace JarPush.Game.Tests.Finish;

/// <summary>The shipped blender finish, started by hand with a collected volume: its phases, the glasses it reaches and the juice.</summary>
public sealed class BlenderTests : IDisposable
{
    /// <summary>
    /// Run adds this to its clock for each Step, so its times are right as long as a default step
    /// lasts a sixtieth of a second.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly FinishWorld _w = new();
    private readonly FinishJarBlend _blend;
    private readonly SceneObject _blender;

    public BlenderTests()
    {
        _blender = _w.world.scene.Clone(Resources.Load<Template>("Prefabs/BlenderFinish")!);
        _w.world.Step();
        _blend = _blender.GetComponent<FinishJarBlend>()!;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Times are in seconds from startRotateBlade, and −1 marks a change that was not seen. The
    /// field rising holds the moment the rising ended, not when it began.
    /// </summary>
    private sealed record Timeline(float rising, float bonusStart, float bonusEnd, float won, int glasses);

    /// <summary>
    /// Watches the public state after each step and keeps the first time of each change: fillLiquid
    /// going false ends the rising, startFollowing going true and then false bounds the bonus run,
    /// and the first win ends the loop. Without a win it gives up after 15 s and leaves won at −1,
    /// which fails the range checks of the callers.
    /// </summary>
    private Timeline Run(float volume, float max)
    {
        (_blend.totalVolume, _blend.MaxVolume) = (volume, max);
        _blend.startRotateBlade();
        float t = 0f, rising = -1f, bonusStart = -1f, bonusEnd = -1f, won = -1f;
        while (t < 15f && won < 0f)
        {
            _w.world.Step();
            t += Frame;
            // The test for a negative value keeps the first sighting. With an empty jar the flag
            // is already down after the first step, giving 1/60 s, inside the tolerance around 0.
            if (rising < 0f && !_blend.fillLiquid) rising = t;
            if (bonusStart < 0f && _blend.startFollowing) bonusStart = t;
            // The end is looked for after a start has been seen, so a flag that is still false
            // before the bonus run is not taken for its end.
            if (bonusStart >= 0f && bonusEnd < 0f && !_blend.startFollowing) bonusEnd = t;
            if (won < 0f && _w.wins > 0) won = t;
            // Checked after every step, so a NaN shows in the frame where it appears. The case
            // with a maximum of zero passes through here too.
            Assert.False(float.IsNaN(_blend.totalVolume) || float.IsNaN(_blend.storeFilledAmount));
        }
        _w.world.StepSeconds(0.5f); // the last glass's tween
        var glasses = _blender.GetComponentsInChildren<GlassFill>().Count(g => g.filled);
        return new Timeline(rising, bonusStart, bonusEnd, won, glasses);
    }

    // Rising lasts fill-ratio seconds; the bonus run volume / (max / 10 + 0.1) seconds; the base
    // travels 1.7 a second past glasses 1.4 apart, so a full jar of 2 reaches all eight.
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0)]
    [InlineData(1f, 2f, 0.5f, 3.333f, 4)]
    [InlineData(2f, 2f, 1f, 6.667f, 8)]
    [InlineData(2f, 20f, 0.1f, 0.952f, 1)]
    public void The_collected_volume_sets_the_rising_time_the_bonus_run_and_the_glasses_filled(float volume, float max, float rising, float bonus, int glasses)
    {
        // Worked through for the last row: the fill ratio is 2 / 20 = 0.1 s of rising, the bonus
        // run is 2 / (20 / 10 + 0.1) = 0.952 s, and 1.7 × 0.952 = 1.62 units of travel pass one
        // glass spacing of 1.4. The half jar runs 1 / 0.3 = 3.333 s and travels 5.67, enough for
        // four spacings (5.6).
        var run = Run(volume, max);

        Assert.InRange(run.rising, rising - 0.02f, rising + 0.04f);
        Assert.InRange(run.bonusEnd - run.bonusStart, bonus - 0.04f, bonus + 0.04f);
        // 0.3 s of stopping blades, 0.6 s for the tap, the bonus run, 0.35 s of celebration.
        Assert.InRange(run.won, rising + 0.3f + 0.6f + bonus + 0.35f - 0.02f, rising + 1.25f + bonus + 0.1f);
        Assert.Equal(glasses, run.glasses);
        // Run steps for another half second after the win, so a second win in that time would show
        // here.
        Assert.Equal(1, _w.wins);
        Assert.Equal(glasses, _w.CountEvents("glass"));
        Assert.Contains($"\"event\":\"blend\",\"volume\":{volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}", _w.events.ToString());
    }

    [Fact]
    public void An_empty_jar_still_spins_the_blades_opens_the_tap_and_wins_about_one_and_a_quarter_seconds_in()
    {
        var blades = _blend.bladesT!;
        var tap = _blend.TapT!;
        var run = Run(0f, 2f);
        // With nothing to raise and no bonus run, the fixed parts remain: 0.3 + 0.6 + 0.35 = 1.25
        // s.
        Assert.InRange(run.won, 1.25f, 1.25f + 0.1f);
        Assert.NotEqual(0f, blades.localEulerAngles.Y);
        Assert.Equal(90f, tap.localEulerAngles.Y, 1);
        Assert.True(_blend.confettiGO!.activeSelf);
        Assert.False(_blend.tapWaterFX!.emissionEnabled);
    }

    [Fact]
    public void A_maximum_volume_of_zero_makes_an_empty_bonus_run_and_no_NaN()
    {
        var run = Run(2f, 0f);
        Assert.Equal(0f, _blend.totalVolume);
        // By the formula for the bonus run, a volume of 2 over a maximum of 0 would last 2 / 0.1 =
        // 20 s, longer than Run waits. A win at 1.25 s shows that the volume counted as empty.
        Assert.InRange(run.won, 1.25f, 1.25f + 0.1f);
        Assert.Equal(0, run.glasses);
    }

    [Fact]
    public void A_full_jar_fills_the_lower_layer_first_and_then_the_upper_one()
    {
        var mesh = _blend.jarLiquidMesh!;
        (_blend.totalVolume, _blend.MaxVolume) = (2f, 2f);
        _blend.startRotateBlade();
        _w.world.StepSeconds(0.3f);
        // Shape 1 is the lower layer and a weight of 100 means empty, so after 0.3 s it stands
        // near 34 while the upper layer, shape 0, has not moved.
        Assert.InRange(mesh.GetBlendShapeWeight(1), 30f, 40f); // 100 − 220 × 0.3
        Assert.Equal(100f, mesh.GetBlendShapeWeight(0));
        // The lower layer is done after 100 / 220 = 0.45 s. At 0.95 s the upper one has been
        // rising for about half a second, and the one second of rising for a full jar is not yet
        // over.
        _w.world.StepSeconds(0.65f);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(1));
        Assert.InRange(mesh.GetBlendShapeWeight(0), 0f, 60f);
    }

    [Fact]
    public void With_a_slow_lower_layer_the_upper_one_never_starts_to_rise_within_the_second()
    {
        // At 50 a second the lower weight gets from 100 to 50 in the one second a full jar rises.
        // It never reaches 0, which is what lets the upper layer begin.
        _blend.fillBaseSpeed = 50f;
        (_blend.totalVolume, _blend.MaxVolume) = (2f, 2f);
        _blend.startRotateBlade();
        _w.world.StepSeconds(1.05f);
        Assert.False(_blend.fillLiquid);
        Assert.InRange(_blend.jarLiquidMesh!.GetBlendShapeWeight(1), 49f, 52f);
        Assert.Equal(100f, _blend.jarLiquidMesh.GetBlendShapeWeight(0));
    }

    [Fact]
    public void The_sinking_starts_from_the_weights_shown_on_the_mesh_not_the_working_values()
    {
        var mesh = _blend.jarLiquidMesh!;
        // The mesh and the working fields are made to disagree so the source of the result is
        // visible. The indices cross: blendOne takes shape 1 (0) and blendTwo takes shape 0 (37).
        mesh.SetBlendShapeWeight(0, 37f);
        mesh.SetBlendShapeWeight(1, 0f);
        (_blend.blendOne, _blend.blendTwo) = (-4f, 12f);
        _blend.GetBlendShapeValues();
        Assert.Equal(0f, _blend.blendOne);
        Assert.Equal(37f, _blend.blendTwo);
    }

    [Fact]
    public void The_juice_mesh_is_empty_at_full_weights_and_full_at_none()
    {
        var mesh = FinishModel.Juice();
        // Applies both shapes to each vertex the way blending does, position plus weight / 100
        // times delta, and returns the greatest height, never less than 0. The first argument
        // weights shape 0 and the second shape 1; each layer accounts for half of the full height
        // of 1.
        float Top(float upper, float lower)
        {
            var v = mesh.vertices;
            var top = 0f;
            for (var i = 0; i < v.Length; i++)
                top = MathF.Max(top, v[i].Y + upper / 100f * mesh.GetBlendShapeDeltaVertices(0)[i].Y + lower / 100f * mesh.GetBlendShapeDeltaVertices(1)[i].Y);
            return top;
        }
        Assert.Equal(0f, Top(100f, 100f), 4);
        Assert.Equal(0.5f, Top(100f, 0f), 4);
        Assert.Equal(1f, Top(0f, 0f), 4);
    }

    [Fact]
    public void A_glass_the_stream_enters_twice_stays_full_and_is_counted_once()
    {
        // The expected event carries index 2, so this relies on the child order matching the
        // numbering of the glasses.
        var glass = _blender.GetComponentsInChildren<GlassFill>()[2];
        var water = glass.waterT!;
        Assert.False(water.sceneObject.activeSelf);
        var stream = _blend.TapWaterCollider!;
        stream.SetActive(true);
        for (var pass = 0; pass < 2; pass++)
        {
            // Half a second above the glass covers both the entry and the filling tween. Moving 20
            // units away afterwards ends the overlap, so the second pass is a real new entry and
            // not a continued one.
            stream.transform.position = glass.transform.position + new Vector3(0, 0.45f, 0);
            _w.world.StepSeconds(0.5f);
            Assert.True(water.sceneObject.activeSelf);
            Assert.Equal(Vector3.One, water.localScale);
            stream.transform.position = glass.transform.position + new Vector3(0, 0, 20);
            _w.world.StepSeconds(0.1f);
        }
        Assert.Equal(Vector3.One, water.localScale);
        Assert.Single(_w.events.ToString().Split('\n'), l => l.Contains("\"event\":\"glass\",\"index\":2"));
    }
}
