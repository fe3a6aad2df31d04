using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.UI;

/// <summary>
/// Text drawn at its object's world position, always facing the camera, sized in metres (times
/// the object's scale), with a face and an outline colour. The colours are the material's
/// "_FaceColor" and "_OutlineColor"; <see cref="faceColor"/> and <see cref="outlineColor"/>
/// change this renderer's own material, never the shared one.
/// </summary>
public sealed class TextRenderer : Renderer, IColorTarget
{
    public string text = "";
    /// <summary>Letter height in metres at scale 1.</summary>
    public float fontSize = 1f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    /// <summary>Outline thickness as a fraction of the letter height.</summary>
    public float outlineWidth = 0.12f;

    public TextRenderer() => sharedMaterial = DefaultMaterials.text;

    [LevelData]
    public Color faceColor
    {
        get => GetDrawColor(0, Material.FaceColor);
        set => material.SetColor(Material.FaceColor, value);
    }

    [LevelData]
    public Color outlineColor
    {
        get => GetDrawColor(0, Material.OutlineColor);
        set => material.SetColor(Material.OutlineColor, value);
    }

    /// <summary>A rough box: about 0.6 of the letter height per character.</summary>
    public override Bounds localBounds
    {
        get
        {
            var longest = 0;
            var lines = 1;
            var run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { lines++; run = 0; continue; }
                run++;
                if (run > longest) longest = run;
            }
            return new Bounds(Vector3.Zero, new Vector3(longest * 0.6f * fontSize, lines * fontSize, 0.01f));
        }
    }

    public override Mesh? drawMesh => null;

    /// <summary>Colour tweens drive this renderer's own material ("_FaceColor", "_OutlineColor").</summary>
    public Color GetColor(string property) => GetDrawColor(0, property);
    public void SetColor(string property, Color value) => material.SetColor(property, value);
}
