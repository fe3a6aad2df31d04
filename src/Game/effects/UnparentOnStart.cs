using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Effects;

/// <summary>
/// Detaches its object from its parent when created, keeping where it is in the world, at scale
/// 1, so that a blob shadow no longer follows its parent's size or moves; optionally sets the
/// shadow projector's size first. No managers.
/// </summary>
public sealed class UnparentOnStart : Component
{
    [DataRange(0, 1000)] public float orthoSize;
    public Projector? m_projector;

    protected override void OnCreated()
    {
        if (m_projector is not null) m_projector.orthographicSize = orthoSize;
        transform.SetParent(null, keepWorld: true);
        transform.localScale = Vector3.One;
    }
}
