/*
 * Holds the shared colours, parsed from hex when the class is initialised, so changing one entry
 * recolours whatever reads it.
 */
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>The game's palette, so every scene and figure shares one look.</summary>
public static class SceneLook
{
    public static readonly Color Sky = Color.FromHex("#cfe8f3");
    public static readonly Color Ink = Color.FromHex("#1f2430");
    /// <summary>
    /// The grass strip PlayField.Ground lays along a slab's top; the slab's body is Earth.
    /// </summary>
    public static readonly Color Ground = Color.FromHex("#5b7a4a");
    public static readonly Color Stone = Color.FromHex("#8a8f98");
    /// <summary>
    /// Also ToggleTint's default for a button that is on, against Paper for off.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Paper = Color.FromHex("#fbf7ef");
    public static readonly Color Earth = Color.FromHex("#a47551");
    public static readonly Color Danger = Color.FromHex("#e85d75");
    public static readonly Color Water = Color.FromHex("#4f9dde");
    public static readonly Color Shield = Color.FromHex("#5fb7ff");
    public static readonly Color Dim = Color.FromHex("#b9c3cc");
}
