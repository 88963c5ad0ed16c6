using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Characters.Rig;
using Game.Core.Ports;
using Game.Persistence;

namespace Game.Characters;

/// <summary>
/// Draws the order portraits as the characters: the saved look of a visitor who has joined, the default look of
/// one not dressed yet, and a neutral figure for a visitor not given yet. Every portrait shown is dressed again
/// when the dressing scene closes or a reward arrives. A figure is built from the frame after the board's first:
/// the rig (and the code it runs) is no part of the start, and until then the slot stays empty, never a wrong face.
/// </summary>
public sealed class VisitorPortraits : IVisitorPortraits, IStartable, ITickable, IDisposable
{
    private readonly CharacterSkinsDatabase skins;
    private readonly PlayerData playerData;
    private readonly CharacterManifest manifest;
    private readonly TweenManager tweens;
    private readonly SceneManager scenes;
    private readonly CharacterRewardManager rewards;
    private readonly ILog log;
    private readonly Dictionary<Node, (CharacterFigure Figure, CharacterSkinsSet Set)> shown = new();
    private readonly Dictionary<Node, (CharacterSkinsSet Set, float Size)> waiting = new();
    private int ticks;

    public VisitorPortraits(CharacterSkinsDatabase skins, PlayerData playerData, CharacterManifest manifest, TweenManager tweens, SceneManager scenes,
        CharacterRewardManager rewards, ILog log)
    {
        this.skins = skins;
        this.playerData = playerData;
        this.manifest = manifest;
        this.tweens = tweens;
        this.scenes = scenes;
        this.rewards = rewards;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        // Once the dressing scene has gone: it saved its looks as it went.
        scenes.OnSceneUnloaded.Subscribe(subscriptions, scene =>
        {
            if (scene == CharactersModule.DressingScene) DressAll();
        });
        rewards.OnRewardGranted.Subscribe(subscriptions, DressAll);
    }

    public bool Show(Node slot, string avatar, float size)
    {
        var set = skins.ByAvatar(avatar);
        if (shown.TryGetValue(slot, out var old) && (set == null || old.Set != set || old.Figure.Node.IsDestroyed))
        {
            old.Figure.Destroy();
            shown.Remove(slot);
        }
        waiting.Remove(slot);
        if (set == null) return false;
        if (shown.TryGetValue(slot, out var entry)) Dress(entry.Figure, set);
        else if (ticks >= FirstFigureTick) Build(slot, set, size);
        else waiting[slot] = (set, size);
        return true;
    }

    /// <summary>The tick on which figures are first built: the first tick falls before the board's first frame is drawn.</summary>
    private const int FirstFigureTick = 2;

    public void Tick()
    {
        if (ticks >= FirstFigureTick) return;
        if (++ticks < FirstFigureTick) return;
        foreach (var (slot, (set, size)) in waiting)
        {
            if (!slot.IsDestroyed) Build(slot, set, size);
        }
        waiting.Clear();
    }

    private void Build(Node slot, CharacterSkinsSet set, float size)
    {
        var figure = new CharacterFigure(slot, set.characterId, manifest, tweens, log, size, RigFraming.Bust);
        shown[slot] = (figure, set);
        Dress(figure, set);
    }

    /// <summary>The skins a portrait of this character shows now; empty for the neutral figure.</summary>
    public IReadOnlyList<string> ShownOn(Node slot) => shown.TryGetValue(slot, out var entry) ? entry.Figure.Skins : Array.Empty<string>();

    public void Dispose()
    {
        foreach (var (figure, _) in shown.Values) figure.Destroy();
        shown.Clear();
        waiting.Clear();
    }

    private void DressAll()
    {
        foreach (var (slot, entry) in shown.ToArray())
        {
            if (slot.IsDestroyed) shown.Remove(slot);
            else Dress(entry.Figure, entry.Set);
        }
    }

    /// <summary>
    /// The skins <paramref name="characterId"/> is drawn in wherever they appear (orders, the story's dialogs):
    /// the saved look once they joined, null for the neutral figure before, or for a name the catalogue lacks.
    /// </summary>
    public IReadOnlyList<string>? CurrentLook(string characterId) => skins.TryGet(characterId, out var set) ? LookOf(set) : null;

    private IReadOnlyList<string>? LookOf(CharacterSkinsSet set)
    {
        var data = playerData.characterDataCollection.characterData;
        var owned = data.charactersAccesses.Any(a => a != null && a.characterName == set.characterId);
        var saved = data.characters.FirstOrDefault(c => c != null && c.characterName == set.characterId);
        return owned && saved != null ? MonoCharacter.LookOf(set, saved) : null;
    }

    private void Dress(CharacterFigure figure, CharacterSkinsSet set)
    {
        if (LookOf(set) is { } look) figure.SetSkins(look);
        else figure.SetNeutralLook();
    }
}
