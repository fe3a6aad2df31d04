using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// A planned path: its corners from start to end, which segments cross off-mesh links, and the
/// length still to go from each corner. One instance is refilled by every new plan.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> cornerList = new();
    private readonly List<int> linkAfter = new();     // link crossed from corner i to i + 1, or -1
    private readonly List<float> lengthAfter = new(); // path length from corner i to the end

    public NavPathStatus status { get; internal set; }

    public IReadOnlyList<Vector3> corners => cornerList;

    public int cornerCount => cornerList.Count;

    /// <summary>Total length along the corners (link crossings counted straight).</summary>
    public float length => lengthAfter.Count == 0 ? 0f : lengthAfter[0];

    public Vector3 GetCorner(int index) => cornerList[index];

    /// <summary>The link that the segment from corner <paramref name="index"/> to the next crosses, or -1.</summary>
    public int GetLinkAfter(int index) => linkAfter[index];

    /// <summary>Length from corner <paramref name="index"/> to the end of the path.</summary>
    public float GetLengthAfter(int index) => lengthAfter[index];

    public void Clear()
    {
        cornerList.Clear();
        linkAfter.Clear();
        lengthAfter.Clear();
        status = NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other)
    {
        Clear();
        cornerList.AddRange(other.cornerList);
        linkAfter.AddRange(other.linkAfter);
        lengthAfter.AddRange(other.lengthAfter);
        status = other.status;
    }

    /// <summary>Adds a corner; a corner closer than a millimetre to the previous one is merged with it.</summary>
    internal void AddCorner(Vector3 corner)
    {
        int n = cornerList.Count;
        if (n > 0 && linkAfter[n - 1] < 0 && Vector3.DistanceSquared(cornerList[n - 1], corner) < 1e-6f) return;
        cornerList.Add(corner);
        linkAfter.Add(-1);
    }

    /// <summary>Marks the segment after the last corner as the crossing of a link.</summary>
    internal void MarkLinkAfterLast(int link) => linkAfter[^1] = link;

    internal void Finish(NavPathStatus result)
    {
        status = result;
        lengthAfter.Clear();
        int n = cornerList.Count;
        for (int i = 0; i < n; i++) lengthAfter.Add(0f);
        for (int i = n - 2; i >= 0; i--)
            lengthAfter[i] = lengthAfter[i + 1] + Vector3.Distance(cornerList[i], cornerList[i + 1]);
    }
}
