namespace Engine.RaylibBackend;

/// <summary>A line's drawn width at a size, read from a piece of a string so no piece has to be made.</summary>
public delegate float LineMeasure(ReadOnlySpan<char> text, float size);
