using System.Numerics;
using Engine.Scenes;

namespace Engine.RaylibBackend;

/// <summary>
/// A hash of everything that decides how a frame looks: which visuals, where, how faded and with
/// what settings. Equal hashes mean the last frame can be shown again instead of redrawn, which is
/// most frames of a game that sits idle.
/// </summary>
public static class FrameSignature
{
    public static int Of(IReadOnlyList<DrawItem> items, Color background)
    {
        var hash = new HashCode();
        hash.Add(background);
        hash.Add(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var node = item.Node;
            hash.Add(item.Visual);
            hash.Add(node.WorldMatrix);
            hash.Add(node.EffectiveAlpha);
            switch (item.Visual)
            {
                case Image image:
                    hash.Add(image.Texture);
                    hash.Add(image.Tint);
                    Add(ref hash, image.Size, image.Pivot);
                    hash.Add(image.Roundness);
                    hash.Add(image.Outline);
                    hash.Add(image.PreserveAspect);
                    hash.Add(image.FillAmount);
                    break;
                case Text text:
                    hash.Add(text.Value);
                    hash.Add(text.FontSize);
                    hash.Add(text.Color);
                    hash.Add(text.Align);
                    hash.Add(text.Wrap);
                    Add(ref hash, text.Size, text.Pivot);
                    break;
                case Slider slider:
                    hash.Add(slider.NormalizedValue);
                    hash.Add(slider.Background);
                    hash.Add(slider.Fill);
                    Add(ref hash, slider.Size, slider.Pivot);
                    break;
            }
        }
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, Vector2 size, Vector2 pivot)
    {
        hash.Add(size);
        hash.Add(pivot);
    }
}
