using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Characters;

/// <summary>An account on the dressing screen: its icon and amount, following the account while the screen is open.</summary>
public abstract class AccountPanel : IStartable
{
    public const float GrowSeconds = 0.5f;
    public static readonly Vector2 Size = new(120, 48);

    private readonly TweenManager tweens;
    private readonly ObservableValue<int> account;

    protected AccountPanel(DressingSceneNodes nodes, TweenManager tweens, IResourceIcons icons, ObservableValue<int> account, Resource resource, string name, Vector2 position)
    {
        this.tweens = tweens;
        this.account = account;
        Root = UiFactory.Panel(nodes.ui, name, position, Size, UiFactory.Paper, 0.5f);
        icon = Root.AddChild("Icon");
        icon.LocalPosition = new Vector2(-Size.X / 2f + 24, 0);
        icon.AddComponent(new Image { Texture = icons.TextureOf(resource), Size = new Vector2(36, 36) });
        amount = UiFactory.Label(Root, "Amount", "", new Vector2(18, 1), 24, UiFactory.Ink, new Vector2(72, 36));
    }

    public Node Root { get; }
    private readonly Node icon;
    private readonly Text amount;
    public string ShownAmount => amount.Value;

    /// <summary>How many times the "not enough" animation was started.</summary>
    public int NotEnoughCount { get; private set; }

    public void Start(Subscriptions subscriptions)
    {
        Show(account.Value);
        account.Subscribe(subscriptions, Show);
    }

    /// <summary>The amount and the icon grow to twice their size and back, a second in all.</summary>
    public void StartNotEnoughAnimation()
    {
        NotEnoughCount++;
        foreach (var node in new[] { icon, amount.Node })
        {
            tweens.KillTweensOf(node);
            node.LocalScale = Vector2.One;
            tweens.Scale(node, 2f, GrowSeconds).SetLoops(2, LoopType.Yoyo).SetTarget(node);
        }
    }

    private void Show(int value) => amount.Value = value.ToString(CultureInfo.InvariantCulture);
}
