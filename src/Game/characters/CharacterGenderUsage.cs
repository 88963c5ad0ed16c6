/*
 * Sorts by gender with plain values, not flags: Male | Female gives 1, which is Female.
 */
namespace Game.Characters;

public enum CharacterGenderUsage
{
    Male = 0,
    Female = 1,
    Both = 2,
}
