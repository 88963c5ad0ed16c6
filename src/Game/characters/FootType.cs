namespace Game.Characters;

/// <summary>Which foot skin goes with a skin that changes the feet (a long coat hides them).</summary>
public enum FootType
{
    Type1 = 0,
    Type2 = 1,
    NoneType = 2,
}
