/*
 * Holds the numbers and reward ids of the level account; BoardResourcesManager corrects some of
 * them at load and hands the object to its level tab.
 */
namespace Game.Persistence.Records;

/// <summary>Level progress. An <see cref="expToNextLevel"/> of 0 means the level service has not set it up yet.</summary>
public sealed class ExperienceInfo
{
    public float expToNextLevel;
    /// <summary>
    /// At load a negative or NaN value becomes 0, because a start below zero would make every point
    /// of experience a level-up.
    /// </summary>
    public float currentLevelMinExp;
    public int currentLevel;
    public int experience;
    public int levelAdder;
    public int increaseAdderPerLevels;
    public int increaseAdderBy;
    public List<string> reward = new();

    public ExperienceInfo()
    {
    }

    public ExperienceInfo(float expToNextLevel, float currentLevelMinExp, int currentLevel, int experience,
        int levelAdder, int increaseAdderPerLevels, int increaseAdderBy, List<string> reward)
    {
        this.expToNextLevel = expToNextLevel;
        this.currentLevelMinExp = currentLevelMinExp;
        this.currentLevel = currentLevel;
        this.experience = experience;
        this.levelAdder = levelAdder;
        this.increaseAdderPerLevels = increaseAdderPerLevels;
        this.increaseAdderBy = increaseAdderBy;
        this.reward = reward;
    }
}
