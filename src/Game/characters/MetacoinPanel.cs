/*
 * Sets up AccountPanel for the metacoin account, like CrystalsPanel but with its own resource,
 * node name and vector; no behaviour is added here.
 */
using System.Numerics;
using Engine.Tweening;
using Game.Core;
using Game.Core.Ports;
using Game.Resources;

namespace Game.Characters;

/// <summary>The shells on the dressing screen.</summary>
public sealed class MetacoinPanel : AccountPanel
{
    public const string NodeName = "MetacoinPanel";

    public MetacoinPanel(DressingSceneNodes nodes, TweenManager tweens, IResourceIcons icons, CharacterResourceManager accounts)
        : base(nodes, tweens, icons, accounts.Metacoins, Resource.Metacoin, NodeName, new Vector2(330, 50))
    {
    }
}
