using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Game.Common;
using JarPush.Game.DevAids;

namespace JarPush.Game.Jar;

/// <summary>
/// The jar's contents: the fruit pieces inside ride along under <see cref="fruitContainerParent"/>,
/// their volumes are summed after every frame and the scale needle turns from 0 degrees (empty)
/// to −180 (full at <see cref="maxVolume"/>), following the total at <see cref="lerpTime"/> per
/// second. Pieces report themselves through <see cref="JarSlicable"/>. No managers.
/// </summary>
public sealed class JarContainer : Component
{
    public const int sliceObjectsLayer = GameLayers.Cuttable;
    public const float Zero_Speed_Angle = 0f;
    public const float Max_Speed_Angle = -180f;

    private static JarContainer? _instance;

    [NotLevelData] public bool stopCalculating;
    [NotLevelData] public float totalVolume;
    public float maxVolume = 10f;
    [NotLevelData] public List<JarSlicable> fruitsInContainer = [];
    public Transform? fruitContainerParent;
    public float speed;
    public float lerpTime = 2f;
    public Transform? scaleNeedleT;

    private bool _toldNoMaximum;

    public static JarContainer? instance => SingleInstance.Live(_instance);

    protected override void OnCreated()
    {
        SingleInstance.Claim(ref _instance, this);
        stopCalculating = false;
    }

    protected override void OnFrame()
    {
        if (stopCalculating) return;
        speed = float.Lerp(speed, totalVolume, Math.Clamp(lerpTime * Time.deltaTime, 0f, 1f));
        speed = Math.Max(0f, maxVolume > 0f ? Math.Min(speed, maxVolume) : speed);
        if (scaleNeedleT is not null) scaleNeedleT.localEulerAngles = new Vector3(0f, 0f, GetSpeedRotation());
    }

    protected override void OnAfterFrame()
    {
        if (!stopCalculating) AllFruitsVolume();
    }

    /// <summary>
    /// The needle angle for the volume shown now. Without a positive maximum there is no full
    /// jar to measure against: the needle stays at empty, and the level is told once.
    /// </summary>
    public float GetSpeedRotation()
    {
        if (maxVolume > 0f) return Zero_Speed_Angle + speed / maxVolume * (Max_Speed_Angle - Zero_Speed_Angle);
        if (!_toldNoMaximum)
        {
            _toldNoMaximum = true;
            Log.Warn($"{this}: the jar's maxVolume is {maxVolume}, it must be above 0; the scale needle stays at empty");
        }
        return Zero_Speed_Angle;
    }

    public void AllFruitsVolume() => totalVolume = SumOfVolumes();

    public void addToContainer(JarSlicable j)
    {
        if (fruitsInContainer.Contains(j)) return;
        if (fruitContainerParent is not null) j.transform.SetParent(fruitContainerParent, keepWorld: true);
        fruitsInContainer.Add(j);
        Record(j, "join");
        checkAllObjects();
    }

    public void removeFromContainer(JarSlicable j)
    {
        if (!fruitsInContainer.Remove(j)) return;
        Record(j, "leave");
        checkAllObjects();
    }

    /// <summary>Drops every listed piece that is no longer on the sliceable layer (debris that landed).</summary>
    public void checkAllObjects()
    {
        for (var i = 0; i < fruitsInContainer.Count; i++)
            if (fruitsInContainer[i].sceneObject.layer != sliceObjectsLayer)
                removeFromContainer(fruitsInContainer[i]);
    }

    public void toggleRbsKinematic(bool toggle)
    {
        foreach (var piece in fruitsInContainer)
            if (piece.GetComponent<RigidBody>() is { } body) body.isKinematic = toggle;
    }

    /// <summary>
    /// Parents every listed piece under <see cref="fruitContainerParent"/> (the jar itself without
    /// one), keeping its world pose: made kinematic, the pieces then move with the jar wherever it
    /// is carried. While the jar is pushed they stay free, held by its walls.
    /// </summary>
    public void holdContents()
    {
        var holder = fruitContainerParent ?? transform;
        foreach (var piece in fruitsInContainer) piece.transform.SetParent(holder, keepWorld: true);
    }

    private float SumOfVolumes()
    {
        var sum = 0f;
        foreach (var piece in fruitsInContainer) sum += piece.volume;
        return sum;
    }

    // The total given is that of the pieces listed now, not the one the needle follows (summed after the frame).
    private void Record(JarSlicable j, string action)
    {
        if (!GameEventLog.isOpen) return;
        GameEventLog.Record(GameEvents.fruit, j.eventId, action, j.volume, SumOfVolumes());
    }
}
