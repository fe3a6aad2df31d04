/*
 * Gives runner deaths a text pool of their own, separate from the enemies' one: creation claims
 * the instance, the first frame builds the pool, and TakeDamage draws on it.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Common;

namespace JarPush.Game.Effects;

/// <summary>Shows a floating damage text where a runner dies.</summary>
public sealed class DamageTextPlayerManager : Component
{
    private static DamageTextPlayerManager? _instance;

    public DamageFadeText? DamageTextPrefab;

    private ObjectPool? DamageTextPoolPlayer;
    private Transform? myT;

    public static DamageTextPlayerManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);

    protected override void OnFirstFrame()
    {
        myT = transform;
        DamageTextPoolPlayer = DamageTextPool.Create(DamageTextPrefab);
    }

    /// <summary>
    /// Relies on OnFirstFrame having run; until then both the pool and the transform handed over
    /// are null.
    /// </summary>
    public void TakeDamage(Vector3 damagePos) => DamageTextPool.Show(DamageTextPoolPlayer, myT, damagePos);
}
