using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Effects;

/// <summary>What the two damage-text managers share: a pool of 200 texts shown at world points.</summary>
internal static class DamageTextPool
{
    public const int Size = 200;

    public static ObjectPool? Create(DamageFadeText? template) =>
        template is null ? null : ObjectPool.CreateInstance(template, Size);

    public static void Show(ObjectPool? pool, Transform? manager, Vector3 damagePos)
    {
        if (manager is not null && PooledEffect.Place(pool, manager, damagePos) is DamageFadeText text) text.TweenDamage();
    }
}
