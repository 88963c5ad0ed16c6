using Engine.Events;
using Game.Core;
using Game.Core.Ports;

namespace Game.Board.Interaction;

/// <summary>
/// What consumed items have added, per resource, since the board scene started. The account itself
/// belongs to the resource service, which connects through <see cref="IResourceSink"/>.
/// </summary>
public sealed class ConsumptionLedger
{
    private readonly Dictionary<Resource, int> totals = new();

    public IReadOnlyDictionary<Resource, int> Totals => totals;

    /// <summary>A consumed item added <c>quantity</c> of the resource.</summary>
    public Signal<Resource, int> OnRecorded = new();

    public int Total(Resource resource) => totals.GetValueOrDefault(resource);

    public void Record(Resource resource, int quantity)
    {
        totals[resource] = Total(resource) + quantity;
        OnRecorded.Invoke(resource, quantity);
    }
}
