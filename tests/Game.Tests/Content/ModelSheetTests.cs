using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Game.Content;

namespace JarPush.Game.Tests.Content;

/// <summary>
/// Draws both characters in every clip, at four moments each, from above and behind as the run
/// camera sees them. Set JARPUSH_MODEL_SHEET to a file path to keep the picture.
/// </summary>
public sealed class ModelSheetTests
{
    private const int Cell = 150;
    private const int Moments = 4;

    [Fact]
    public void Every_clip_of_both_characters_draws_inside_its_frame()
    {
        using var world = GameWorld.Create();
        var runner = world.runner;
        var runnerModel = runner.scene.Clone(Resources.Load<Template>(ContentResources.RunnerPath)!);
        var antModel = runner.scene.Clone(Resources.Load<Template>(ContentResources.AntPath)!);
        var rows = RunnerModel.ClipNames;
        var raster = new SoftwareRaster(Cell * Moments * 2, Cell * rows.Length, new Color(0.82f, 0.9f, 0.97f));
        // The run camera: behind the crowd, above it, a little to the side, looking down the course (+Z).
        var view = Quaternion.CreateFromYawPitchRoll(MathF.PI * 25f / 180f, MathF.PI * 38f / 180f, 0f);
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var problems = new List<string>();

        for (var row = 0; row < rows.Length; row++)
        {
            for (var who = 0; who < 2; who++)
            {
                var model = who == 0 ? runnerModel : antModel;
                var player = model.GetComponent<MeshAnimationPlayer>()!;
                if (!player.HasClip(rows[row])) continue;
                player.Play(rows[row]);
                var clip = player.clips.First(c => c.name == rows[row]);
                for (var m = 0; m < Moments; m++)
                {
                    player.SetTime(clip.length * m / (clip.loop ? Moments : Moments - 1), updateNow: true);
                    var x = (who * Moments + m) * Cell;
                    var y = row * Cell;
                    // Framed on the body (hips or thorax), so that a fallen character stays in its cell.
                    var body = model.transform.GetChild(0).position;
                    var target = who == 0 ? body + new Vector3(0, 0.05f, 0) : body + new Vector3(0, -0.1f, -0.05f);
                    var camera = new SoftwareRaster.Camera(target, view, who == 0 ? 100f : 125f, x, y, Cell);
                    raster.DrawGround(camera, 0.75f, new Color(0.55f, 0.7f, 0.45f), light);
                    raster.DrawModel(model, camera, light);
                    var inked = raster.CountPixels(x, y, Cell, Cell, Character);
                    if (inked < 300) problems.Add($"{model.name} '{rows[row]}' moment {m} barely visible ({inked} px)");
                    // Nothing of the character may reach the cell's top edge (it would be cut off).
                    if (raster.CountPixels(x, y, Cell, 1, Character) > 0) problems.Add($"{model.name} '{rows[row]}' moment {m} leaves its frame");
                }
            }
        }

        if (Environment.GetEnvironmentVariable("JARPUSH_MODEL_SHEET") is { Length: > 0 } path) raster.SavePng(path);
        Assert.Empty(problems);
    }

    // Anything that is neither the sky nor the ground: the character's own pixels.
    private static bool Character(Color c) =>
        !(MathF.Abs(c.r - 0.82f) < 0.01f && MathF.Abs(c.g - 0.9f) < 0.01f) && !(c.g > c.r * 1.15f && c.g > c.b * 1.3f);
}
