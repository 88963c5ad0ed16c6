using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Game.Board;
using Game.Board.Items;
using Game.Core.Widgets;

namespace Game.Generators;

/// <summary>
/// The clock over one generator. While it rests: a veil that dims the generator a little and a badge
/// with the remaining time (mm:ss) and a bar of the remaining part of the rest. Otherwise a small round
/// badge in the cell's corner counts the items still to come from the current charge.
/// </summary>
public sealed class ClockItem
{
    public const string NodeName = "Clock";
    public static readonly Vector2 BadgeSize = new(0.74f, 0.3f);
    public static readonly Color VeilColor = new(20, 30, 45, 95);
    public const float CountSize = 0.28f;

    private BoardItem? followed;

    // The followed item's drag: ended when another item (or none) is followed.
    private readonly Subscriptions following;
    private bool dragged;

    public ClockItem(Node layer, Vector2 clockOffset)
    {
        node = layer.AddChild(NodeName);
        following = node.Subscriptions.Nested();
        node.DrawOrder = 30;
        veil = node.AddChild("Veil").AddComponent(new Image { Size = new Vector2(0.86f, 0.86f), Tint = VeilColor, Roundness = 0.3f });
        badge = node.AddChild("Badge");
        // The badge stays inside the cell's width so neighbouring badges never overlap.
        badge.LocalPosition = new Vector2(0f, clockOffset.Y);
        badge.DrawOrder = 32;
        badge.AddComponent(new Image { Size = BadgeSize, Tint = UiFactory.Ink.WithAlpha(0.88f), Roundness = 0.6f });
        var bar = badge.AddChild("Remaining");
        bar.LocalPosition = new Vector2(0f, BadgeSize.Y / 2f - 0.035f);
        clockAmountImage = bar.AddComponent(new Image { Size = new Vector2(BadgeSize.X - 0.14f, 0.04f), Tint = UiFactory.Coral, Roundness = 1f });
        var text = badge.AddChild("Time");
        text.LocalPosition = new Vector2(0f, -0.01f);
        timeText = text.AddComponent(new Text { Value = "", FontSize = 0.22f, Color = UiFactory.Paper, Size = BadgeSize });
        clockObject = badge;
        countObject = node.AddChild("Count");
        countObject.LocalPosition = new Vector2(clockOffset.X + 0.04f, clockOffset.Y - 0.04f);
        countObject.DrawOrder = 32;
        countAmountImage = countObject.AddComponent(new Image { Size = new Vector2(CountSize, CountSize), Tint = UiFactory.Sea, Roundness = 1f });
        countText = countObject.AddChild("Number").AddComponent(new Text { Value = "", FontSize = 0.18f, Color = UiFactory.Paper, Size = new Vector2(CountSize, CountSize) });
        countObject.SetActive(false);
        node.SetActive(false);
    }

    public Node node { get; }
    public Node badge { get; }
    public Image veil { get; }

    /// <summary>The bar of the remaining part of the rest (fill 1 at the start, 0 when ready).</summary>
    public Image clockAmountImage { get; }

    public Text timeText { get; }

    /// <summary>The rest badge (time and bar).</summary>
    public Node clockObject { get; }

    /// <summary>The round badge with the number of items still queued.</summary>
    public Node countObject { get; }

    public Image countAmountImage { get; }
    public Text countText { get; }

    /// <summary>Items still queued in the generator's charge.</summary>
    public int Count { get; private set; }

    /// <summary>Whether anything of the clock is on the screen now.</summary>
    public bool IsVisible => node.ActiveSelf;

    /// <summary>The clock is running (the generator rests), whether or not it is hidden by a drag.</summary>
    public bool clockShown { get; private set; }

    public int ShownSeconds { get; private set; } = -1;

    public void Follow(BoardItem? item)
    {
        if (ReferenceEquals(followed, item)) return;
        following.Clear();
        followed = item;
        dragged = item?.IsDragged ?? false;
        item?.OnDragStateToggled.Subscribe(following, DragToggled);
        UpdateVisibility();
    }

    public void ShowClock(bool shown)
    {
        clockShown = shown;
        UpdateVisibility();
    }

    /// <summary>Shows how many items <paramref name="tab"/> still has to make, for as long as the clock exists.</summary>
    public void CountItemsOf(CreatorTab tab)
    {
        tab.OnNewItemCount.Subscribe(node.Subscriptions, SetCount);
        SetCount(tab.ItemsToCreate.Count);
    }

    public void SetCount(int count)
    {
        Count = Math.Max(0, count);
        countText.Value = Count.ToString(CultureInfo.InvariantCulture);
        UpdateVisibility();
    }

    /// <summary>Puts the clock on its generator's current place.</summary>
    public void Place()
    {
        if (followed != null) node.LocalPosition = new Vector2(followed.gridPos.x, followed.gridPos.y);
    }

    public void SetFill(float remainingFraction) => clockAmountImage.FillAmount = Math.Clamp(remainingFraction, 0f, 1f);

    /// <summary>Puts the clock on the generator's current place and writes the remaining time; only a changed second is written.</summary>
    public void Refresh(double remainingSeconds)
    {
        if (followed != null) node.LocalPosition = new Vector2(followed.gridPos.x, followed.gridPos.y);
        var seconds = (int)Math.Ceiling(Math.Max(0, remainingSeconds));
        if (seconds == ShownSeconds) return;
        ShownSeconds = seconds;
        timeText.Value = FormatTime(seconds);
    }

    /// <summary>"mm:ss"; minutes go past 59 rather than adding hours, so the badge keeps one width.</summary>
    public static string FormatTime(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    public void Destroy()
    {
        Follow(null);
        node.Destroy();
    }

    private void DragToggled(bool isDragged)
    {
        dragged = isDragged;
        UpdateVisibility();
    }

    // The rest badge or the count, never both; nothing while the generator is dragged.
    private void UpdateVisibility()
    {
        var countShown = !clockShown && Count > 0;
        clockObject.SetActive(clockShown);
        veil.Node.SetActive(clockShown);
        countObject.SetActive(countShown);
        node.SetActive((clockShown || countShown) && !dragged && followed != null);
        Place();
    }

    /// <summary>Makes the rest clocks on the board's "Clocks" layer, each first shown at a board position.</summary>
    public sealed class Factory
    {
        private readonly GridManager gridManager;

        public Factory(GridManager gridManager)
        {
            this.gridManager = gridManager;
            layer = gridManager.AddBoardLayer(ClockPanel.LayerName);
        }

        public Node layer { get; }

        public ClockItem Create(Vector2 position)
        {
            var clock = new ClockItem(layer, gridManager.tileGrid[0, 0].clockOffset);
            clock.node.LocalPosition = position;
            return clock;
        }
    }
}
