using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board.Interaction;
using Game.Catalogue;
using Game.Core.Widgets;
using Game.Persistence.Records;

namespace Game.Board.Items;

/// <summary>
/// The live, pooled object standing for one item on a board cell: its id, cell and state, and its
/// look (picture or animated look, web or bubble overlay, box, check mark, glow).
/// </summary>
public sealed partial class BoardItem : Component
{
    public enum State
    {
        Default = 0,
        Emwebbed = 1,
        InBox = 2,
        Bubble = 3,
    }

    /// <summary>The art package's folder: a picture name becomes the texture "emoji/&lt;name&gt;".</summary>
    public const string TexturePrefix = "emoji/";

    public const float BoxOpeningSeconds = 0.3f;
    public const float BoxHideSeconds = 1f;
    public const float MergeHintSpineSeconds = 2.72f;
    public const float SqueezeRestSeconds = 0.06f;
    public const float SqueezeHeightDecrease = 0.15f;

    // Draw orders: resting, dragged, start loop on and off.
    public const int RestingMain = 2, RestingOverlay = 5, RestingCheckMark = 5;
    public const int DraggedAnimated = 125, DraggedPicture = 120, DraggedOverlay = 126, DraggedCheckMark = 100;
    public const int LoopWebbedMain = 101, LoopMain = 110, LoopOverlay = 126, LoopCheckMark = 115;
    public const int LoopOffOverlay = 12, LoopOffCheckMark = 15;

    private static readonly Color PlainPicture = UiFactory.Coral;
    private static readonly Color PlainBox = Color.FromHex(0xC68B59);
    private static readonly Color PlainWeb = new(255, 255, 255, 120);
    private static readonly Color PlainBubble = UiFactory.SeaLight with { A = 130 };

    private BoardItemServices services = null!;
    private MyCour boxOpening = null!;
    private MyCour dragStateOff = null!;
    private float dragStateOffDelay;
    private Tween? moveTween;

    public string id { get; private set; } = "";
    public GridPos gridPos { get; private set; }
    public State currentState { get; private set; }

    public Image mainRenderer { get; private set; } = null!;
    public BoardItemSpineElement mainElement { get; private set; } = null!;
    public BoardItemSpineElement boxElement { get; private set; } = null!;
    public Image atopRenderer { get; private set; } = null!;
    public Image checkMarkRenderer { get; private set; } = null!;
    public FXMecanimSpineElement fxElement { get; private set; } = null!;

    public ChainItemSpriteHandler spriteAndSpineHandler => services.spriteHandler;
    public SelectionEvents selection => services.Selection;

    /// <summary>The pool the item came from; none while pooled.</summary>
    public Pool? pool { get; private set; }

    public bool checkmarkState { get; private set; }
    public bool AnimationEnabled { get; private set; }
    public bool IsPermanentAnimation { get; private set; }
    public Vector2 initialItemScale { get; private set; } = Vector2.One;

    /// <summary>The pending end of a timed start loop (merge hint).</summary>
    public MyCour mergeCour { get; private set; } = null!;

    /// <summary>The running squeeze animation.</summary>
    public Tween? activeItemTweener { get; private set; }

    /// <summary>Raised whenever the drag look is switched on (true) or off (false).</summary>
    public Signal<bool> OnDragStateToggled = new();

    /// <summary>Given once, when the pooled object is first made: builds the looks.</summary>
    public void Initialize(BoardItemServices itemServices)
    {
        services = itemServices;
        var tweens = services.tweens;
        initialItemScale = Node.LocalScale;
        fxElement = new FXMecanimSpineElement(Node, tweens);
        var picture = Node.AddChild("Picture");
        mainRenderer = picture.AddComponent(new Image { Size = new Vector2(0.8f, 0.8f), Tint = PlainPicture, Roundness = 0.35f });
        mainElement = new BoardItemSpineElement(Node, "Animated", tweens, PlainPicture, new Vector2(0.8f, 0.8f));
        boxElement = new BoardItemSpineElement(Node, "Box", tweens, PlainBox, new Vector2(0.86f, 0.86f));
        atopRenderer = Node.AddChild("Atop").AddComponent(new Image { Size = new Vector2(0.96f, 0.96f), Roundness = 0.3f, Enabled = false });
        var check = Node.AddChild("CheckMark");
        check.LocalPosition = new Vector2(0.3f, 0.3f);
        checkMarkRenderer = check.AddComponent(new Image { Size = new Vector2(0.28f, 0.28f), Tint = UiFactory.Leaf, Roundness = 1f, Enabled = false });
        mergeCour = new MyCour(services.host, MergeHintEnd);
        boxOpening = new MyCour(services.host, OpenBox);
        dragStateOff = new MyCour(services.host, DragStateOff);
        SetOnDefault();
    }

    // Pool life cycle

    /// <summary>Called by the pool when the factory hands the item out.</summary>
    public void OnSpawned(string itemId, int state, Pool? fromPool)
    {
        id = itemId;
        currentState = (State)state;
        pool = fromPool;
        IsDragged = false;
        Node.LocalScale = initialItemScale;
        SetOnDefault();
        Node.SetActive(true);
    }

    /// <summary>Disables the main picture and returns the item to its pool.</summary>
    public void Despawn()
    {
        mainRenderer.Enabled = false;
        if (pool != null) pool.Despawn(this);
        else OnDespawned();
    }

    /// <summary>
    /// Called by the pool. Every delayed step of this life (box opening, end of a hint, drag look,
    /// moves and squeezes) is cancelled here, so none of them can reach the object's next life.
    /// </summary>
    public void OnDespawned()
    {
        mergeCour.Stop();
        boxOpening.Stop();
        dragStateOff.Stop();
        services.tweens.KillTweensOf(Node);
        moveTween = null;
        activeItemTweener = null;
        fxElement.ResetState();
        mainElement.Stop();
        mainElement.SetActive(false);
        boxElement.Stop();
        boxElement.SetActive(false);
        atopRenderer.Enabled = false;
        ToggleCheckMark(false);
        checkMarkRenderer.Node.SetActive(true);
        AnimationEnabled = false;
        IsPermanentAnimation = false;
        Node.LocalScale = initialItemScale;
        pool = null;
        Node.SetActive(false);
    }

    // Placement and look

    public void SetBoardItemInfoAndActivate(Info info)
    {
        SetPositionAtOnce(info.position);
        gridPos = info.gridPos;
        SetGraphics(true);
    }

    public void Activate() => SetGraphics(true);

    public void UpdateGridPos(GridPos newGridPos) => gridPos = newGridPos;

    public void SwitchState(State state)
    {
        if (currentState == State.InBox && state == State.Emwebbed)
        {
            boxElement.Play(BoardItemSpineElement.StartAnimation, false);
            boxOpening.Run();
            return;
        }
        currentState = state;
        SetGraphics(true);
    }

    // The item stays InBox for the first 0.3 s of the opening, so nothing can treat it as webbed early.
    private IEnumerator OpenBox()
    {
        yield return new WaitForSeconds(BoxOpeningSeconds);
        currentState = State.Emwebbed;
        SetGraphics(false);
        yield return new WaitForSeconds(BoxHideSeconds);
        HideBox();
    }

    public void HideBox() => boxElement.SetActive(false);

    /// <summary>The texture of the main picture (the web and bubble panels show it).</summary>
    public string? GetItemSprite() => mainRenderer.Texture;

    public void SetGraphics(bool autoBoxDeactivate)
    {
        switch (currentState)
        {
            case State.Emwebbed:
            case State.Bubble:
                SetItemLook();
                if (autoBoxDeactivate) boxElement.SetActive(false);
                else boxElement.SetActive(true);
                ShowOverlay(currentState == State.Bubble ? spriteAndSpineHandler.GetBubbleSprite() : spriteAndSpineHandler.GetWebSprite(),
                    currentState == State.Bubble);
                break;
            case State.InBox:
                var asset = spriteAndSpineHandler.GetBoxAsset(id, gridPos.x, gridPos.y);
                boxElement.SetAsset(asset != "" ? asset : spriteAndSpineHandler.GetBoxSprite(id, gridPos.x, gridPos.y));
                boxElement.SetActive(true);
                mainElement.SetActive(false);
                atopRenderer.Enabled = false;
                mainRenderer.Enabled = false;
                break;
            default:
                SetItemLook();
                if (autoBoxDeactivate) boxElement.SetActive(false);
                else boxElement.SetActive(true);
                atopRenderer.Enabled = false;
                checkMarkRenderer.Node.SetActive(true);
                services.RaiseSetGraphics(this);
                break;
        }
    }

    private void SetItemLook()
    {
        var sprite = spriteAndSpineHandler.GetSprite(id);
        mainRenderer.Texture = sprite == null ? null : TexturePrefix + sprite;
        mainRenderer.Tint = sprite == null ? PlainPicture : Color.White;
        if (spriteAndSpineHandler.TryGetSpineAsset(id, out var asset))
        {
            mainElement.SetAsset(asset);
            mainElement.SetActive(true);
            mainElement.DrawOrder = RestingMain;
            mainElement.Play(BoardItemSpineElement.IdleAnimation, false);
            mainRenderer.Enabled = false;
        }
        else
        {
            mainElement.SetActive(false);
            mainElement.SetAsset(null);
            mainRenderer.Enabled = true;
        }
    }

    // A see-through overlay: the player must still recognise the item caught under a web or in a bubble.
    private const byte PictureOverlayAlpha = 165;

    private void ShowOverlay(string sprite, bool bubble)
    {
        atopRenderer.Texture = sprite == "" ? null : TexturePrefix + sprite;
        atopRenderer.Tint = sprite != "" ? Color.White.WithAlpha(PictureOverlayAlpha / 255f) : bubble ? PlainBubble : PlainWeb;
        atopRenderer.Roundness = bubble ? 1f : 0.3f;
        atopRenderer.Enabled = true;
    }

    /// <summary>Hides the item while another full-screen panel covers the board.</summary>
    public void SetInvisible()
    {
        if (currentState == State.InBox) boxElement.SetActive(false);
        else if (mainElement.HasAsset()) mainElement.SetActive(false);
        else mainRenderer.Enabled = false;
        checkMarkRenderer.Enabled = false;
        atopRenderer.Tint = atopRenderer.Tint with { A = 0 };
    }

    public void SetVisible()
    {
        if (currentState == State.InBox)
        {
            boxElement.SetActive(true);
            mainRenderer.Enabled = false;
        }
        else if (mainElement.HasAsset()) mainElement.SetActive(true);
        else mainRenderer.Enabled = true;
        checkMarkRenderer.Enabled = checkmarkState;
        var opaque = atopRenderer.Texture != null ? PictureOverlayAlpha : currentState == State.Bubble ? PlainBubble.A : PlainWeb.A;
        atopRenderer.Tint = atopRenderer.Tint with { A = opaque };
    }

    /// <summary>Draw order while dragged.</summary>
    public void SetOnTop() => SetDrawOrders(DraggedAnimated, DraggedPicture, DraggedOverlay, DraggedCheckMark);

    /// <summary>Draw order while resting.</summary>
    public void SetOnDefault() => SetDrawOrders(RestingMain, RestingMain, RestingOverlay, RestingCheckMark);

    private void SetDrawOrders(int animated, int picture, int overlay, int checkMark)
    {
        mainElement.DrawOrder = animated;
        SetPictureOrder(picture);
        atopRenderer.Node.DrawOrder = overlay;
        checkMarkRenderer.Node.DrawOrder = checkMark;
    }

    // The box sits with the picture; the glow just behind whichever look is lower.
    private void SetPictureOrder(int picture)
    {
        mainRenderer.Node.DrawOrder = picture;
        boxElement.DrawOrder = picture;
        fxElement.DrawOrder = Math.Min(picture, mainElement.DrawOrder) - 1;
    }

    public void ToggleCheckMark(bool enabled)
    {
        if (checkMarkRenderer.Enabled != enabled) checkMarkRenderer.Enabled = enabled;
        checkmarkState = enabled;
    }

    /// <summary>Dragged, or on its way to a cell; what stands over it (clock, highlight) hides meanwhile.</summary>
    public bool IsDragged { get; private set; }

    public void ToggleDragState(bool dragged)
    {
        IsDragged = dragged;
        checkMarkRenderer.Node.SetActive(!dragged);
        OnDragStateToggled.Invoke(dragged);
    }

    public void DelayedDisableDragState(float seconds)
    {
        if (!Node.ActiveSelf) return;
        dragStateOffDelay = seconds;
        dragStateOff.Run();
    }

    private IEnumerator DragStateOff()
    {
        yield return new WaitForSeconds(dragStateOffDelay);
        ToggleDragState(false);
    }

    /// <summary>Moves the item (board units) over <paramref name="seconds"/>; a newer move replaces a running one.</summary>
    internal Tween MoveTo(Vector2 position, float seconds, Action onEnd)
    {
        if (moveTween is { IsAlive: true }) moveTween.Kill();
        var tween = services.tweens.Move(Node, position, seconds);
        tween.OnComplete(onEnd);
        moveTween = tween;
        return tween;
    }

    internal void SetPositionAtOnce(Vector2 position)
    {
        if (moveTween is { IsAlive: true }) moveTween.Kill();
        moveTween = null;
        Node.LocalPosition = position;
    }

    public override string ToString() => $"{id} {gridPos} {currentState}";
}
