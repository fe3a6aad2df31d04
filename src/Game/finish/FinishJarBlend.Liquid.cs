using JarPush.Engine.Core;

namespace JarPush.Game.Finish;

// The juice in the jar: rising during blending, sinking during the bonus run, one step a frame.
public sealed partial class FinishJarBlend
{
    private const int UpperLayer = 0;
    private const int LowerLayer = 1;
    private const float AlmostEmpty = 99.9f;

    public void FillJarWithLiquid()
    {
        if (!(storeFilledAmount > 0f))
        {
            fillLiquid = false;
            StartRoutine(stopRotatingBlades());
            return;
        }
        var dt = Time.deltaTime;
        var upper = false;
        if (blendOne > 0f)
        {
            SetWeight(LowerLayer, blendOne);
            blendOne -= fillBaseSpeed * dt;
            upper = blendOneFinished;
        }
        else
        {
            SetWeight(LowerLayer, 0f);
            blendOneFinished = true;
            upper = true;
        }
        if (upper && blendTwo > 0f)
        {
            SetWeight(UpperLayer, blendTwo);
            blendTwo -= fillSpeed * dt;
        }
        storeFilledAmount -= dt;
    }

    /// <summary>The sinking starts from the weights shown on the mesh, and the swirl turns the other way.</summary>
    public void GetBlendShapeValues()
    {
        LiquidRotateTween.Kill();
        if (jarLiquidMesh is not null)
        {
            blendTwo = jarLiquidMesh.GetBlendShapeWeight(UpperLayer);
            blendOne = jarLiquidMesh.GetBlendShapeWeight(LowerLayer);
        }
        LiquidRotateTween = Swirl(-FullTurn);
    }

    public void ReduceLiquidFromJar()
    {
        if (!(totalVolume > 0f))
        {
            reduceLiquid = false;
            return;
        }
        var dt = Time.deltaTime;
        if (blendTwo < AlmostEmpty)
        {
            SetWeight(UpperLayer, blendTwo);
            blendTwo += reduceSpeed * dt;
            if (!blendTwoFinished) return;
        }
        else
        {
            blendTwoFinished = true;
        }
        if (blendOne < AlmostEmpty)
        {
            SetWeight(LowerLayer, blendOne);
            blendOne += reduceBaseSpeed * dt;
        }
    }

    // A juice mesh without its two blend shapes shows nothing; the phases run on all the same.
    private void SetWeight(int shape, float weight)
    {
        if (jarLiquidMesh?.sharedMesh is { } mesh && shape < mesh.blendShapeCount) jarLiquidMesh.SetBlendShapeWeight(shape, weight);
    }
}
