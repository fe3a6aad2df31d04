using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;

namespace JarPush.Game.Effects;

/// <summary>
/// Scatters background buildings over an area on the first frame, so that the world does not
/// end at the course: random templates at random x and z inside the area's bounds, at this
/// object's height, unturned, each with a random size, as children of this object. No managers.
/// </summary>
public sealed class SpawnBGBuildings : Component
{
    /// <summary>The area (its world bounds); a trigger, so that nothing collides with it.</summary>
    public Collider? col;
    [DataRange(0, 5000)] public int totalBuildingsToSpawn;
    public List<Template> buildingPrefabs = [];
    public Vector3 scaleMin = Vector3.One;
    public Vector3 scaleMax = Vector3.One;
    private Bounds bounds;
    private Transform? myT;

    protected override void OnFirstFrame()
    {
        myT = transform;
        if (col is null || buildingPrefabs.Count == 0) return;
        bounds = col.bounds;
        var scene = sceneObject.scene ?? Scene.current;
        for (var i = 0; i < totalBuildingsToSpawn; i++)
        {
            // The whole list: an integer draw excludes its upper end.
            var template = buildingPrefabs[Rand.Range(0, buildingPrefabs.Count)];
            var x = Rand.Range(bounds.min.X, bounds.max.X);
            var z = Rand.Range(bounds.min.Z, bounds.max.Z);
            var building = scene.Clone(template, myT, new Vector3(x, myT.position.Y, z), Quaternion.Identity);
            var sx = Rand.Range(scaleMin.X, scaleMax.X);
            var sy = Rand.Range(scaleMin.Y, scaleMax.Y);
            var sz = Rand.Range(scaleMin.Z, scaleMax.Z);
            building.transform.localScale = new Vector3(sx, sy, sz);
        }
    }
}
