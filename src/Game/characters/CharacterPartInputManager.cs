/*
 * Builds the dressing screen in its constructor, turns clicks into calls on the dressing manager,
 * and redraws from what that manager answers. Start wires the handlers and closes the lists; Show
 * then fills in the name and the part buttons. The lower area is shared: it holds either one
 * part's skins with their colours beneath, or the characters, and OpenList records which was
 * opened. Skin choices, trials and colours act on currentDrawnPart, so OpenCharacterPart sets it
 * before drawing anything.
 */
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Core;
using Game.Core.Widgets;
using Game.Persistence.Characters;
using Game.Resources;

namespace Game.Characters;

/// <summary>
/// The dressing screen: the shown character with its name and turn buttons, a button per part, the list of a
/// part's skins (a locked one tried on offers itself), the character list and the way back to the board.
/// Every change goes through the dressing manager.
/// </summary>
public sealed class CharacterPartInputManager : IStartable
{
    public const string BackButtonName = "DressingBackButton";
    public const string CloseSelectionName = "CloseSelection";
    public const string ChooseCharacterName = "ChooseCharacterButton";
    public const string TurnLeftName = "TurnLeftButton";
    public const string TurnRightName = "TurnRightButton";
    public const string DragAreaName = "CharacterDragArea";

    /// <summary>The screen's turning speed: degrees a second for a pixel of drag a frame.</summary>
    public const float RotationSpeed = 40f;
    public const float ButtonRotationRatio = 6f;
    public const float PartRowY = 690f;
    public const float PartSpacing = 96f;
    public const float ListY = 816f;

    /// <summary>
    /// The order here is the order of the buttons along the row, and a part without an entry gets
    /// no button. Phrase is the key of the translated caption, Fallback the text used when there is
    /// none.
    /// </summary>
    private readonly (SkinPart Part, string Picture, string Phrase, string Fallback)[] PartLooks =
    {
        (SkinPart.Hairs, "emoji/person-getting-haircut-default", "dressing_part_hair", "Hair"),
        (SkinPart.Beards, "emoji/man-beard-default", "dressing_part_beard", "Beard"),
        (SkinPart.Suit, "emoji/coat", "dressing_part_suit", "Outfit"),
        (SkinPart.Color, "emoji/artist-palette", "dressing_part_colour", "Colour"),
        (SkinPart.Feet, "emoji/hiking-boot", "dressing_part_feet", "Shoes"),
    };

    private readonly PointerInput pointer;
    private readonly RoutineHost routines;
    private readonly Localization texts;
    private readonly Text characterName;
    private readonly DragRotateItem rotator;
    private readonly CharacterDragInput dragInput;
    private readonly Node dressingPanelNode;

    public CharacterPartInputManager(DressingSceneNodes nodes, CharacterDressingManager dressingManager, CharacterManager characters, GameManager gameManager,
        CharacterResourceManager accounts, DragRotateItem rotator, PointerInput pointer, DressingRoutines routines, Localization texts)
    {
        this.dressingManager = dressingManager;
        this.characters = characters;
        loadOrUnloadScene = gameManager;
        this.rotator = rotator;
        this.pointer = pointer;
        this.routines = routines.Host;
        this.texts = texts;
        rotator.rotationSpeed = RotationSpeed;
        rotator.buttonRotationRatio = ButtonRotationRatio;

        const float width = DressingSceneNodes.ColumnWidth;
        var centre = new Vector2(width / 2f, DressingSceneNodes.ColumnHeight / 2f);
        UiFactory.Panel(nodes.column, "Floor", new Vector2(centre.X, DressingSceneNodes.CharacterPosition.Y), new Vector2(340, 56), Color.FromHex(0xE2C48A), 1f).DrawOrder = 405;
        var ui = nodes.ui;
        backButton = RoundButton(ui, BackButtonName, "emoji/back-arrow", new Vector2(50, 50), 64);
        backButton.OnClick += OnBackBtnClick;
        characterName = UiFactory.Label(ui, "CharacterName", "", new Vector2(centre.X, 124), 34, UiFactory.Ink, new Vector2(360, 44));

        var drag = nodes.characterHolder.AddChild(DragAreaName);
        // The area is a child of the character holder, so its position is relative: subtracting
        // the holder position's Y turns the column's middle height into an offset.
        drag.LocalPosition = new Vector2(0, DressingSceneNodes.CharacterMiddleY - DressingSceneNodes.CharacterPosition.Y);
        drag.AddComponent(new HitArea { Size = new Vector2(340, 440) });
        dragInput = drag.AddComponent(new CharacterDragInput());
        turnLeft = RoundButton(ui, TurnLeftName, "emoji/counterclockwise-arrows-button", new Vector2(52, DressingSceneNodes.CharacterMiddleY), 60);
        turnRight = RoundButton(ui, TurnRightName, "emoji/clockwise-vertical-arrows", new Vector2(width - 52, DressingSceneNodes.CharacterMiddleY), 60);

        for (var i = 0; i < PartLooks.Length; i++)
        {
            var look = PartLooks[i];
            // X is only a placeholder: RedrawButtons spreads the visible buttons along the row.
            var button = new CharacterPartButton(ui, look.Part, look.Picture, Phrase(look.Phrase, look.Fallback), new Vector2(0, PartRowY));
            characterPartButtons.Add(button);
        }
        // Beside the name: who is being dressed, and the way to another visitor.
        chooseCharacterBtn = RoundButton(ui, ChooseCharacterName, "emoji/busts-in-silhouette", new Vector2(width - 50, 124), 60);

        dressingPanelNode = UiFactory.Panel(ui, "DressingPanel", new Vector2(centre.X, ListY + 28), new Vector2(width - 8, 224), UiFactory.Paper, 0.15f);
        // The background itself takes pointer hits, not just the buttons on it. The line relies on
        // UiFactory.Panel having put an Image on the node.
        dressingPanelNode.GetComponent<Image>()!.RaycastTarget = true;
        elementsPanel = new CharacterButtonPanel(ui, "SkinList", new Vector2(centre.X, ListY - 10), accounts);
        // Its centre is at 816 + 74 = 890, which is 84 below the skins at 806, so both rows can be
        // open together.
        variantsPanel = new CharacterButtonPanel(ui, "ColourList", new Vector2(centre.X, ListY + 74), accounts, SkinElementButton.VariantSize);
        // Placed exactly where the skin list is, so one of the two must be cleared before the
        // other is drawn.
        charactersPanel = new CharacterButtonPanel(ui, "CharacterList", new Vector2(centre.X, ListY - 10), accounts);
        closeSelection = RoundButton(ui, CloseSelectionName, "emoji/cross-mark", new Vector2(width - 34, ListY - 96), 48);
        closeSelection.OnClick += RemovePanels;
        materialButtonCallbacks = new MaterialButtonCallbacks(TryOpenForAd, TryOpenForCurrency);
    }

    public CharacterDressingManager dressingManager { get; }
    public CharacterManager characters { get; }
    public GameManager loadOrUnloadScene { get; }
    public List<CharacterPartButton> characterPartButtons { get; } = new();
    public CharacterButtonPanel elementsPanel { get; }
    public CharacterButtonPanel charactersPanel { get; }

    /// <summary>The colours of the skin worn on the open part.</summary>
    public CharacterButtonPanel variantsPanel { get; }
    public Node dressingPanel => dressingPanelNode;
    public Button closeSelection { get; }
    public Button chooseCharacterBtn { get; }
    public Button backButton { get; }
    public Button turnLeft { get; }
    public Button turnRight { get; }
    /// <summary>
    /// True from the start, so the back button leaves the scene unless SetReturnToMain has been
    /// called.
    /// </summary>
    public bool isNeedToReturnToGame { get; private set; } = true;
    public SkinPart currentDrawnPart { get; private set; } = SkinPart.Hairs;
    public MaterialButtonCallbacks materialButtonCallbacks { get; }

    /// <summary>Which list is open: a part's skins, the colours, the characters, or none.</summary>
    public string OpenList { get; private set; } = "";

    public void Start(Subscriptions subscriptions)
    {
        foreach (var button in characterPartButtons)
        {
            var part = button.part;
            button.button.OnClick += () =>
            {
                OpenCharacterPart(part);
                // Hidden after the part is opened, because the redraw in there sets the mark again
                // from IsElementHighlighted.
                button.exclamationMarkObject.SetActive(false);
            };
        }
        chooseCharacterBtn.OnClick += OpenCharacterButtons;
        dragInput.OnDragged.Subscribe(subscriptions, rotator.Rotate);
        _ = new CharacterRotateButton(turnLeft.Node, 1, pointer, rotator, routines, subscriptions);
        _ = new CharacterRotateButton(turnRight.Node, -1, pointer, rotator, routines, subscriptions);
        // The event's argument is ignored: ShowName reads currentSet, which must already be the
        // new character's when the event is raised.
        dressingManager.OnChangeCharacter.Subscribe(subscriptions, _ => ShowName());
        HideLists();
    }

    /// <summary>Once the looks are built: the part buttons for the shown character.</summary>
    public void Show()
    {
        ShowName();
        RedrawButtons();
    }

    public void OpenCharacterPart(SkinPart part)
    {
        charactersPanel.ClearButtons();
        // The trial ends before the new list is drawn, since DrawSkinList hides the colours for as
        // long as an asset is in preview.
        dressingManager.TryEndPreview(false);
        currentDrawnPart = part;
        DrawSkinList();
        dressingManager.TryClearHighlightOnPart(part);
        OpenList = part.ToString();
        dressingPanelNode.SetActive(true);
        closeSelection.Node.SetActive(true);
        // DrawSkinList has already redrawn the buttons, but before the highlight was cleared; this
        // second pass shows the mark as it is now.
        RedrawButtons();
    }

    public void OpenCharacterButtons()
    {
        dressingManager.TryEndPreview(false);
        // The skins give up their place to the characters, and the colours go with them because
        // they belong to a worn skin.
        elementsPanel.ClearButtons();
        variantsPanel.ClearButtons();
        charactersPanel.DrawCharacter(dressingManager.GetPossibleCharacters(), SelectCharacter);
        dressingPanelNode.SetActive(true);
        closeSelection.Node.SetActive(true);
        OpenList = "Characters";
    }

    public void SelectCharacter(string name)
    {
        dressingManager.SetCharacter(name);
        // The list is drawn again with this same method as its handler, so it stays open for
        // another choice. The name is not set here; it follows OnChangeCharacter.
        charactersPanel.DrawCharacter(dressingManager.GetPossibleCharacters(), SelectCharacter);
        RedrawButtons();
    }

    public void SetSkin(int index)
    {
        // The index counts within the part that is open, so the same number means another skin
        // once a different part is opened.
        dressingManager.SetPartSkin(currentDrawnPart, index);
        DrawSkinList();
    }

    public void SetSkin(SkinElementButton button, OpenedAsset asset)
    {
        // An unlocked skin is worn at once; a locked one goes on as a trial and is not set as the
        // part's skin here.
        if (asset.unlocked)
        {
            SetSkin(asset.index);
            return;
        }
        // DrawSkinList is handed over so the manager can have the list redrawn later, while the
        // call below redraws it now, with the trial in place.
        dressingManager.PreviewElement(asset, DrawSkinList, currentDrawnPart);
        DrawSkinList();
    }

    public void TryOpenForAd() => dressingManager.TryOpenForAd();

    public void TryOpenForCurrency() => dressingManager.TryOpenForCurrency();

    public void OnBackBtnClick()
    {
        // Two ways back: normally the dressing scene is passed to the game manager and nothing
        // else happens; after SetReturnToMain the scene is left alone and the screen goes back to
        // its part buttons.
        if (isNeedToReturnToGame)
        {
            loadOrUnloadScene.LoadOrUnloadScene(CharactersModule.DressingScene, false);
            return;
        }
        elementsPanel.ClearButtons();
        charactersPanel.ClearButtons();
        RedrawButtons();
    }

    public void RemovePanels()
    {
        HideLists();
        dressingManager.TryEndPreview(false);
    }

    /// <summary>
    /// Reverses DisableMain: the redraw switches on every button whose part the character has,
    /// whatever was hidden before.
    /// </summary>
    public void EnableMain()
    {
        elementsPanel.ClearButtons();
        charactersPanel.ClearButtons();
        RedrawButtons();
    }

    /// <summary>
    /// Hides the part buttons that are not in the given nodes. This lasts only until the next
    /// RedrawButtons, which decides visibility afresh from the character's parts.
    /// </summary>
    public void DisableMain(IEnumerable<Node> objectsToStay)
    {
        var stay = objectsToStay.ToHashSet();
        foreach (var button in characterPartButtons)
        {
            if (!stay.Contains(button.Node)) button.Node.SetActive(false);
        }
    }

    public void SetReturnToGame() => isNeedToReturnToGame = true;

    public void SetReturnToMain() => isNeedToReturnToGame = false;

    public void SetPossibleCharacterParts() => RedrawButtons();

    /// <summary>
    /// Takes everything from the dressing manager's current state, so it can be called at any time
    /// and as often as needed. Call it after a change of character, skin or highlight.
    /// </summary>
    public void RedrawButtons()
    {
        foreach (var button in characterPartButtons)
        {
            var exists = dressingManager.IsPartExist(button.part);
            button.Node.SetActive(exists);
            if (!exists) continue;
            // With a single skin there is nothing to choose, so the button is disabled and fades;
            // from two skins on it can be pressed.
            button.button.Interactable = dressingManager.GetPossibleSkinsForPart(button.part).Skins.Count > 1;
            button.exclamationMarkObject.SetActive(dressingManager.IsElementHighlighted(button.part));
        }
        // The parts this character has, evenly across the row.
        var shown = characterPartButtons.Where(b => b.Node.ActiveSelf).ToList();
        // Centres the row on the column: three buttons get offsets -96, 0 and 96, two get -48 and
        // 48. Dividing by 2f matters, since whole-number division would put two buttons at 0 and
        // 96.
        for (var i = 0; i < shown.Count; i++)
            shown[i].Node.LocalPosition = new Vector2(DressingSceneNodes.ColumnWidth / 2f + (i - (shown.Count - 1) / 2f) * PartSpacing, PartRowY);
        // The shown character counts as one, so the list is offered only when there is another to
        // change to.
        chooseCharacterBtn.Interactable = dressingManager.GetOpenedCharactersCount() > 1;
    }

    // The part's skins, and under them the colours of the one worn (free to wear once the skin is).
    private void DrawSkinList()
    {
        elementsPanel.DrawSkins(dressingManager.GetPossibleSkinsForPart(currentDrawnPart), SetSkin, materialButtonCallbacks);
        var variants = dressingManager.GetPossibleSkinVariations(currentDrawnPart);
        // During a trial the colours are cleared, because they would belong to the skin really
        // worn and not to the one being tried on. A skin without colours clears the row as well.
        if (dressingManager.assetInPreview != null || variants.Variants.Count == 0) variantsPanel.ClearButtons();
        else variantsPanel.DrawVariations(WithMain(variants), WearVariant, materialButtonCallbacks);
        RedrawButtons();
    }

    // The row of colours starts with the skin's own colouring, so the player can go back to it.
    private (List<CommonSkin> Variants, string Worn) WithMain((List<CommonSkin> Variants, string Worn) variants)
    {
        // The main skin is found from whichever one is worn, so it heads the row even while a
        // colour is on: main A with colours A1 and A2 gives A, A1, A2. Without a main skin the
        // list stays as it came. Prepend builds a new list and leaves the manager's own untouched.
        var main = dressingManager.MainOf(currentDrawnPart, variants.Worn);
        return (main == null ? variants.Variants : variants.Variants.Prepend(main).ToList(), variants.Worn);
    }

    private void WearVariant(CommonSkin variant)
    {
        // The skin's own colouring at the head of the row comes through here too, worn by its id
        // like any other. The redraw then moves the worn mark.
        dressingManager.SetSkinVariant(currentDrawnPart, variant.id);
        DrawSkinList();
    }

    /// <summary>
    /// Closes every list together with the background and the close button, so none of them is left
    /// on the screen without the others. It does not end a trial; RemovePanels does that
    /// separately.
    /// </summary>
    private void HideLists()
    {
        elementsPanel.ClearButtons();
        variantsPanel.ClearButtons();
        charactersPanel.ClearButtons();
        dressingPanelNode.SetActive(false);
        closeSelection.Node.SetActive(false);
        OpenList = "";
    }

    /// <summary>
    /// A set with a blank name is shown by its characterId, and with no current set the label is
    /// emptied.
    /// </summary>
    private void ShowName() =>
        characterName.Value = dressingManager.currentSet is { } set ? (set.characterName == "" ? set.characterId : set.characterName) : "";

    private static Button RoundButton(Node parent, string name, string picture, Vector2 position, float size)
    {
        var node = UiFactory.Panel(parent, name, position, new Vector2(size, size), UiFactory.Paper, 1f);
        node.AddChild("Icon").AddComponent(new Image { Texture = picture, Size = new Vector2(size * 0.62f, size * 0.62f) });
        // The button sits on the panel's own node, so switching its Node off, as HideLists does
        // with closeSelection, hides the background and the picture too. The picture takes 0.62 of
        // the size: a button of 60 gets one of 37.2.
        return node.AddComponent(new Button { Size = new Vector2(size, size) });
    }

    /// <summary>
    /// Used while the constructor builds the part buttons, so each caption is looked up once and
    /// then stays as it is.
    /// </summary>
    private string Phrase(string key, string fallback) => texts.GetOr(key, fallback);
}
