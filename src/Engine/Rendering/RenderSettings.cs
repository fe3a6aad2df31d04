namespace JarPush.Engine.Rendering;

/// <summary>Scene-wide look: ambient light from sky and ground, the sky gradient and distance fog.</summary>
public static class RenderSettings
{
    public static Color ambientSky;
    public static Color ambientGround;
    public static Color skyTop;
    public static Color skyHorizon;
    public static bool fog;
    public static Color fogColor;
    public static float fogStart;
    public static float fogEnd;

    static RenderSettings() => ResetToDefaults();

    /// <summary>A bright, warm daylight look.</summary>
    public static void ResetToDefaults()
    {
        ambientSky = new Color(0.62f, 0.70f, 0.84f);
        ambientGround = new Color(0.46f, 0.40f, 0.36f);
        skyTop = new Color(0.36f, 0.62f, 0.95f);
        skyHorizon = new Color(0.80f, 0.90f, 0.98f);
        fog = true;
        fogColor = new Color(0.80f, 0.90f, 0.98f);
        fogStart = 35f;
        fogEnd = 110f;
    }
}
