using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Characters.Rig;

namespace Game.Characters;

/// <summary>
/// One character drawn in a look at a size, on the rig: the dressing scene's full figure or an order's bust.
/// It remembers the skins it was given, which is what the player sees.
/// </summary>
public sealed class CharacterFigure
{
    public const float DressingHeight = 400f;

    private readonly CharacterRig rig;

    public CharacterFigure(Node parent, string characterId, CharacterManifest manifest, TweenManager tweens, ILog log, float height,
        RigFraming framing = RigFraming.Full)
    {
        rig = new CharacterRig(characterId, manifest, tweens, log, height, framing);
        parent.AddChild(rig.Root);
        rig.PlayIdle();
    }

    public Node Node => rig.Root;
    public string CharacterId => rig.CharacterId;

    /// <summary>The skins drawn now, as the rig's skin names.</summary>
    public IReadOnlyList<string> Skins { get; private set; } = Array.Empty<string>();

    public float TurnDegrees => rig.TurnAngle;

    public void SetSkins(IEnumerable<string> skinNames)
    {
        Skins = skinNames.ToArray();
        rig.SetSkins(Skins);
    }

    /// <summary>The bare figure in its base clothes: a visitor who has not joined the harbour yet.</summary>
    public void SetNeutralLook()
    {
        Skins = Array.Empty<string>();
        rig.SetNeutralLook();
    }

    /// <summary>Turns the figure about its upright axis by <paramref name="degrees"/>.</summary>
    public void Turn(float degrees) => rig.Turn(degrees);

    public void PlayHappy() => rig.PlayHappy();

    public void Destroy() => rig.Destroy();
}
