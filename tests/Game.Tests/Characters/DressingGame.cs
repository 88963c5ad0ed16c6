using System.Text.Json;
using Engine.Scenes;
using Game.Characters;
using Game.Missions;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Startup;
using Game.Tests.Missions;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Characters;

/// <summary>
/// The real game with the authored characters and reward table, on the small board of the mission tests:
/// the first set (Nell's, index 0) is one order that the board can hand in at once.
/// </summary>
public static class DressingGame
{
    public const string CharacterFile = "character_info.sav";

    public static MissionGame Start(Action<IServiceCollection>? more = null, bool adverts = false) =>
        MissionGame.Start(new[] { At(0, 0, "shell_1"), At(5, 5, "star_1") },
            new[] { Visitor(Set("Nell", Pays(coins: 5), Order(("shell_1", 1))), "woman-cook-default"), Visitor(Set("Tom", Pays(coins: 5), Order(("star_3", 1))), "man-beard-default") }, s =>
            {
                // The authored table: these two sets stand for the first two authored ones.
                s.AddSingleton(sp => CharacterPartRewardConfig.Load(GameHarness.Content, new Engine.Core.Log(), sp.GetRequiredService<CharacterSkinsDatabase>()));
                more?.Invoke(s);
            }, adverts);

    private static MissionSetScriptable Visitor(MissionSetScriptable set, string avatar)
    {
        set.missionSet.avatar = avatar;
        return set;
    }

    /// <summary>Hands in the first set's order and claims its reward, as a player does.</summary>
    public static void FinishFirstSet(this MissionGame game)
    {
        game.OpenPopup();
        game.HandIn(0);
        game.Game.Play(1);
        Assert.True(game.Hand.PressButton("ClaimButton"), "the set's reward popup is claimed");
        game.Game.Play(1);
    }

    public static Scene? Dressing(this GameHarness game) => game.Engine.Scenes.GetLoaded(GameApp.CharacterScene);

    public static T InDressing<T>(this GameHarness game) where T : notnull =>
        (game.Dressing() ?? throw new InvalidOperationException("The dressing scene is not open")).Get<T>();

    /// <summary>Opens the dressing scene with the badge on the visitor's portrait.</summary>
    public static void OpenDressing(this MissionGame game)
    {
        Assert.True(game.Hand.PressButton(global::Game.Hud.UIActivator.BoardButtonName), "the dressing button is shown and pressed");
        game.Game.Play(0.5);
        Assert.NotNull(game.Game.Dressing());
    }

    public static void LeaveDressing(this MissionGame game)
    {
        Assert.True(game.Hand.PressButton(CharacterPartInputManager.BackButtonName));
        game.Game.Play(0.5);
        Assert.Null(game.Game.Dressing());
    }

    public static void Press(this MissionGame game, string button) => Assert.True(game.Hand.PressButton(button), $"{button} is shown and pressed");

    public static IReadOnlyList<string> ShownSkins(this GameHarness game) =>
        game.InDressing<CharacterManager>().CurrentFigure!.Skins;

    /// <summary>The character record as it stands on the disk, once the writes asked for have landed.</summary>
    public static JsonElement Record(this GameHarness game)
    {
        Assert.True(game.Get<global::Game.Persistence.Files.DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        return JsonDocument.Parse(game.ReadSave(CharacterFile)).RootElement.GetProperty("characterData");
    }

    /// <summary>The skin index a saved character wears on a part, or null when the record has no entry for it.</summary>
    public static int? WornOnDisk(this GameHarness game, string character, SkinPart part)
    {
        foreach (var c in game.Record().GetProperty("characters").EnumerateArray())
        {
            if (c.GetProperty("characterName").GetString() != character) continue;
            foreach (var p in c.GetProperty("partSkins").EnumerateArray())
                if (p.GetProperty("partIndex").GetInt32() == (int)part) return p.GetProperty("assetIndex").GetInt32();
        }
        return null;
    }

    /// <summary>The owned assets of one part on the disk: (index, unlocked, rarity).</summary>
    public static List<(int Index, bool Unlocked, int Rarity)> OwnedOnDisk(this GameHarness game, string character, SkinPart part)
    {
        var found = new List<(int, bool, int)>();
        foreach (var c in game.Record().GetProperty("charactersAccesses").EnumerateArray())
        {
            if (c.GetProperty("characterName").GetString() != character) continue;
            foreach (var p in c.GetProperty("partSkins").EnumerateArray())
            {
                if (p.GetProperty("partIndex").GetInt32() != (int)part) continue;
                foreach (var a in p.GetProperty("openedAssets").EnumerateArray())
                    found.Add((a.GetProperty("index").GetInt32(), a.GetProperty("unlocked").GetBoolean(), a.GetProperty("rewardRarity").GetInt32()));
            }
        }
        return found;
    }

    /// <summary>The player's shells, as the accounts hold them.</summary>
    public static void SetShells(this GameHarness game, int amount) => game.Get<global::Game.Resources.CharacterResourceManager>().MetacoinsValue = amount;

    public static PlayerData Data(this GameHarness game) => game.Get<PlayerData>();
}
