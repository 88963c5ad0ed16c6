using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Characters;
using Game.Characters.Rig;
using Game.Core.Widgets;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// How a speaker is drawn beside their line, on a round plate with a small face for the emotion: a visitor the
/// characters' rig can draw as a bust of their own, any other speaker (the host) as their picture.
/// </summary>
public sealed class SpeakerLook
{
    public const string PortraitName = "Portrait";
    public const string EmotionName = "Emotion";

    private readonly TweenManager tweens;
    private readonly CharacterManifest manifest;
    private readonly VisitorPortraits portraits;
    private readonly ILog log;

    public SpeakerLook(TweenManager tweens, CharacterManifest manifest, VisitorPortraits portraits, ILog log)
    {
        this.tweens = tweens;
        this.manifest = manifest;
        this.portraits = portraits;
        this.log = log;
    }

    public static string TextureOf(DialogCharacterScriptable speaker) => "emoji/" + speaker.characterTexture;

    /// <summary>The small face shown beside a speaker for an emotion; none for a calm line.</summary>
    public static string? FaceOf(DialogEmotion emotion) => emotion switch
    {
        DialogEmotion.Surprised => "emoji/astonished-face",
        DialogEmotion.Smiling => "emoji/smiling-face-with-smiling-eyes",
        DialogEmotion.Frightened => "emoji/fearful-face",
        DialogEmotion.Dissatisfied => "emoji/unamused-face",
        _ => null,
    };

    /// <summary>Builds the speaker's look under <paramref name="parent"/>, centred on it, and the animator that plays its emotions.</summary>
    public IDialogAnimator Build(Node parent, DialogCharacterScriptable speaker, float size)
    {
        var plate = UiFactory.Panel(parent, "Plate", Vector2.Zero, new Vector2(size, size), speaker.isMainCharacter ? UiFactory.SeaLight : UiFactory.Sand, 1f);
        var portrait = plate.AddChild(PortraitName);
        CharacterRig? rig = null;
        if (speaker.rigCharacter.Length > 0 && manifest.Find(speaker.rigCharacter) != null)
        {
            rig = new CharacterRig(speaker.rigCharacter, manifest, tweens, log, size * 0.86f, RigFraming.Bust);
            // One cast: the visitor speaks in the look their order portrait shows, neutral until they join.
            if (portraits.CurrentLook(speaker.rigCharacter) is { } look) rig.SetSkins(look);
            else rig.SetNeutralLook();
            portrait.AddChild(rig.Root);
            rig.PlayIdle();
        }
        else
        {
            portrait.AddComponent(new Image { Size = new Vector2(size * 0.84f), Texture = TextureOf(speaker) });
        }
        var badge = plate.AddChild(EmotionName);
        badge.LocalPosition = new Vector2(size * 0.36f, size * 0.36f);
        var face = badge.AddComponent(new Image { Size = new Vector2(size * 0.34f) });
        return new PortraitAnimator(tweens, portrait, face, rig);
    }

    /// <summary>The emotions as small motions of the portrait, and a face beside it.</summary>
    private sealed class PortraitAnimator : IDialogAnimator
    {
        private readonly TweenManager tweens;
        private readonly Node portrait;
        private readonly Image face;
        private readonly CharacterRig? rig;

        public PortraitAnimator(TweenManager tweens, Node portrait, Image face, CharacterRig? rig)
        {
            this.tweens = tweens;
            this.portrait = portrait;
            this.face = face;
            this.rig = rig;
        }

        // The rig's idle runs until it is destroyed, whatever happens to the nodes around it.
        public void Dispose() => rig?.Destroy();

        public void ShowFace(string trigger)
        {
            tweens.KillTweensOf(portrait, complete: true);
            face.Texture = FaceOf(trigger switch
            {
                "surprised" => DialogEmotion.Surprised,
                "smiling" => DialogEmotion.Smiling,
                "frightened" => DialogEmotion.Frightened,
                "dissatisfied" => DialogEmotion.Dissatisfied,
                _ => DialogEmotion.Idle,
            });
            face.Enabled = face.Texture != null;
        }

        public void SetTrigger(string trigger)
        {
            ShowFace(trigger);
            var start = portrait.LocalPosition;
            if (rig != null && trigger is "smiling" or "surprised")
            {
                rig.PlayHappy();
                return;
            }
            switch (trigger)
            {
                case "surprised":
                    tweens.Sequence().Append(tweens.MoveY(portrait, start.Y - 12, 0.12f).SetEase(Ease.OutQuad))
                        .Append(tweens.MoveY(portrait, start.Y, 0.2f).SetEase(Ease.OutBounce)).SetTarget(portrait).SetRealTime();
                    break;
                case "smiling":
                    tweens.Sequence().Append(tweens.Scale(portrait, new Vector2(1.08f, 0.94f), 0.14f))
                        .Append(tweens.Scale(portrait, 1f, 0.22f).SetEase(Ease.OutBack)).SetTarget(portrait).SetRealTime();
                    break;
                case "frightened":
                    tweens.Sequence().Append(tweens.Rotate(portrait, 7f, 0.06f)).Append(tweens.Rotate(portrait, -7f, 0.12f))
                        .Append(tweens.Rotate(portrait, 5f, 0.1f)).Append(tweens.Rotate(portrait, 0f, 0.08f)).SetTarget(portrait).SetRealTime();
                    break;
                case "dissatisfied":
                    tweens.Sequence().Append(tweens.Scale(portrait, new Vector2(1f, 0.92f), 0.18f))
                        .Append(tweens.Scale(portrait, 1f, 0.3f)).SetTarget(portrait).SetRealTime();
                    break;
            }
        }
    }
}
