using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Board.Interaction;

/// <summary>
/// The flying pictures: resources from a consumed item to their bar, mission items to the order
/// panel, reward items to the storage button. Drawn on the interface layer, in virtual pixels.
/// </summary>
public sealed class BoardItemConsumptionVFX : IStartable
{
    public const float PictureSize = 40f;

    private readonly TweenManager tweens;
    private readonly IRandomSource random;
    private readonly ChainItemSpriteHandler spriteHandler;
    private readonly GridManager gridManager;
    private readonly IResourceBar resourceBar;

    public BoardItemConsumptionVFX(BoardSceneNodes nodes, GridManager gridManager, TweenManager tweens, IRandomSource random,
        ChainItemSpriteHandler spriteHandler, BoardItemsDatabase itemsDatabase, IResourceBar resourceBar)
    {
        this.gridManager = gridManager;
        this.tweens = tweens;
        this.random = random;
        this.spriteHandler = spriteHandler;
        this.itemsDatabase = itemsDatabase;
        this.resourceBar = resourceBar;
        flights = nodes.canvas.AddChild("ConsumptionFlights");
        flights.DrawOrder = FlightsDrawOrder;
    }

    /// <summary>The bar's icons and the resource pictures are known once every service exists.</summary>
    public void Start(Subscriptions subscriptions)
    {
        foreach (var resource in Enum.GetValues<Resource>())
        {
            if (resourceBar.TryGetIconPosition(resource, out var target)) barDict[resource] = target;
            var sprite = spriteHandler.GetFigureSprite(resource.ToString());
            if (sprite.Length > 0) spriteDict[resource] = sprite;
        }
    }

    public BoardItemsDatabase itemsDatabase { get; }

    /// <summary>Under every popup (they start at 250) and over the board and its panels.</summary>
    public const int FlightsDrawOrder = 150;

    /// <summary>Where each resource flies to; a resource without an entry gets no flying pictures.</summary>
    public Dictionary<Resource, Vector2> barDict { get; } = new();

    /// <summary>The flying picture of each resource; without one a plain coloured disc flies.</summary>
    public Dictionary<Resource, string> spriteDict { get; } = new();

    public float spreadRange { get; set; } = 1f;
    public float firstTweenTime { get; set; } = 0.3f;
    public float firstTweenTimeSpread { get; set; } = 0.1f;
    public float secondTweenTime { get; set; } = 1f;
    public float secondTweenTimeSpread { get; set; } = 0.1f;

    /// <summary>Where handed-in mission items fly to, and where reward items start from.</summary>
    public Vector2 itemConsumptionEndPoint { get; set; } = new(ScreenFrame.PortraitWidth / 2f, 150);

    /// <summary>Where reward items fly to (the storage button).</summary>
    public Vector2 storageTarget { get; set; } = new(ScreenFrame.PortraitWidth - 60, ScreenFrame.PortraitHeight - 80);

    /// <summary>The node the flying pictures live under while they fly.</summary>
    public Node flights { get; }

    /// <summary>
    /// One picture per unit flies to the resource's icon. The bar holds the amount back and counts up one
    /// unit as each picture lands, so the number changes when the picture arrives, not before.
    /// </summary>
    public void MoveResourceToBar(Resource resource, Vector2 startPosition, int quantity)
    {
        if (quantity <= 0 || !barDict.TryGetValue(resource, out var target)) return;
        var sprite = spriteDict.GetValueOrDefault(resource) ?? "";
        resourceBar.HoldBack(resource, quantity);
        for (var i = 0; i < quantity; i++) MoveBetween(startPosition, target, sprite, ResourceColour(resource), () => resourceBar.Release(resource, 1));
    }

    /// <summary>A picture of the item flies to the order panel; <paramref name="callback"/> (removing the item) runs at once.</summary>
    public void ConsumeMissionItem(BoardItem boardItem, Action callback)
    {
        var picture = MakePicture(boardItem.Node.WorldPosition, boardItem.GetItemSprite(), UiFactory.Coral);
        picture.Node.LocalScale = new Vector2(boardItem.Node.WorldScale.X * 0.8f / PictureSize);
        callback();
        var node = picture.Node;
        tweens.Sequence()
            .Append(tweens.Scale(node, 1f, 0.25f))
            .Append(tweens.Scale(node, 0.5f, 0.25f))
            .Append(tweens.Move(node, GetRandomPosition(node.LocalPosition), FirstDuration() / 2f))
            .Append(tweens.Move(node, itemConsumptionEndPoint, SecondDuration() / 2f))
            .AppendCallback(node.Destroy)
            .SetTarget(node);
    }

    public void MoveRewardItemToStorage(string id)
    {
        var sprite = itemsDatabase.TryGetChainItem(id, out var item) ? item.sprite : "";
        MoveBetween(itemConsumptionEndPoint, storageTarget, sprite, UiFactory.Coral);
    }

    /// <summary>
    /// A point on a quarter circle of radius <see cref="spreadRange"/> (one unit is one board cell) up
    /// and to the right of <paramref name="start"/>. The screen's y grows downwards, hence the minus.
    /// </summary>
    public Vector2 GetRandomPosition(Vector2 start)
    {
        var direction = new Vector2(random.Value * spreadRange, random.Value * spreadRange);
        direction = direction.Length() > 0.00001f ? Vector2.Normalize(direction) : Vector2.Zero;
        var unit = gridManager.board.WorldScale.X;
        return start + new Vector2(direction.X, -direction.Y) * spreadRange * unit;
    }

    private void MoveBetween(Vector2 start, Vector2 target, string sprite, Color plain, Action? landed = null)
    {
        var node = MakePicture(start, sprite == "" ? null : BoardItem.TexturePrefix + sprite, plain).Node;
        var flight = tweens.Sequence()
            .Append(tweens.Move(node, GetRandomPosition(start), FirstDuration()))
            .Append(tweens.Move(node, target, SecondDuration()))
            .AppendCallback(node.Destroy)
            .SetTarget(node);
        // Once, however the flight ends: a picture cut short (its scene unloaded) must not keep the bar behind.
        if (landed != null) flight.OnKill(landed);
    }

    private float FirstDuration() => Uniform(firstTweenTime, firstTweenTimeSpread);

    private float SecondDuration() => Uniform(secondTweenTime, secondTweenTimeSpread);

    private float Uniform(float centre, float spread) => Math.Max(0f, centre - spread + random.Value * 2f * spread);

    private Image MakePicture(Vector2 position, string? texture, Color plain)
    {
        var node = flights.AddChild("Flight");
        node.LocalPosition = position;
        return node.AddComponent(new Image
        {
            Size = new Vector2(PictureSize, PictureSize),
            Texture = texture,
            Tint = texture == null ? plain : Color.White,
            Roundness = 1f,
        });
    }

    private static Color ResourceColour(Resource resource) => resource switch
    {
        Resource.LevelProgress => UiFactory.Leaf,
        Resource.Energy => Color.FromHex(0xFFD54F),
        Resource.Coins => Color.FromHex(0xF6C343),
        Resource.Crystals => Color.FromHex(0x7FC8F8),
        _ => UiFactory.Sand,
    };
}
