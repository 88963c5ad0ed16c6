/*
 * Builds a set of dressing buttons under one content node and wires their clicks to callbacks the
 * caller passes in. Each draw method first clears the previous buttons, then cuts its list to the
 * limit, places one button per entry and marks the one worn or current. The worn id and the shell
 * balance are read only while drawing, so the panel shows a later change only when it is drawn
 * again.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;
using Game.Persistence.Characters;
using Game.Resources;

namespace Game.Characters;

/// <summary>A row of dressing buttons: a part's owned skins, the colour variants of a worn skin, or the owned characters.</summary>
public sealed class CharacterButtonPanel
{
    public const float Spacing = 12f;
    public const float Margin = 14f;

    private readonly CharacterResourceManager characterResourceManager;

    private readonly float buttonSize;

    public CharacterButtonPanel(Node parent, string name, Vector2 position, CharacterResourceManager characterResourceManager, float buttonSize = SkinElementButton.ButtonSize)
    {
        this.buttonSize = buttonSize;
        this.characterResourceManager = characterResourceManager;
        Root = parent.AddChild(name);
        Root.LocalPosition = position;
        contentRT = Root.AddChild("Row");
    }

    public Node Root { get; }
    public Node contentRT { get; }

    /// <summary>The most buttons shown; -1 for no limit.</summary>
    public int buttonsCount { get; set; } = -1;
    public List<SkinElementButton> buttons { get; } = new();

    public void DrawSkins((List<SkinsCollectionData> Skins, string Worn) pair, Action<SkinElementButton, OpenedAsset> previewCallback, MaterialButtonCallbacks buyingCallbacks)
    {
        ClearButtons();
        var shown = Limit(pair.Skins);
        for (var i = 0; i < shown.Count; i++)
        {
            var entry = shown[i];
            var button = Make(i, shown.Count, entry.skin);
            button.SetButtonType(entry.openedAsset, buyingCallbacks);
            // A skin worn in one of its colours is still the skin worn.
            var worn = entry.skin.id == pair.Worn || entry.skin.skinVariants.Any(v => v.id == pair.Worn);
            button.SetState(worn, characterResourceManager.Metacoins.Value);
            // Button and entry are declared inside the loop, so each click handler keeps its own
            // pair.
            button.OnClicked = () => previewCallback(button, entry.openedAsset);
        }
    }

    public void DrawVariations((List<CommonSkin> Variants, string Worn) pair, Action<CommonSkin> callback, MaterialButtonCallbacks buyingCallbacks)
    {
        ClearButtons();
        var shown = Limit(pair.Variants);
        for (var i = 0; i < shown.Count; i++)
        {
            var variant = shown[i];
            var button = Make(i, shown.Count, variant);
            // A variant has no owned record of its own, so it gets a temporary one with Common
            // rarity, the rarity an opened skin is given.
            button.SetButtonType(new OpenedAsset(0, true, 0, (int)RewardRarity.Common), buyingCallbacks);
            button.SetState(variant.id == pair.Worn, characterResourceManager.Metacoins.Value);
            button.OnClicked = () => callback(variant);
        }
    }

    public void DrawCharacter((List<CharacterSkinsSet> Sets, string Current) pair, Action<string> callback)
    {
        ClearButtons();
        var shown = Limit(pair.Sets);
        for (var i = 0; i < shown.Count; i++)
        {
            var set = shown[i];
            var button = new SkinElementButton(contentRT, "Character_" + set.characterId, CharacterSlot(i, shown.Count), buttonSize,
                set.avatar == "" ? null : "emoji/" + set.avatar, set.characterName == "" ? set.characterId : set.characterName, UiFactory.SeaLight);
            // This size is fixed and does not follow buttonSize.
            if (set.avatar != "") button.goodsImage.Size = new Vector2(62, 62);
            button.SetButtonType(new OpenedAsset(0, true, 0, 0), new MaterialButtonCallbacks(() => { }, () => { }));
            // The highest possible balance stands in for the real one, as nothing is bought here.
            button.SetState(set.characterId == pair.Current, int.MaxValue);
            button.OnClicked = () => callback(set.characterId);
            buttons.Add(button);
        }
    }

    public void ClearButtons()
    {
        // The nodes must be destroyed before the list forgets them, or the old buttons would stay
        // under the row.
        foreach (var button in buttons) button.Root.Destroy();
        buttons.Clear();
    }

    /// <summary>
    /// Names are "Skin_" or "Character_" followed by the id; null when no drawn button matches.
    /// </summary>
    public SkinElementButton? Find(string name) => buttons.FirstOrDefault(b => b.Root.Name == name);

    /// <summary>
    /// Also adds the button to the list, so callers must not. The count is the number shown after
    /// the limit, which keeps the row centred.
    /// </summary>
    private SkinElementButton Make(int i, int count, CommonSkin skin)
    {
        var picture = skin.sprite == "" ? null : "emoji/" + skin.sprite;
        var button = new SkinElementButton(contentRT, "Skin_" + skin.id, Slot(i, count), buttonSize, picture, skin.name == "" ? skin.id : skin.name, skin.Colour);
        buttons.Add(button);
        return button;
    }

    /// <summary>
    /// A negative limit returns the caller's own list, not a copy, so the result must not be
    /// changed; zero gives no buttons.
    /// </summary>
    private List<T> Limit<T>(List<T> all) => buttonsCount < 0 ? all : all.Take(buttonsCount).ToList();

    // The characters fill rows of as many as fit side by side, the second under the first.
    private Vector2 CharacterSlot(int i, int count)
    {
        var step = buttonSize + Spacing;
        // The last button in a row needs no gap after it, hence the added Spacing. At least one
        // per row keeps the divisions below valid.
        var perRow = Math.Max(1, (int)((DressingSceneNodes.ColumnWidth - 2 * Margin + Spacing) / step));
        var row = i / perRow;
        // A short last row is centred by itself: with 3 per row and 5 in all, index 4 falls in row
        // 1, which holds 2, and sits half a step right of the centre.
        var inRow = Math.Min(perRow, count - row * perRow);
        return new Vector2((i % perRow - (inRow - 1) / 2f) * step, row * (buttonSize + 8));
    }

    // The row is centred; a longer one than the screen holds packs its buttons closer.
    private Vector2 Slot(int i, int count)
    {
        var step = buttonSize + Spacing;
        // The room is measured between the centres of the first and last buttons, so one button's
        // width is taken off.
        var room = DressingSceneNodes.ColumnWidth - 2 * Margin - buttonSize;
        // With a button size of 100 and a room of 448, five buttons fit at the full step of 112,
        // while six shrink it to 89.6 and overlap, running from -224 to 224. The count test avoids
        // dividing by zero for a single button, which sits at 0.
        if (count > 1 && step * (count - 1) > room) step = room / (count - 1);
        return new Vector2((i - (count - 1) / 2f) * step, 0);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Root.Name} ({buttons.Count} buttons)");
}
