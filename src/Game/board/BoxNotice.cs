using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Board;

/// <summary>
/// A tapped closed box says what it is and how it opens, above its cell. The wording follows the box's
/// picture (a plain box, a gift box), looked up as "box_info_" + picture, else "box_info".
/// </summary>
public sealed class BoxNotice : IStartable
{
    public const string NodeName = "BoxNotice";
    public const string Phrase = "box_info";
    public const float HoldSeconds = 2.6f;

    private readonly BoardActionsManager actions;
    private readonly ChainItemSpriteHandler sprites;
    private readonly GridManager grid;
    private readonly Localization texts;

    public BoxNotice(BoardSceneNodes nodes, BoardActionsManager actions, ChainItemSpriteHandler sprites, GridManager grid, TweenManager tweens, Localization texts, ScreenFrame frame)
    {
        this.actions = actions;
        this.sprites = sprites;
        this.grid = grid;
        this.texts = texts;
        Notice = new FloatingNotice(nodes.canvas, NodeName, tweens, HoldSeconds, frame);
    }

    public FloatingNotice Notice { get; }

    public void Start(Subscriptions subscriptions) => actions.OnClosedBoxTapped.Subscribe(subscriptions, Tell);

    public string TextFor(BoardItem item)
    {
        var picture = sprites.GetBoxSprite(item.id, item.gridPos.x, item.gridPos.y);
        var key = Phrase + "_" + picture;
        return texts.Phrases.ContainsKey(key) ? texts.Get(key) : texts.Get(Phrase);
    }

    private void Tell(BoardItem item) =>
        Notice.Show(TextFor(item), grid.BoardToScreen(new System.Numerics.Vector2(item.gridPos.x, item.gridPos.y)));
}
