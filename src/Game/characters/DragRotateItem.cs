using Engine.Core;

namespace Game.Characters;

/// <summary>Turns the shown character about its upright axis: by a drag's distance, or steadily while a turn button is held.</summary>
public sealed class DragRotateItem
{
    private readonly CharacterManager characters;
    private readonly GameTime time;

    public DragRotateItem(CharacterManager characters, GameTime time)
    {
        this.characters = characters;
        this.time = time;
    }

    /// <summary>Degrees a second for each pixel of a frame's drag; the screen's own feel is set where it is built.</summary>
    public float rotationSpeed { get; set; } = 10f;
    public float buttonRotationRatio { get; set; } = 1f;

    public void Rotate(float ratio) => characters.CurrentFigure?.Turn(rotationSpeed * ratio * time.DeltaTime);

    public void RotateFromButton(int axis) => Rotate(buttonRotationRatio * axis);
}
