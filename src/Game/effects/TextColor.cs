using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;

namespace JarPush.Game.Effects;

/// <summary>Colours the 3D label on its object on the first frame, at 8 bits a channel. No managers.</summary>
public sealed class TextColor : Component
{
    public Color txtColor = Color.white;
    private TextRenderer? mytext;

    protected override void OnFirstFrame()
    {
        mytext = GetComponent<TextRenderer>();
        if (mytext is not null) mytext.faceColor = ToEightBits(txtColor);
    }

    /// <summary>Each channel clamped to 0–1 and rounded to the nearest of 256 steps.</summary>
    public static Color ToEightBits(Color c) => new(Step(c.r), Step(c.g), Step(c.b), Step(c.a));

    private static float Step(float channel) => MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero) / 255f;
}
