using System.Globalization;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Jar;

/// <summary>
/// Authoring aid: on its first frame, writes the volume of the mesh drawn on its own object to
/// the log, the value a whole fruit's <see cref="JarSlicable.volume"/> is given. No managers.
/// </summary>
public sealed class MeshVolume : Component
{
    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>()?.mesh is not { } mesh) return;
        var value = JarSlicable.VolumeOfMesh(mesh).ToString(CultureInfo.InvariantCulture);
        Log.Info("The volume of the mesh is " + value + " cube units.");
    }
}
