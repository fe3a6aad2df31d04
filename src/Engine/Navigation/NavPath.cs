using System.Numerics;

namespace JarPush.Engine.Navigation;

/// <summary>
/// A planned path: its corners from start to end, which segments cross off-mesh links, and the
/// length still to go from each corner. One instance is refilled by every new plan.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _cornerList = new();
    private readonly List<int> _linkAfter = new();     // link crossed from corner i to i + 1, or -1
    private readonly List<float> _lengthAfter = new(); // path length from corner i to the end

    public NavPathStatus status { get; internal set; }

    public IReadOnlyList<Vector3> corners => _cornerList;

    public int cornerCount => _cornerList.Count;

    /// <summary>Total length along the corners (link crossings counted straight).</summary>
    public float length => _lengthAfter.Count == 0 ? 0f : _lengthAfter[0];

    public Vector3 GetCorner(int index) => _cornerList[index];

    /// <summary>The link that the segment from corner <paramref name="index"/> to the next crosses, or -1.</summary>
    public int GetLinkAfter(int index) => _linkAfter[index];

    /// <summary>Length from corner <paramref name="index"/> to the end of the path.</summary>
    public float GetLengthAfter(int index) => _lengthAfter[index];

    public void Clear()
    {
        _cornerList.Clear();
        _linkAfter.Clear();
        _lengthAfter.Clear();
        status = NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other)
    {
        Clear();
        _cornerList.AddRange(other._cornerList);
        _linkAfter.AddRange(other._linkAfter);
        _lengthAfter.AddRange(other._lengthAfter);
        status = other.status;
    }

    /// <summary>Adds a corner; a corner closer than a millimetre to the previous one is merged with it.</summary>
    internal void AddCorner(Vector3 corner)
    {
        int n = _cornerList.Count;
        if (n > 0 && _linkAfter[n - 1] < 0 && Vector3.DistanceSquared(_cornerList[n - 1], corner) < 1e-6f) return;
        _cornerList.Add(corner);
        _linkAfter.Add(-1);
    }

    /// <summary>Marks the segment after the last corner as the crossing of a link.</summary>
    internal void MarkLinkAfterLast(int link) => _linkAfter[^1] = link;

    internal void Finish(NavPathStatus result)
    {
        status = result;
        _lengthAfter.Clear();
        int n = _cornerList.Count;
        for (int i = 0; i < n; i++) _lengthAfter.Add(0f);
        for (int i = n - 2; i >= 0; i--)
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_cornerList[i], _cornerList[i + 1]);
    }
}
