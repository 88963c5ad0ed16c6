using Engine.Events;
namespace Game.Resources;

/// <summary>One account of the board: its amount and the bar that shows it. A change sets no bounds.</summary>
public class ResourceTab
{
    /// <summary>The amount: what the bar and the panels that show it (or what it can pay for) watch.</summary>
    public ObservableValue<int> Amount { get; }

    public int Value => Amount.Value;
    public readonly InfoBar? infoBar;
    /// <summary>Every change made on the board, with the amount after it; a copy kept by <see cref="SetValue"/> is not one.</summary>
    public Signal<int> OnResourceChange = new();
    public Action? OnDepleted;

    /// <summary>Called with the amount after every change, <see cref="SetValue"/> included, so the save record can follow it.</summary>
    public Action<int>? OnValueStored;

    public ResourceTab(InfoBar? infoBar, int value)
    {
        this.infoBar = infoBar;
        Amount = new ObservableValue<int>(value);
    }

    public ResourceTab(InfoBar? infoBar, int value, Action? OnDepletedCallback)
        : this(infoBar, value)
    {
        OnDepleted = OnDepletedCallback;
    }

    /// <summary>Part of the amount on its way to the bar as flying pictures: not shown until they land.</summary>
    public int heldBack { get; private set; }

    /// <summary>What the bar shows: the amount without what is still flying.</summary>
    public int DisplayedValue => (int)Math.Clamp((long)Value - heldBack, int.MinValue, int.MaxValue);

    public void HoldBack(int amount)
    {
        if (amount <= 0) return;
        heldBack += amount;
        UpdateValue();
    }

    public void Release(int amount)
    {
        heldBack = Math.Max(0, heldBack - Math.Max(0, amount));
        UpdateValue();
    }

    public virtual void UpdateValue() => infoBar?.ShowAmount(DisplayedValue);

    /// <summary>Adds <paramref name="value"/> and keeps the result within 0…<paramref name="maxValue"/>; no depleted test.</summary>
    public virtual void AddClampedValue(int value, int maxValue)
    {
        var sum = (long)Value + value;
        Amount.Value = (int)Math.Clamp(sum, 0, Math.Max(0, maxValue));
        OnValueStored?.Invoke(Value);
        OnResourceChange.Invoke(Value);
        UpdateValue();
    }

    public virtual void ChangeValue(int delta)
    {
        // Saturates instead of wrapping round, so a huge reward cannot turn into a debt.
        Amount.Value = (int)Math.Clamp((long)Value + delta, int.MinValue, int.MaxValue);
        OnValueStored?.Invoke(Value);
        if (Value <= 0) OnDepleted?.Invoke();
        OnResourceChange.Invoke(Value);
        UpdateValue();
    }

    /// <summary>Sets the amount without the change event (a copy kept equal to another account); the amount's watchers see it.</summary>
    public virtual void SetValue(int value)
    {
        Amount.Value = value;
        OnValueStored?.Invoke(Value);
        if (Value <= 0) OnDepleted?.Invoke();
        UpdateValue();
    }
}
