namespace JarPush.Engine.Animation;

/// <summary>
/// Writes a clip's pose at a time into one entry per part (in the clip's part order). The entries
/// arrive holding the rest pose given to <see cref="MeshAnimationClip.Bake"/>, so a sampler
/// changes only what moves.
/// </summary>
public delegate void PoseSampler(float time, Span<PartPose> pose);
