using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Generators;

/// <summary>
/// The rest clocks over generators on the board, one per tab. A generator in the inventory has no
/// clock; it gets one again when it comes back.
/// </summary>
public sealed class ClockPanel
{
    public const string LayerName = "Clocks";

    private readonly Dictionary<CreatorTab, ClockItem> clocks = new(ReferenceEqualityComparer.Instance);
    private readonly ClockItem.Factory clockFactory;
    private readonly GeneratorSounds sounds;
    private readonly MyCour updating;

    public ClockPanel(ClockItem.Factory clockFactory, RoutineHost host, GeneratorSounds sounds)
    {
        this.clockFactory = clockFactory;
        this.sounds = sounds;
        layer = clockFactory.layer;
        updating = new MyCour(host, Updating);
    }

    public Node layer { get; }

    /// <summary>Seconds of rest left for a tab; the timing handler supplies it so the clock and the rules agree.</summary>
    public Func<CreatorTab, double> remainingSeconds { get; set; } = _ => 0;

    public IReadOnlyDictionary<CreatorTab, ClockItem> clockItemDict => clocks;

    public bool TryGetClock(CreatorTab tab, out ClockItem clock) => clocks.TryGetValue(tab, out clock!);

    /// <summary>Makes the (hidden) clock of a generator on the board, once per tab.</summary>
    public void AddNewItem(CreatorTab tab)
    {
        if (tab.boardItem == null || clocks.ContainsKey(tab)) return;
        var clock = clockFactory.Create(tab.boardItem.Node.LocalPosition);
        clock.Follow(tab.boardItem);
        clock.Refresh(0);
        clocks[tab] = clock;
        clock.CountItemsOf(tab);
    }

    public void StartClock(CreatorTab tab, float percent)
    {
        AddNewItem(tab);
        if (!clocks.TryGetValue(tab, out var clock)) return;
        clock.Follow(tab.boardItem);
        clock.SetFill(percent);
        clock.Refresh(remainingSeconds(tab));
        if (!clock.clockShown) sounds.StartTimer();
        clock.ShowClock(true);
        if (!updating.IsActive) updating.Run();
    }

    public void ProcessClockItem(CreatorTab tab, float percent)
    {
        if (clocks.TryGetValue(tab, out var clock)) clock.SetFill(percent);
    }

    public void DisableClock(CreatorTab tab)
    {
        if (!clocks.TryGetValue(tab, out var clock) || !clock.clockShown) return;
        clock.ShowClock(false);
        sounds.EndTimer();
    }

    public void RefreshAmount(CreatorTab tab)
    {
        if (clocks.TryGetValue(tab, out var clock)) clock.SetFill(1f);
    }

    public void RemoveItem(CreatorTab tab)
    {
        if (!clocks.Remove(tab, out var clock)) return;
        clock.Destroy();
    }

    // Runs only while a rest clock shows: the remaining seconds change every second, the rules' pass only
    // every few. (A clock takes its generator's cell whenever the generator lands on one.)
    private IEnumerator Updating()
    {
        while (true)
        {
            var any = false;
            foreach (var (tab, clock) in clocks)
            {
                if (!clock.clockShown) continue;
                any = true;
                clock.Refresh(remainingSeconds(tab));
            }
            if (!any) yield break;
            yield return null;
        }
    }
}
