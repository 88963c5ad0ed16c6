using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Core.Widgets;
using Game.Sound;

namespace Game.Store.Wheel;

/// <summary>
/// The wheel itself: equal sectors drawn round its middle, sector i centred at (i + ½) × 360 / n degrees
/// clockwise from the pointer at the top. A spin speeds up evenly for half its time and slows down evenly for
/// the other half (a little longer, to stop on the sector drawn), its peak a little different each time; where it stops, 360 minus its rotation is the angle
/// under the pointer, and the manager pays that sector.
/// </summary>
public sealed class MonoRoulette : IStartable, IDisposable
{
    public const float Radius = 180f;

    private readonly RouletteManager manager;
    private readonly RoutineHost host;
    private readonly GameTime time;
    private readonly IRandomSource random;
    private readonly SoundManager sounds;
    private readonly StoreLook look;
    private readonly ILog log;
    private Routine? rotating;
    private Routine? speeding;

    public MonoRoulette(Node parent, RouletteManager manager, RoutineHost host, GameTime time, IRandomSource random, SoundManager sounds, StoreLook look, ILog log)
    {
        this.manager = manager;
        this.host = host;
        this.time = time;
        this.random = random;
        this.sounds = sounds;
        this.look = look;
        this.log = log;
        Node = parent.AddChild("Roulette");
        UiFactory.Panel(Node, "Rim", new Vector2(0, 6), new Vector2(Radius * 2f + 34f, Radius * 2f + 34f), Color.FromHex(0x1B2A33, 70), 1f);
        UiFactory.Panel(Node, "Frame", Vector2.Zero, new Vector2(Radius * 2f + 30f, Radius * 2f + 30f), UiFactory.Coral, 1f);
        wheel = Node.AddChild("Wheel");
        var hub = UiFactory.Panel(Node, "Hub", Vector2.Zero, new Vector2(70, 70), UiFactory.Paper, 1f);
        UiFactory.Panel(hub, "Ring", Vector2.Zero, new Vector2(70, 70), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 4f;
        hub.AddChild("Star").AddComponent(new Image { Texture = "emoji/star", Size = new Vector2(40, 40) });
        var pointer = Node.AddChild("Pointer");
        pointer.LocalPosition = new Vector2(0, -Radius - 10f);
        pointer.AddComponent(new Image { Texture = "emoji/red-triangle-pointed-down", Size = new Vector2(54, 54) });
    }

    public void Start(Subscriptions subscriptions)
    {
        manager.OnSpinStart.Subscribe(subscriptions, Spin);
        manager.OnDrawRoulette.Subscribe(subscriptions, Draw);
    }

    public Node Node { get; }
    public RouletteItem[] rouletteSectors { get; private set; } = Array.Empty<RouletteItem>();

    public float maxRotationSpeed { get; set; } = 2000f;
    public float spinTime { get; set; } = 5f;
    public float maxRotationRandomness { get; set; } = 100f;
    public float rotationSpeed { get; private set; }

    /// <summary>The node that turns; its rotation is in degrees, clockwise.</summary>
    public Node wheel { get; }

    public bool IsSpinning => speeding is { IsRunning: true };

    /// <summary>Where the pointer's tip is on the screen.</summary>
    public Vector2 PointerWorldPosition => Node.WorldPosition + new Vector2(0, -Radius) * Node.WorldScale;

    /// <summary>The sector whose picture is nearest the pointer now: the one under it.</summary>
    public int SectorUnderPointer()
    {
        var best = -1;
        var distance = float.MaxValue;
        for (var i = 0; i < rouletteSectors.Length; i++)
        {
            var d = Vector2.Distance(rouletteSectors[i].PictureWorldPosition, PointerWorldPosition);
            if (d >= distance) continue;
            distance = d;
            best = i;
        }
        return best;
    }

    public void Draw(RouletteConfig.Item[] items)
    {
        if (rouletteSectors.Length == items.Length)
        {
            Fill(items);
            return;
        }
        foreach (var sector in rouletteSectors) sector.Node.Destroy();
        rouletteSectors = new RouletteItem[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // Two colours would meet at the end of an odd number of sectors; the fourth colour closes it.
            var colour = SectorColour(items.Length % 2 == 1 && i == items.Length - 1 ? 3 : i % 2 == 0 ? 0 : 1 + i / 2 % 2);
            rouletteSectors[i] = new RouletteItem(wheel, i, items.Length, Radius, colour);
        }
        Fill(items);
    }

    private void Fill(RouletteConfig.Item[] items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            rouletteSectors[i].Show(item.IsResource ? look.ResourceTexture(item.resource) : look.ItemTexture(item.id), item.quantity);
        }
    }

    private void Spin()
    {
        host.StopRoutine(rotating);
        host.StopRoutine(speeding);
        rotating = host.StartRoutine(Rotation());
        speeding = host.StartRoutine(Speed());
    }

    private IEnumerator Rotation()
    {
        while (true)
        {
            wheel.Rotation = Normalised(wheel.Rotation + rotationSpeed * time.DeltaTime);
            foreach (var sector in rouletteSectors) sector.KeepUpright(wheel.Rotation);
            yield return null;
        }
    }

    private IEnumerator Speed()
    {
        var peak = maxRotationSpeed;
        maxRotationSpeed = peak + (random.Value * 2f - 1f) * maxRotationRandomness;
        var t = 0f;
        var half = spinTime / 2f;
        while (t < half)
        {
            t += time.DeltaTime;
            rotationSpeed = maxRotationSpeed * Math.Min(1f, t / half);
            yield return null;
        }
        // The slow-down is stretched (by under a turn) so the wheel stops on the sector drawn at the start.
        var v = maxRotationSpeed;
        var natural = v * half / 2f;
        var distance = natural;
        var sector = manager.DrawnSector;
        var n = rouletteSectors.Length;
        float? target = null;
        if (sector >= 0 && n > 0 && v > 0f)
        {
            var stopAt = (sector + 0.5f + (random.Value - 0.5f) * 0.7f) * 360f / n;
            target = Normalised(360f - stopAt);
            distance += Normalised(target.Value - Normalised(wheel.Rotation + natural));
        }
        var slowing = v > 0f ? 2f * distance / v : half;
        var s = 0f;
        while (s < slowing)
        {
            s += time.DeltaTime;
            rotationSpeed = v * Math.Max(0f, 1f - s / slowing);
            yield return null;
        }
        if (target is { } stop)
        {
            wheel.Rotation = stop;
            foreach (var shown in rouletteSectors) shown.KeepUpright(wheel.Rotation);
        }
        rotationSpeed = 0f;
        maxRotationSpeed = peak;
        sounds.CasinoWin();
        var result = 360f - Normalised(wheel.Rotation);
        log.Info(string.Format(CultureInfo.InvariantCulture, "Spin result: {0}", result));
        host.StopRoutine(rotating);
        rotating = null;
        manager.SpinEnded(result);
    }

    private static Color SectorColour(int index) => index switch
    {
        0 => Color.FromHex(0xFFE3A3),
        1 => Color.FromHex(0xA9DDEB),
        2 => Color.FromHex(0xFFD0BE),
        _ => Color.FromHex(0xCDEBC4),
    };

    private static float Normalised(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    public void Dispose()
    {
        host.StopRoutine(rotating);
        host.StopRoutine(speeding);
    }
}
