/*
 * Turns the JSON of one hint profile into a HintVisualisation ready to be linked and run. Read
 * settles the name and the log prefix first, then walks the "actions" and "obligations" lists
 * through Entries, which pairs each element with its index. Actions are built here by ReadAction
 * from their "kind", while obligations are handed to the caller's IHintObligationReader. A bad
 * entry is logged and skipped, so the lists may come out shorter than authored, or empty.
 */
using System.Text.Json;
using Engine.Core;

namespace Game.Tutorial.Hints;

/// <summary>
/// Reads an authored profile: { "name", "id", "actions": [ { "kind": "HintWaitAction", "time": 0.5 }, ... ],
/// "obligations": [ { "kind": ..., ... } ] }. Actions are read here; each obligation entry goes to the
/// tutorial's <see cref="IHintObligationReader"/>. A faulty entry is left out with one error naming the profile,
/// the entry and the field, and the rest of the profile is kept.
/// </summary>
public sealed class HintVisualisationReader
{
    private readonly HintActionContext context;
    private readonly IPreferences preferences;
    private readonly ILog log;

    public HintVisualisationReader(HintActionContext context, IPreferences preferences, ILog log)
    {
        this.context = context;
        this.preferences = preferences;
        this.log = log;
    }

    public HintVisualisation Read(JsonElement profile, IHintObligationReader obligationReader, string where = "")
    {
        ArgumentNullException.ThrowIfNull(obligationReader);
        // The name is not known yet, so errors about "name" and "id" can only be placed by the
        // caller's text.
        var top = new ScriptFields(log, where.Length > 0 ? where + ":" : "profile");
        var name = top.String(profile, "name", "");
        var id = top.String(profile, "id", "");
        // Only the name falls back, first to the id and then to a fixed word. The id stays as
        // read, so a profile without one is still never remembered as shown.
        if (name.Length == 0) name = id.Length > 0 ? id : "HintVisualisation";
        // With where "intro" and name "Swipe" this gives "intro: Swipe"; with an empty where it is
        // just "Swipe".
        var at = $"{where}{(where.Length > 0 ? ": " : "")}{name}";
        var fields = new ScriptFields(log, at);
        // Gives each entry its own log prefix, such as "intro: Swipe actions[2]".
        ScriptFields Entry(string entry) => new(log, $"{at} {entry}");
        var actions = new List<HintVisualAction>();
        foreach (var (entry, i) in Entries(profile, "actions", fields))
        {
            var action = ReadAction(entry, Entry($"actions[{i}]"));
            if (action == null) continue;
            // Must be set before the profile's Init, because SetNextActionAndActor builds the
            // action's routine from Context.Routines.
            action.Context = context;
            action.ProfileName = name;
            actions.Add(action);
        }
        var obligations = new List<HintVisualisationObligation>();
        foreach (var (entry, i) in Entries(profile, "obligations", fields))
        {
            var kind = Kind(entry, Entry($"obligations[{i}]"));
            if (kind == null) continue;
            // A null is skipped without a log line here, since the obligation reader reports its
            // own reason.
            var obligation = obligationReader.Read(kind, entry, name);
            if (obligation != null) obligations.Add(obligation);
        }
        return new HintVisualisation(name, id, actions, obligations, preferences, log);
    }

    /// <summary>
    /// A missing list is allowed and yields nothing silently; a list of another JSON type yields
    /// nothing but is logged. The object check comes first because TryGetProperty throws on any
    /// other kind of element.
    /// </summary>
    private static IEnumerable<(JsonElement Entry, int Index)> Entries(JsonElement profile, string list, ScriptFields fields)
    {
        if (profile.ValueKind != JsonValueKind.Object || !profile.TryGetProperty(list, out var items)) yield break;
        if (items.ValueKind != JsonValueKind.Array)
        {
            fields.Error($"\"{list}\" is not a list; the profile has none");
            yield break;
        }
        var i = 0;
        // The index is the authored position and counts entries dropped later, so a logged
        // actions[3] is the fourth entry in the JSON.
        foreach (var item in items.EnumerateArray()) yield return (item, i++);
    }

    /// <summary>
    /// An entry that is not an object is treated like one with an empty kind: one error, then null.
    /// </summary>
    private static string? Kind(JsonElement entry, ScriptFields fields)
    {
        var kind = entry.ValueKind == JsonValueKind.Object ? fields.String(entry, "kind", "") : "";
        if (kind.Length > 0) return kind;
        fields.Error("has no \"kind\"; it is left out");
        return null;
    }

    /// <summary>
    /// Kinds are matched case-sensitively against the class names through nameof, so renaming an
    /// action class also changes the word that authored profiles must use. The fallbacks given here
    /// overwrite the classes' own initial values, so a default changed only in the class has no
    /// effect on profiles read here.
    /// </summary>
    private static HintVisualAction? ReadAction(JsonElement e, ScriptFields f)
    {
        var kind = Kind(e, f);
        HintVisualAction? action = kind switch
        {
            null => null,
            nameof(HintMoveToCellAction) => new HintMoveToCellAction
            {
                seconds = f.Float(e, "seconds", 0.6f),
                cellGridPosition = f.Cell(e, "cellGridPosition"),
                endPositionCorrection = f.Vector(e, "endPositionCorrection"),
            },
            nameof(HintMoveToSpecificFigureAction) => new HintMoveToSpecificFigureAction { seconds = f.Float(e, "seconds", 0.6f), id = f.String(e, "id", "") },
            nameof(HintMoveToTransformAction) => new HintMoveToTransformAction
            {
                seconds = f.Float(e, "seconds", 0.6f),
                end = f.String(e, "end", ""),
                endPositionCorrection = f.Vector(e, "endPositionCorrection"),
                convertToScreenPosition = f.Bool(e, "convertToScreenPosition", false),
            },
            nameof(HintMoveToWorldTransformAction) => new HintMoveToWorldTransformAction
            {
                seconds = f.Float(e, "seconds", 0.6f),
                end = f.String(e, "end", ""),
                endPositionCorrection = f.Vector(e, "endPositionCorrection"),
            },
            nameof(HintMoveToInventoryItem) => new HintMoveToInventoryItem { seconds = f.Float(e, "seconds", 0.6f), endPositionCorrection = f.Vector(e, "endPositionCorrection") },
            nameof(HintMoveToAchieveableMissionButtonAction) => new HintMoveToAchieveableMissionButtonAction
            {
                seconds = f.Float(e, "seconds", 0.6f),
                endPositionCorrection = f.Vector(e, "endPositionCorrection"),
            },
            nameof(HintPlaceAction) => new HintPlaceAction { positionToSet = f.String(e, "positionToSet", "") },
            nameof(HintSetActiveAction) => new HintSetActiveAction { activeToSet = f.Bool(e, "activeToSet", true) },
            nameof(HintSizeAction) => new HintSizeAction { ratioToSet = f.Float(e, "ratioToSet", 0.8f), secondsToPress = f.Float(e, "secondsToPress", 0.2f) },
            nameof(HintWaitAction) => new HintWaitAction { time = f.Float(e, "time", 0.5f) },
            nameof(HintPlayAnimationAction) => new HintPlayAnimationAction { animationKey = f.String(e, "animationKey", ""), wait = f.Float(e, "wait", 0f) },
            nameof(HintDoubleActorRelativeMoveAction) => new HintDoubleActorRelativeMoveAction
            {
                relativeDistanceToMove = f.Float(e, "relativeDistanceToMove", 0.5f),
                seconds = f.Float(e, "seconds", 0.6f),
                secondActorStart = f.String(e, "secondActorStart", ""),
            },
            _ => null,
        };
        // A null kind was already reported by Kind, so only an unknown word is logged, keeping it
        // to one error per entry.
        if (action == null && kind != null) f.Error($"is of no known kind \"{kind}\"; it is left out");
        // The action is kept even with an unknown key: PlayAnimation then starts no tween, but the
        // action's wait still holds the ring. An empty key is not reported.
        if (action is HintPlayAnimationAction play && play.animationKey.Length > 0 && !TutorHandActor.AnimationKeys.Contains(play.animationKey))
            f.Error($"animationKey \"{play.animationKey}\" is none of {string.Join(", ", TutorHandActor.AnimationKeys)}; the hand plays nothing there");
        return action;
    }
}
