/*
 * Holds the account amounts and level progress that BoardResourcesManager clamps at load and
 * rebuilds at each save.
 */
namespace Game.Persistence.Records;

/// <summary>The player's resource values.</summary>
public sealed class ResourceInfo
{
    public ExperienceInfo experience = new();
    public int energy;
    public int money;
    public int gems;
    public int metacoins;

    public ResourceInfo()
    {
    }

    /// <summary>
    /// Sets metacoins to 0; a save that must keep them passes the current amount to the
    /// five-argument constructor.
    /// </summary>
    public ResourceInfo(ExperienceInfo experience, int energy, int money, int gems)
        : this(experience, energy, money, gems, 0)
    {
    }

    public ResourceInfo(ExperienceInfo experience, int energy, int money, int gems, int metacoins)
    {
        this.experience = experience;
        this.energy = energy;
        this.money = money;
        this.gems = gems;
        this.metacoins = metacoins;
    }
}
