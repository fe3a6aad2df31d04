using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;

namespace JarPush.Game.Effects;

/// <summary>
/// A pooled floating text: turned to the camera once, it grows past its size, settles, then rises
/// two units while fading out, and goes back to its pool. Each display starts from scale 0 and
/// full alpha, so a reused text looks exactly like a fresh one.
/// </summary>
public sealed class DamageFadeText : PoolableObject
{
    public const string faceColor = Material.FaceColor;
    public const string outLineCol = Material.OutlineColor;
    private const float RiseHeight = 2f;
    private static readonly Vector3 scaleUp = new(1.2f);

    public float fadeOutTime;
    public float scaleUpDuration;
    public float scaleNormalDuration;
    public Ease ease = Ease.OutQuad;

    private Transform? myT;
    private Material? mat;
    private SceneObject? go;
    private Camera? cam;
    private Action? _settle, _fadeOut, _finish;
    private Action<float>? _applyAlpha;

    protected override void OnCreated()
    {
        myT = transform;
        go = sceneObject;
        myT.localScale = Vector3.Zero;
        cam = Camera.main;
        _settle = () => myT.DOScale(Vector3.One, scaleNormalDuration).SetEase(ease).OnComplete(_fadeOut!);
        _fadeOut = FadeOutAndRise;
        _applyAlpha = SetAlpha;
        _finish = () => go.SetActive(false);
    }

    protected override void OnFirstFrame() => mat = GetComponent<TextRenderer>()?.material;

    public void TweenDamage()
    {
        if (myT is null) return;
        cam ??= Camera.main;
        if (cam is not null) myT.rotation = cam.transform.rotation;
        myT.localScale = Vector3.Zero;
        SetAlpha(1f);
        myT.DOScale(scaleUp, scaleUpDuration).SetEase(ease).OnComplete(_settle!);
    }

    private void FadeOutAndRise()
    {
        TweenEngine.Value(1f, 0f, fadeOutTime, _applyAlpha!).SetEase(ease);
        var t = myT!;
        t.DOMoveY(t.position.Y + RiseHeight, fadeOutTime).SetEase(ease).OnComplete(_finish!);
    }

    // Only the alphas change: red, green and blue of both colours stay as the template has them.
    private void SetAlpha(float alpha)
    {
        mat ??= GetComponent<TextRenderer>()?.material;
        if (mat is null) return;
        mat.SetColor(faceColor, mat.GetColor(faceColor).WithAlpha(alpha));
        mat.SetColor(outLineCol, mat.GetColor(outLineCol).WithAlpha(alpha));
    }
}
