/*
 * Turns one JSON entry of the tutorial script into a trigger that is set up but not yet listening;
 * InitTrigger does that later. Read picks the class from the entry's kind, fills in the common
 * settings, then turns the listed effects into starts or stops of profiles found by name, so the
 * profiles must be known before the triggers are read. A bad kind loses the whole entry, a bad
 * effect only itself, and both are reported through ScriptFields.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Core.Popups;
using Game.Generators;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Triggers;

/// <summary>Makes one trigger of the script from its entry, attached to the board's services it listens to.</summary>
public sealed class TriggerReader(MissionManager missionManager, BoardItemCreatorHandler creatorHandler, BoardItemMergeHandler mergeHandler,
    BoardItemPlacementManager placementManager, InventoryBehaviour inventory, BoardResourcesManager resources, UIInteractivity ui, RoutineHost routines,
    Func<string, Button?> findButton, ILog log)
{
    public HintVisualisationTrigger? Read(JsonElement entry, string where, IReadOnlyDictionary<string, HintVisualisation> profiles)
    {
        var f = new ScriptFields(log, where);
        // An entry that is not an object gets an empty kind and so ends in the early return below;
        // the later TryGetProperty call, which throws on anything but an object, is never reached
        // with one.
        var kind = entry.ValueKind == JsonValueKind.Object ? f.String(entry, "kind") : "";
        // The script's kinds are the class names themselves, compared with case, so renaming a
        // trigger class also changes the word the script must use.
        HintVisualisationTrigger? trigger = kind switch
        {
            nameof(LevelStartedTrigger) => new LevelStartedTrigger(missionManager, log) { requiredLevel = f.Int(entry, "requiredLevel", 0) },
            nameof(MissionCompletedTrigger) => new MissionCompletedTrigger(missionManager, log),
            nameof(OnAnyGeneratorExhausted) => new OnAnyGeneratorExhausted(creatorHandler, log),
            nameof(OnItemCreatedTrigger) => new OnItemCreatedTrigger(creatorHandler, log),
            nameof(OnConcreteItemCreatedTrigger) => new OnConcreteItemCreatedTrigger(creatorHandler, log) { itemId = f.String(entry, "itemId") },
            nameof(OnAnyMergeHappenedTrigger) => new OnAnyMergeHappenedTrigger(mergeHandler, log),
            nameof(OnAnyItemMovedToInventoryTrigger) => new OnAnyItemMovedToInventoryTrigger(placementManager, log),
            nameof(OnAnyItemRemovedFromInventoryTrigger) => new OnAnyItemRemovedFromInventoryTrigger(placementManager, log),
            nameof(OnInventoryOpenTrigger) => new OnInventoryOpenTrigger(inventory, log),
            nameof(OnEnergyDepletedTrigger) => new OnEnergyDepletedTrigger(resources, log),
            nameof(OnExperienceAddedTrigger) => new OnExperienceAddedTrigger(resources, log),
            nameof(OnAllPopupsClosedTrigger) => new OnAllPopupsClosedTrigger(ui, routines, log),
            nameof(OnGivenButtonsAndEventsClickTrigger) => Buttons(new OnGivenButtonsAndEventsClickTrigger(findButton, log), f.Strings(entry, "buttons")),
            _ => null,
        };
        if (trigger == null)
        {
            f.Error(kind.Length == 0 ? "has no \"kind\"; it is left out" : $"is of no known kind \"{kind}\"; it is left out");
            return null;
        }
        trigger.name = f.String(entry, "name", kind);
        trigger.countAsTutorialStep = f.Bool(entry, "countAsTutorialStep", true);
        // A count of 0 or -3 in the script becomes 1, so a trigger made here needs at least one
        // signal.
        trigger.signalsToFire = Math.Max(1, f.Int(entry, "signalsToFire", 1));
        if (entry.TryGetProperty("effects", out var effects) && effects.ValueKind == JsonValueKind.Array)
        {
            foreach (var effect in effects.EnumerateArray())
            {
                var type = f.String(effect, "type", "START");
                var target = f.String(effect, "targetProfile");
                // The profile is checked before the type, so an effect wrong in both is reported
                // once, for its profile. The trigger is kept even if no effect remains.
                if (!profiles.TryGetValue(target, out var profile))
                {
                    f.Error($"has an effect on no profile named \"{target}\"; it is left out");
                    continue;
                }
                // Case counts: "start" is refused, not read as START.
                if (type is not ("START" or "END"))
                {
                    f.Error($"has an effect of type \"{type}\", neither START nor END; it is left out");
                    continue;
                }
                trigger.effects.Add(new HintVisualisationTrigger.Effect(type == "START" ? HintVisualisationTrigger.Type.START : HintVisualisationTrigger.Type.END, profile));
            }
        }
        return trigger;
    }

    /// <summary>
    /// AddRange returns nothing and the list has no setter, so this makes filling it an expression
    /// that a switch arm can hold.
    /// </summary>
    private static OnGivenButtonsAndEventsClickTrigger Buttons(OnGivenButtonsAndEventsClickTrigger trigger, List<string> names)
    {
        trigger.buttons.AddRange(names);
        return trigger;
    }
}
