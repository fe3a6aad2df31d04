using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tweening;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;

namespace JarPush.Game.Slicing;

/// <summary>
/// What happens to the parts of a cut: the part on the side where the object is fixed stays as it
/// was; every other part sparks, falls, is marked sliced (it crushes agents and may join the jar),
/// may fade to a spent colour and may stop being cuttable. A released part that lands becomes
/// debris and is destroyed 10 seconds later.
/// Managers, taken once on the first frame: <see cref="GamePlayManager"/> (the slice sound) and
/// <see cref="SparksFXManager"/> (the sparks of a released part). A cut reaches a handler only
/// after its first frame: parts of a cut cannot be cut again within the same swipe.
/// </summary>
public sealed class SliceHandler_ObjectType : Component
{
    private const float DebrisLifetime = 10f;

    /// <summary>A released part this far below the world origin has fallen off the course for good.</summary>
    public const float LostBelowHeight = -30f;

    public Object_Type objectType;
    public bool hasSliced;
    public bool changeMat;
    public bool cantSliceParts;
    public Material? mat;
    public float timeToChangeColor;
    public float delayChange;
    [Layer] public int groundLayer = GameLayers.Ground;
    [Layer] public int collisionLayer = GameLayers.Debris;
    [NotLevelData] public float extremeLeft;
    [NotLevelData] public float extremeRight;

    private Sliceable? slicable;
    private GamePlayManager? gpm;
    private Renderer? rend;
    private SparksFXManager? sparks;
    private EventHandler<SlicedEventArgs>? _onSliced;
    private bool _isDebris;

    protected override void OnCreated()
    {
        slicable = GetComponent<Sliceable>();
        _onSliced = slicable_sliced;
    }

    protected override void OnEnabled()
    {
        if (slicable is not null) slicable.sliced += _onSliced;
    }

    protected override void OnDisabled()
    {
        if (slicable is not null) slicable.sliced -= _onSliced;
    }

    protected override void OnFirstFrame()
    {
        rend = GetComponent<RefRenderer>()?.rendererMesh;
        if (rend is not null) extremeLeft = extremeRight = rend.bounds.center.X;
        sparks = SparksFXManager.instance;
        gpm = GamePlayManager.instance;
    }

    public void slicable_sliced(object? sender, SlicedEventArgs args)
    {
        GameEventLog.Record(GameEvents.cut, name, args.parts.Length);
        GetCorrectRB(args.parts);
        gpm?.sliceSound?.playAudio();
    }

    public void GetCorrectRB(SceneObject[] slicedParts)
    {
        switch (objectType)
        {
            case Object_Type.ground_object: activateTop(slicedParts); break;
            case Object_Type.roof_object: activateBottom(slicedParts); break;
            case Object_Type.leftSide_object: activateRight(slicedParts); break;
            case Object_Type.rightSide_object: activateLeft(slicedParts); break;
        }
    }

    // The part that stays has the lowest centre, starting from world height 0.
    public void activateTop(SceneObject[] parts) => Keep(parts, 0f, c => c.Y, lower: true);

    // The part that stays has the highest centre, starting from world height 0.
    public void activateBottom(SceneObject[] parts) => Keep(parts, 0f, c => c.Y, lower: false);

    public void activateLeft(SceneObject[] parts) => extremeLeft = Keep(parts, extremeLeft, c => c.X, lower: true);

    public void activateRight(SceneObject[] parts) => extremeRight = Keep(parts, extremeRight, c => c.X, lower: false);

    /// <summary>Keeps the first part whose centre strictly beats the running threshold; releases the rest.</summary>
    private float Keep(SceneObject[] parts, float threshold, Func<Vector3, float> axis, bool lower)
    {
        SceneObject? kept = null;
        foreach (var part in parts)
        {
            var r = part.GetComponent<RefRenderer>()?.rendererMesh;
            if (r is null) continue;
            var v = axis(r.bounds.center);
            if (lower ? v < threshold : v > threshold)
            {
                kept = part;
                threshold = v;
            }
        }
        foreach (var part in parts)
        {
            if (part == kept) continue;
            var body = part.GetComponent<RigidBody>();
            if (body is not null) activateRB(body);
        }
        return threshold;
    }

    public void activateRB(RigidBody rb)
    {
        var part = rb.sceneObject;
        var partRenderer = part.GetComponent<RefRenderer>()?.rendererMesh;
        if (partRenderer is not null) spawnSparkFX(partRenderer.bounds);
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.isKinematic = false;
        var handler = part.GetComponent<SliceHandler_ObjectType>();
        if (handler is not null) handler.hasSliced = true;
        if (changeMat && mat is not null && partRenderer is not null)
            partRenderer.material.DOColor(Material.MainColor, mat.color, timeToChangeColor).SetDelay(delayChange);
        if (cantSliceParts)
        {
            var target = part.GetComponent<SliceTarget>();
            if (target is not null) Component.Destroy(target);
            var cuttable = part.GetComponent<Sliceable>();
            if (cuttable is not null) Component.Destroy(cuttable);
        }
    }

    public void spawnSparkFX(Bounds bounds)
    {
        if (sparks is null) return;
        sparks.SpawnSparks(new Vector3(bounds.center.X, bounds.max.Y, bounds.min.Z));
        sparks.SpawnSparks(new Vector3(bounds.center.X, bounds.max.Y, bounds.max.Z));
    }

    // A released part that misses every floor would fall, and cost the physics, forever.
    protected override void OnFrame()
    {
        if (hasSliced && !_isDebris && transform.position.Y < LostBelowHeight)
        {
            _isDebris = true;
            SceneObject.Destroy(sceneObject);
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        // Fruit in the jar is reported touching the road through the jar's floor: it has not landed.
        if (collision.sceneObject.layer == groundLayer && GetComponent<JarSlicable>() is not { withinJar: true }) convertToCollisionObject();
    }

    /// <summary>Debris: the debris layer, the spent material, no parent, gone 10 seconds after the first landing.</summary>
    public void convertToCollisionObject()
    {
        sceneObject.layer = collisionLayer;
        var r = GetComponent<RefRenderer>()?.rendererMesh;
        if (r is not null && mat is not null)
        {
            // Only an own copy can be tweening (see activateRB); asking for one would make it.
            if (r.ownMaterial is { } own) TweenEngine.Kill(own);
            r.sharedMaterial = mat;
        }
        transform.SetParent(null, keepWorld: true);
        if (_isDebris) return;
        _isDebris = true;
        SceneObject.Destroy(sceneObject, DebrisLifetime);
    }
}
