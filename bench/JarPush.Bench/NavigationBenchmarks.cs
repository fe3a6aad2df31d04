using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;

namespace JarPush.Bench;

/// <summary>
/// One frame of navigation on a 200 m course of 21 platforms (road strips) joined by 20 links:
/// every agent asks for a new destination nearby ten times a second (a sixth of them each frame
/// at 60 frames a second), then all move, keep apart and cross links. The cost per frame should
/// grow in step with the number of agents; steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Platforms = 21;
    private const float CourseLength = 200f;
    private const float Gap = 1f;

    private FrameRunner runner = null!;

    [Params(100, 150, 300, 600)]
    public int agents;

    private static float Wave(float x) => 2f * MathF.Sin(x / 15f);

    /// <summary>Sends its agent somewhere nearby every sixth frame, from a fixed table of offsets.</summary>
    public sealed class Wanderer : Component
    {
        public int index;
        public Vector2[] offsets = [];
        private NavAgent agent = null!;

        protected internal override void OnCreated() => agent = GetComponent<NavAgent>()!;

        protected internal override void OnFrame()
        {
            if ((Time.frameCount + index) % 6 != 0 || !agent.isOnNavMesh) return;
            var at = agent.transform.position;
            var offset = offsets[(Time.frameCount / 6 + index * 7) % offsets.Length];
            float x = Math.Clamp(at.X + offset.X, 0.5f, CourseLength - 0.5f);
            if (NavMesh.Sample(new Vector3(x, 0f, Wave(x) + offset.Y), 1f, out var hit)) agent.SetDestination(hit.position);
        }
    }

    public static NavMesh BuildCourse()
    {
        var builder = new NavMeshBuilder();
        float pitch = (CourseLength + Gap) / Platforms;
        var line = new Vector3[5];
        for (int p = 0; p < Platforms; p++)
        {
            float x0 = p * pitch, x1 = x0 + pitch - Gap;
            for (int i = 0; i < line.Length; i++)
            {
                float x = x0 + (x1 - x0) * i / (line.Length - 1);
                line[i] = new Vector3(x, 0f, Wave(x));
            }
            builder.AddStrip(line, 8f);
            if (p + 1 < Platforms)
            {
                float a = x1 - 0.3f, b = x1 + Gap + 0.3f;
                builder.AddLink(new Vector3(a, 0f, Wave(a)), new Vector3(b, 0f, Wave(b)));
            }
        }
        return builder.Build();
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        runner = new FrameRunner();
        Rand.Seed(7);
        var random = new Random(7);
        NavMesh.current = BuildCourse();
        var offsets = new Vector2[64];
        for (int i = 0; i < offsets.Length; i++)
            offsets[i] = new Vector2(random.NextSingle() * 16f - 8f, random.NextSingle() * 6f - 3f);
        for (int i = 0; i < agents; i++)
        {
            var obj = new SceneObject("agent");
            obj.SetActive(false);
            var agent = obj.AddComponent<NavAgent>();
            agent.speed = 3.5f + random.NextSingle();
            agent.radius = 0.4f;
            obj.AddComponent<LinkTraversal>();
            var wanderer = obj.AddComponent<Wanderer>();
            wanderer.index = i;
            wanderer.offsets = offsets;
            float x = 1f + random.NextSingle() * (CourseLength - 2f);
            obj.transform.position = new Vector3(x, 0f, Wave(x) + random.NextSingle() * 6f - 3f);
            obj.SetActive(true);
        }
        // Into steady play: paths planned, crowds formed, lists at their working size.
        for (int f = 0; f < 240; f++) runner.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runner.Dispose();
        NavMesh.current = null;
    }

    [Benchmark]
    public void Frame() => runner.Step(1f / 60f);
}
