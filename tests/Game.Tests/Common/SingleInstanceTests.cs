/*
 * Checks the rule for components that may exist only once: the first claim holds, a later claimant
 * loses its object, and a destroyed holder makes room for a new one.
 */
using JarPush.Engine.Core;
using JarPush.Game.Common;

namespace JarPush.Game.Tests.Common;

public class SingleInstanceTests
{
    private sealed class Manager : Component
    {
        private static Manager? _instance;
        public static Manager? instance => SingleInstance.Live(_instance);
        /// <summary>
        /// The static field outlives a test's world, so it is cleared before the first claim.
        /// </summary>
        public static void Forget() => _instance = null;
        protected override void OnCreated() => SingleInstance.Claim(ref _instance, this);
    }

    [Fact]
    public void First_wins_a_later_one_destroys_its_object_and_a_destroyed_one_counts_as_absent()
    {
        Manager.Forget();
        using var world = GameWorld.Create();
        var runner = world.runner;
        var first = new SceneObject("first").AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();
        // The loser's object is looked at only after a frame, when its destruction has been
        // carried out.
        runner.Step(1f / 60f);
        Assert.Same(first, Manager.instance);
        Assert.True(second.sceneObject.isDestroyed);

        SceneObject.Destroy(first.sceneObject);
        runner.Step(1f / 60f);
        Assert.Null(Manager.instance);
        var third = new SceneObject("third").AddComponent<Manager>();
        Assert.Same(third, Manager.instance);
    }
}
