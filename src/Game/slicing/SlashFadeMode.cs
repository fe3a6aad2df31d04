namespace JarPush.Game.Slicing;

/// <summary>How the swipe trail's alpha falls with the age of its points.</summary>
public enum SlashFadeMode
{
    /// <summary>alpha = 1 − age²: stays bright, then drops.</summary>
    Square = 0,
    /// <summary>alpha = 1 − age.</summary>
    Linear = 1,
}
