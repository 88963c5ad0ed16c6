using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Services;
using Game.Board.Items;

namespace Game.Generators;

/// <summary>
/// The blinking glow under every generator that is ready to create: made when the generator service
/// says a generator became ready, gone when it says it is not. All glows blink together: a rest, a
/// fade down to <see cref="blinkAlphaLimit"/> over <see cref="blinkPeriodFrames"/> frames, a second
/// down there, the fade back up, and round again.
/// </summary>
public sealed class ActiveGeneratorHighlightHandler : IStartable, IDisposable
{
    public const string LayerName = "Highlights";

    private readonly Dictionary<BoardItem, ActiveGeneratorHighlight> highlights = new(ReferenceEqualityComparer.Instance);
    private readonly BoardItemCreatorHandler creatorHandler;
    private readonly ActiveGeneratorHighlight.Factory highlightFactory;
    private readonly MyCour blinking;
    private float alpha = 1f;

    public ActiveGeneratorHighlightHandler(BoardItemCreatorHandler creatorHandler, ActiveGeneratorHighlight.Factory highlightFactory, RoutineHost host,
        IRandomSource random)
    {
        this.creatorHandler = creatorHandler;
        this.highlightFactory = highlightFactory;
        blinking = new MyCour(host, Blinking);
        var diffuse = (random.Value * 2f - 1f) * blinkRestDiffuse;
        wait = Math.Max(0f, blinkRest + diffuse);
    }

    public void Start(Subscriptions subscriptions) => creatorHandler.OnItemCanGenerateSwitch.Subscribe(subscriptions, OnCreatorReadySwitched);

    public float blinkPeriodFrames { get; set; } = 24f;
    public float blinkAlphaLimit { get; set; } = 0.35f;
    public float blinkRest { get; } = 1f;
    public float blinkRestDiffuse { get; } = 0.1f;

    /// <summary>The rest between two blinks, drawn once when the handler is made.</summary>
    public float wait { get; }

    public IReadOnlyDictionary<BoardItem, ActiveGeneratorHighlight> highlightDict => highlights;

    /// <summary>The opacity all glows share now.</summary>
    public float CurrentAlpha => alpha;

    public bool TryGetHighlight(BoardItem item, out ActiveGeneratorHighlight highlight) => highlights.TryGetValue(item, out highlight!);

    public void OnCreatorReadySwitched(BoardItem boardItem, bool active)
    {
        if (!active)
        {
            if (!highlights.Remove(boardItem, out var gone)) return;
            gone.Disable();
            gone.Destroy();
            return;
        }
        if (!highlights.TryGetValue(boardItem, out var highlight))
        {
            highlight = highlightFactory.Create(boardItem.Node.LocalPosition);
            highlights[boardItem] = highlight;
        }
        highlight.Initialize(boardItem);
        highlight.SetColor(alpha);
        highlight.Enable();
        if (!blinking.IsActive) blinking.Run();
    }

    private IEnumerator Blinking()
    {
        Apply(1f);
        while (true)
        {
            yield return new WaitForSeconds(wait);
            var frames = Math.Max(1, (int)MathF.Round(blinkPeriodFrames));
            var step = (1f - blinkAlphaLimit) / frames;
            for (var i = 0; i < frames; i++)
            {
                Apply(alpha - step);
                yield return null;
            }
            yield return new WaitForSeconds(1f);
            for (var i = 0; i < frames; i++)
            {
                Apply(alpha + step);
                yield return null;
            }
            Apply(1f);
            yield return null;
        }
    }

    private void Apply(float value)
    {
        alpha = Math.Clamp(value, 0f, 1f);
        foreach (var highlight in highlights.Values) highlight.SetColor(alpha);
    }

    public void Dispose()
    {
        blinking.Stop();
    }
}
