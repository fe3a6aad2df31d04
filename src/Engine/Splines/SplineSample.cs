using System.Numerics;

namespace JarPush.Engine.Splines;

/// <summary>One point of a spline taken by <see cref="Spline.SampleEvenly"/>, for building strips along it.</summary>
/// <param name="fraction">Place along the spline, 0 at the start, 1 at the end.</param>
/// <param name="distance">Arc length from the start.</param>
/// <param name="position">Point on the curve.</param>
/// <param name="tangent">Unit direction of travel.</param>
/// <param name="right">Unit horizontal side direction (up × tangent): a road's right edge is position + right × half width.</param>
public readonly record struct SplineSample(float fraction, float distance, Vector3 position, Vector3 tangent, Vector3 right);
