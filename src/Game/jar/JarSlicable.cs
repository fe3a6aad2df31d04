using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Slicing;

namespace JarPush.Game.Jar;

/// <summary>
/// A fruit piece's volume and its membership of the jar. A cut measures each new piece from its
/// own mesh. A released piece joins by entering the jar's inner trigger or by touching a piece
/// already inside; it leaves on touching the ground outside the jar (a contact with the road through
/// the jar's thin floor does not count while the piece is within the jar's inner trigger), when a
/// touch it joined by ends, or when it is destroyed. Takes <see cref="JarContainer"/> on its first frame.
/// </summary>
public sealed class JarSlicable : Component, ISliceMeshListener
{
    public const int jarContainerLayer = GameLayers.JarInside;
    public const int slicableLayer = GameLayers.Cuttable;
    public const int groundLayer = GameLayers.Ground;

    /// <summary>Cubic units of the piece's mesh in its own coordinates (the object's scale is not applied).</summary>
    public float volume;
    private JarContainer? jarC;
    [Engine.Data.NotLevelData] public bool isInsideContainer;
    private bool inBecauseColliding;
    private SliceHandler_ObjectType? sliceHandler;
    /// <summary>
    /// Within the jar's inner trigger now (entered or stayed, not yet left). The road lies just
    /// under the jar's thin floor, and a piece resting on the floor can be reported touching it:
    /// such a contact is no landing on the road.
    /// </summary>
    public bool withinJar { get; private set; }

    /// <summary>The piece's per-run id in the events log (each cut part is a new piece).</summary>
    public int eventId => _eventId;
    private int _eventId;

    protected override void OnCreated()
    {
        _eventId = GameEventLog.NewId();
        sliceHandler = GetComponent<SliceHandler_ObjectType>();
    }

    protected override void OnFirstFrame() => jarC = JarContainer.instance;

    /// <summary>The cut hook: the piece's new mesh has just been given to its mesh holder.</summary>
    public void OnSliceMeshAssigned(Mesh mesh) => calculateVolume(mesh);

    public void calculateVolume(Mesh mesh) => volume = VolumeOfMesh(mesh);

    /// <summary>The enclosed volume of a closed mesh, in its own coordinates, whatever its winding.</summary>
    public static float VolumeOfMesh(Mesh mesh) => (float)Math.Abs(MeshMeasure.SignedVolume(mesh));

    public void addToContainer()
    {
        if (Container() is not { } jar) return;
        jar.addToContainer(this);
        isInsideContainer = true;
    }

    public void removeFromContainer()
    {
        isInsideContainer = false;
        Container()?.removeFromContainer(this);
    }

    private JarContainer? Container() => Common.SingleInstance.Live(jarC ??= JarContainer.instance);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != jarContainerLayer) return;
        withinJar = true;
        inBecauseColliding = false;
        addToContainer();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.sceneObject.layer != jarContainerLayer) return;
        withinJar = true;
        if (isInsideContainer) return;
        inBecauseColliding = false;
        addToContainer();
    }

    // Leaving the inner trigger does not take the piece out: it rides with the jar until it lands.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.layer != jarContainerLayer) return;
        withinJar = false;
        addToContainer();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (sliceHandler is not { hasSliced: true }) return;
        var other = collision.sceneObject;
        if (other.layer == slicableLayer)
        {
            if (other.GetComponent<JarSlicable>() is not { } touched) return;
            if (touched.isInsideContainer)
            {
                // A piece within the jar is in by the trigger: touching a neighbour must not make
                // it leave when they part, to come back a frame later.
                if (!withinJar) inBecauseColliding = true;
                addToContainer();
            }
        }
        if (other.layer == groundLayer && isInsideContainer && !withinJar) removeFromContainer();
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.sceneObject.layer == slicableLayer && inBecauseColliding) removeFromContainer();
    }

    protected override void OnDestroyed() => removeFromContainer();
}
