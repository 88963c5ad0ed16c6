using System.Numerics;
using Engine.Scenes;

namespace Game.Core;

/// <summary>
/// Where the info game panels stand: the strip under the board, in virtual pixels. Every panel shown
/// there (the item info, orders, offers) is laid out from these numbers, so they can be moved together.
/// </summary>
public static class InfoGamePanelArea
{
    public const float Top = 730f;
    public const float Height = 200f;
    public const float Margin = 12f;
    public const float Width = ScreenFrame.PortraitWidth - 2 * Margin;

    public static Vector2 Centre => new(ScreenFrame.PortraitWidth / 2f, Top + Height / 2f);

    public static float Left => Margin;

    public static float Bottom => Top + Height;

    /// <summary>In the landscape frame the strip stands in the panels' column left of the board, under the buttons' band.</summary>
    public const float LandscapeTop = 200f;

    /// <summary>
    /// How far the strip's panels (laid out at <see cref="Top"/>) are moved in this frame: their roots move, the
    /// panels keep their nodes, so one being switched in carries on.
    /// </summary>
    public static Vector2 Offset(ScreenFrame frame) => frame.IsLandscape ? new Vector2(0f, LandscapeTop - Top) : Vector2.Zero;
}
