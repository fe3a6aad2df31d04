/*
 * Builds one pool of floating texts from the prefab on the first frame, and each TakeDamage call
 * shows a text from it at the given position.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Common;

namespace JarPush.Game.Effects;

/// <summary>Shows a floating damage text where an enemy dies.</summary>
public sealed class DamageTextEnemyManager : Component
{
    private static DamageTextEnemyManager? _instance;

    public DamageFadeText? DamageTextPrefab;

    /// <summary>
    /// Null until the first frame, though the instance is claimed on creation; a TakeDamage call
    /// before then passes null on.
    /// </summary>
    private ObjectPool? DamageTextPoolEnemy;
    private Transform? myT;

    public static DamageTextEnemyManager? instance => SingleInstance.Live(_instance);

    protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);

    protected override void OnFirstFrame()
    {
        myT = transform;
        DamageTextPoolEnemy = DamageTextPool.Create(DamageTextPrefab);
    }

    public void TakeDamage(Vector3 damagePos) => DamageTextPool.Show(DamageTextPoolEnemy, myT, damagePos);
}
