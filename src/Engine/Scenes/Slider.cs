/*
 * Holds a number clamped to a range on assignment, signals when the stored result changes, and
 * derives its share of the range.
 */
using System.Numerics;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>A horizontal bar showing a value between its minimum and maximum.</summary>
public sealed class Slider : Component, IVisual
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp throws if MinValue exceeds MaxValue, so set both bounds first.
            var clamped = Math.Clamp(value, MinValue, MaxValue);
            if (clamped == this.value) return;
            // Stored before the signal, so handlers reading Value see the new number.
            this.value = clamped;
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>
    /// Bounds 10 and 20 with value 15 give 0.5; equal bounds give 0, avoiding division by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public Vector2 Size { get; set; } = new(300, 24);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Background { get; set; } = new(0, 0, 0, 60);
    public Color Fill { get; set; } = new(90, 180, 120);

    public Signal<float> OnValueChanged = new();
}
