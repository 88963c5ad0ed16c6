/*
 * Keeps one sample per character id in the skins database and draws a figure only for characters
 * that have been shown. The constructor builds the samples with their nodes inactive, Start plugs
 * this class's methods into the dressing manager's hooks, and from then on that manager drives the
 * looks. A changed look travels from the sample's OnLookChanged to its figure, if it has one.
 * ChangeCharacter makes the figure at the first showing and leaves the swap itself to the swapper.
 */
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Engine.Tweening;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>
/// The dressing scene's character samples, one for every character of the catalogue, of which one is
/// shown: it puts on them what the dressing manager decides.
/// </summary>
public sealed class CharacterManager : IStartable, IDisposable
{
    public const string NoSampleMessage = "No such character sample found";

    /// <summary>
    /// Filled by characterId but also searched by a sample's characterName, so both must hold the
    /// same string.
    /// </summary>
    private readonly Dictionary<string, MonoCharacter> characterDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by ChangeCharacter and kept until Dispose, so a character shown again reuses its
    /// figure.
    /// </summary>
    private readonly Dictionary<string, CharacterFigure> figures = new(StringComparer.Ordinal);

    private readonly Rig.CharacterManifest manifest;
    private readonly TweenManager tweens;
    private readonly ILog log;

    public CharacterManager(CharacterSwapper swapper, CharacterDressingManager dressingManager, CharacterSkinsDatabase skinsDatabase, DressingSceneNodes nodes,
        Rig.CharacterManifest manifest, TweenManager tweens, ILog log)
    {
        this.swapper = swapper;
        this.dressingManager = dressingManager;
        this.manifest = manifest;
        this.tweens = tweens;
        this.log = log;
        foreach (var set in skinsDatabase.characterPartMaterialSets)
        {
            var node = nodes.characterHolder.AddChild("Character_" + set.characterId);
            var sample = new MonoCharacter(set, node);
            // A figure is drawn only for a character shown; the others keep their looks as names.
            sample.OnLookChanged += () =>
            {
                // The figure is looked up when the look changes, not when the handler is made, so
                // one created later is still kept up to date.
                if (figures.TryGetValue(sample.characterName, out var figure)) figure.SetSkins(sample.SkinNames);
            };
            node.SetActive(false);
            // A repeated characterId replaces the earlier sample instead of throwing.
            characterDict[set.characterId] = sample;
        }
        characters = characterDict.Values.ToArray();
        // Picks the first sample without drawing it: CurrentFigure stays null until
        // ChangeCharacter runs. With no sets there is no current character either.
        currentCharacterName = characters.Length > 0 ? characters[0].characterName : "";
    }

    public CharacterSwapper swapper { get; }
    public CharacterDressingManager dressingManager { get; }
    public MonoCharacter[] characters { get; }
    public string currentCharacterName { get; private set; }
    public MonoCharacter? CurrentCharacter => characterDict.GetValueOrDefault(currentCharacterName);

    /// <summary>How the shown character is drawn.</summary>
    public CharacterFigure? CurrentFigure => figures.GetValueOrDefault(currentCharacterName);

    public void Start(Subscriptions subscriptions)
    {
        // Plain assignment replaces whatever a hook held before; OnChangeCharacter is subscribed
        // to instead, because the screen listens to it too.
        dressingManager.OnSetPartSkin = SetPartSkin;
        dressingManager.OnUnsavedCharacter = SetDefaultSkinToCharacter;
        dressingManager.GetCurrentPartSkinIndex = GetCurrentPartSkinIndex;
        dressingManager.OnSetPartSkinPreview = SetSkinPreview;
        dressingManager.OnEndPreview = EndElementPreview;
        dressingManager.OnSetSkinVariant = SetSkinVariant;
        dressingManager.OnChangeCharacter.Subscribe(subscriptions, ChangeCharacter);
    }

    public void SetPartSkin(string name, SkinPart part, int index)
    {
        // A skin chosen over a trial keeps the new skin: the trial is forgotten, not undone.
        CurrentCharacter?.DropPreview();
        // An unknown name throws here, after the shown character's trial has already been dropped.
        TryGetCharacter(name).SetSimpleSkinElement(part, index);
    }

    public void SetSkinVariant(string name, SkinPart part, string skinId)
    {
        CurrentCharacter?.DropPreview();
        TryGetCharacter(name).SetSkinById(part, skinId);
    }

    public void SetSkinPreview(string name, SkinPart part, int index) => TryGetCharacter(name).SetPreviewSkinToPart(part, index);

    public void EndElementPreview(bool purchased) => CurrentCharacter?.EndElementPreview(purchased);

    public void SetDefaultSkinToCharacter(string name) => TryGetCharacter(name).SetDefaultSkin();

    /// <summary>
    /// Returns the skin's id as text, not a position in a list, whatever the name suggests.
    /// </summary>
    public string GetCurrentPartSkinIndex(string name, SkinPart part) => TryGetCharacter(name).GetCurrentPartSkinId(part);

    public void ChangeCharacter(string name)
    {
        // Read before the name changes, because CurrentCharacter is looked up from
        // currentCharacterName.
        var before = CurrentCharacter;
        currentCharacterName = name;
        if (CurrentCharacter is { } shown && !figures.ContainsKey(name))
        {
            var figure = new CharacterFigure(shown.Node, name, manifest, tweens, log, CharacterFigure.DressingHeight);
            // Looks set before the figure existed were kept only as names, so they are copied once
            // here; later ones arrive through OnLookChanged.
            figure.SetSkins(shown.SkinNames);
            figures[name] = figure;
        }
        // Choosing the character already shown passes null as the previous one, so the same sample
        // is not given as both incoming and outgoing.
        swapper.SwapCharacters(CurrentCharacter, before == CurrentCharacter ? null : before);
    }

    /// <summary>The figures' idle tweens end with the scene.</summary>
    public void Dispose()
    {
        foreach (var figure in figures.Values) figure.Destroy();
        // Once emptied, a second Dispose destroys nothing and a late look change finds no figure.
        figures.Clear();
    }

    /// <summary>
    /// Throws for an unknown name in spite of the Try prefix; HasCharacter is the check that does
    /// not throw.
    /// </summary>
    public MonoCharacter TryGetCharacter(string name) =>
        characterDict.TryGetValue(name, out var sample) ? sample : throw new InvalidOperationException(NoSampleMessage);

    public bool HasCharacter(string name) => characterDict.ContainsKey(name);

    public void TryRemovePreview() => CurrentCharacter?.EndElementPreview(false);
}
