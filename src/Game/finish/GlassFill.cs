using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Tweening;
using JarPush.Game.Common;
using JarPush.Game.DevAids;

namespace JarPush.Game.Finish;

/// <summary>One glass of the bonus run: the juice stream touching its trigger fills it. No managers.</summary>
public sealed class GlassFill : Component
{
    private const float FillSeconds = 0.35f;

    public const int waterColLayer = GameLayers.JuiceStream;
    public Transform? waterT;

    /// <summary>The stream has reached this glass at least once (the level's count of filled glasses).</summary>
    [NotLevelData] public bool filled;

    protected override void OnFirstFrame()
    {
        if (waterT is null) return;
        waterT.localScale = Vector3.Zero;
        waterT.sceneObject.SetActive(false);
    }

    // No guard: a later entry plays the same tween again and the glass stays full.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != waterColLayer || waterT is null) return;
        waterT.sceneObject.SetActive(true);
        waterT.DOScale(Vector3.One, FillSeconds).SetEase(Ease.OutBounce);
        if (filled) return;
        filled = true;
        GameEventLog.Record(GameEvents.glass, SiblingIndex());
    }

    private int SiblingIndex()
    {
        var parent = transform.parent;
        if (parent is null) return 0;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) == transform) return i;
        return 0;
    }
}
