/*
 * Shows the crystals balance by handing AccountPanel the crystals account, its resource kind, a
 * node name and a vector; the base class supplies the rest.
 */
using System.Numerics;
using Engine.Tweening;
using Game.Core;
using Game.Core.Ports;
using Game.Resources;

namespace Game.Characters;

/// <summary>The crystals on the dressing screen.</summary>
public sealed class CrystalsPanel : AccountPanel
{
    public const string NodeName = "CrystalsPanel";

    public CrystalsPanel(DressingSceneNodes nodes, TweenManager tweens, IResourceIcons icons, CharacterResourceManager accounts)
        : base(nodes, tweens, icons, accounts.Crystals, Resource.Crystals, NodeName, new Vector2(466, 50))
    {
    }
}
