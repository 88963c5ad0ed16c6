using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>One owned skin of a part as the dressing list shows it: the catalogue's skin and the player's asset for it.</summary>
public sealed record SkinsCollectionData(MainCommonSkin skin, OpenedAsset openedAsset);
