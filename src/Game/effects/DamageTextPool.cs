using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Game.Effects;

/// <summary>What the two damage-text managers share: a pool of texts shown at world points.</summary>
internal static class DamageTextPool
{
    /// <summary>
    /// Texts made at load, each about 2 KB. A text is back within a second, so the pool holds the
    /// deaths of about a second: the bot's play of every shipped level shows at most 7 runner and 8
    /// ant texts at once. A larger burst grows the pool by one text per death beyond it.
    /// </summary>
    public const int Size = 32;

    public static ObjectPool? Create(DamageFadeText? template) =>
        template is null ? null : ObjectPool.CreateInstance(template, Size);

    public static void Show(ObjectPool? pool, Transform? manager, Vector3 damagePos)
    {
        if (manager is not null && PooledEffect.Place(pool, manager, damagePos) is DamageFadeText text) text.TweenDamage();
    }
}
